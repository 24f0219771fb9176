using Velmora.Engine;
using Velmora.Engine.Graphics;
using Velmora.Engine.Widgets;

namespace Velmora.Desktop.Rendering;

/// <summary>What an image draws besides its rectangle and colours; part of a command's identity.</summary>
public readonly record struct ImageLook(
    Texture? Texture,
    int TextureVersion,
    Rect Region,
    ImageShape Shape,
    float CornerRadius,
    FillMethod Fill,
    float FillAmount,
    bool FillClockwise,
    bool PreserveAspect,
    float OutlineWidth);
