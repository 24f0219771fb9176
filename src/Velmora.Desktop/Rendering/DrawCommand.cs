using Velmora.Desktop.Text;
using Velmora.Engine;
using Velmora.Engine.Graphics;
using Velmora.Engine.Scene;
using Velmora.Engine.Widgets;

namespace Velmora.Desktop.Rendering;

/// <summary>
/// One thing the canvas shows this frame, with everything that decides its pixels: two equal commands
/// draw the same pixels, so a frame need only redraw where its commands differ from the last frame's.
/// </summary>
/// <param name="Source">The image or label drawn (the selected widget for the focus ring).</param>
/// <param name="Rect">The node's rectangle on the canvas.</param>
/// <param name="Scale">The world scale that sizes corners, outlines and text.</param>
/// <param name="Color">The colour drawn: the graphic's own, tinted by its button, times the opacity above it.</param>
/// <param name="Outline">The outline colour, with the same opacity; null when there is none.</param>
/// <param name="Clip">The rectangle a clipping parent cuts it to; null when none does.</param>
/// <param name="Bounds">The canvas area its pixels can reach (inside the clip).</param>
public readonly record struct DrawCommand(
    DrawKind Kind,
    Component? Source,
    Rect Rect,
    float Scale,
    Color Color,
    Color? Outline,
    Rect? Clip,
    Rect Bounds,
    ImageLook Image = default,
    TextBlock? Text = null,
    TextAlign Align = TextAlign.Center);
