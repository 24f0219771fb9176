/*
 * Lays out the splash and attaches the SplashScreenController that fades it in and moves on to the
 * next screen. Everything under the Canvas node shares one OpacityGroup, which is the only thing
 * the controller animates; the backdrop is built on the root, outside that group, and so does not
 * fade.
 */
using Velmora.Engine;
using Velmora.Engine.Graphics;
using Velmora.Engine.Hosting;
using Velmora.Engine.Scene;
using Velmora.Engine.Widgets;
using Velmora.Game.Art;
using Velmora.Game.Screens.Home;

namespace Velmora.Game.Screens.Splash;

/// <summary>The first screen: the emblem and the name fading in over the backdrop.</summary>
public static class SplashScreenLayout
{
    public const string SceneName = "splash";
    /// <summary>
    /// SplashScreenController loads build position 1 as the next screen, so the two constants have
    /// to stay in order.
    /// </summary>
    public const int BuildIndex = 0;

    public static void Build(Node root, EngineHost host)
    {
        MenuKit.Backdrop(root);
        var canvas = root.AddChild("Canvas", n => n.Stretch());
        var group = canvas.AddComponent<OpacityGroup>();

        MenuKit.Picture(canvas, "Logo", new Vector2(0, 480), new Vector2(300, 300), GameArt.Logo);
        var title = MenuKit.Text(canvas, "Title", 660, new Vector2(640, 120), "Velmora", 96, Color.White, bold: true);
        title.Outline = Color.Hex("#1A1440");
        MenuKit.Text(canvas, "Tagline", 780, new Vector2(600, 50), "Roll the dice, race your pawns home", 30, MenuKit.Muted);
        DotRow(canvas, 880);

        var controller = root.AddComponent<SplashScreenController>();
        // Must be set before the controller's Start, which begins the fade and uses the group
        // without a null check.
        controller.canvas = group;
    }

    /// <summary>Four dots in the board's colours under the name.</summary>
    private static void DotRow(Node parent, float top)
    {
        // Gives one dot per enum value, in the order of the values' numbers.
        var colours = Enum.GetValues<BoardColor>();
        for (var i = 0; i < colours.Length; i++)
        {
            // Centres are 44 apart: -66, -22, 22 and 66. The 1.5 is half of the last index, so the
            // row is centred only for four colours.
            var x = (i - 1.5f) * 44;
            var dot = parent.AddChild($"Dot{i}", n => n.Place(new Vector2(0.5f, 0), new Vector2(x, top), new Vector2(24, 24), Vector2.Half));
            var image = dot.AddComponent<Image>();
            image.Shape = ImageShape.Ellipse;
            image.Color = Palette.Widget(colours[i]);
            image.RaycastTarget = false;
        }
    }
}
