using Velmora.Engine;
using Velmora.Engine.Graphics;

namespace Velmora.Game.Screens.Demo;

/// <summary>A canvas point of the render-check screen and the colour the window must draw there.</summary>
public sealed record RenderProbe(string Name, Vector2 Point, Color Expected);
