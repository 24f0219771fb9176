using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Velmora.Desktop.Hosting;

namespace FrameFloor;

/// <summary>
/// The floor for the game's frame time: a bare Raylib program that draws about as many shapes as the
/// match screen (280: panels, squares, discs, outlines and a few textured quads) onto a canvas of the
/// same size, shows it letterboxed in a window of the same size, and times whole frames, the buffer
/// swap included, without a frame cap. Run beside the game with tools/frame-time.sh.
/// </summary>
public static class Program
{
    private const int CanvasWidth = 720;
    private const int CanvasHeight = 1280;

    public static int Main(string[] args)
    {
        var frames = Option(args, "--frames", 1810);
        var statsAfter = Option(args, "--stats-after", 1200);
        var (windowW, windowH) = (Option(args, "--width", 540), Option(args, "--height", 960));

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(windowW, windowH, "frame floor");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("could not open a window (is there a display? try xvfb-run)");
            return 1;
        }

        Raylib.SetTargetFPS(0);
        var canvas = Raylib.LoadRenderTexture(CanvasWidth, CanvasHeight);
        Raylib.SetTextureFilter(canvas.Texture, TextureFilter.Bilinear);
        var image = Raylib.GenImageGradientRadial(128, 128, 0.2f, Color.White, Color.Blank);
        var sprite = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);

        var stats = new FrameStats();
        var clock = new Stopwatch();
        for (var frame = 1; frame <= frames && !Raylib.WindowShouldClose(); frame++)
        {
            clock.Restart();
            Raylib.BeginTextureMode(canvas);
            Raylib.ClearBackground(new Color(24, 26, 34, 255));
            DrawShapes(sprite, frame);
            Raylib.EndTextureMode();

            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            var scale = MathF.Min(Raylib.GetScreenWidth() / (float)CanvasWidth, Raylib.GetScreenHeight() / (float)CanvasHeight);
            var dest = new Rectangle((Raylib.GetScreenWidth() - (CanvasWidth * scale)) / 2, (Raylib.GetScreenHeight() - (CanvasHeight * scale)) / 2, CanvasWidth * scale, CanvasHeight * scale);
            Raylib.DrawTexturePro(canvas.Texture, new Rectangle(0, 0, CanvasWidth, -CanvasHeight), dest, Vector2.Zero, 0, Color.White);
            Raylib.EndDrawing();
            if (frame > statsAfter)
            {
                var seconds = clock.Elapsed.TotalSeconds;
                stats.Add(seconds, seconds);
            }
        }

        // Taken with the window and its canvas still open, where the game takes its own figure: closing
        // the window hands the GL context's memory back, which the game has not done when it reports.
        Console.WriteLine(stats.Summary());
        Console.WriteLine(FrameStats.Memory());
        Raylib.UnloadTexture(sprite);
        Raylib.UnloadRenderTexture(canvas);
        Raylib.CloseWindow();
        return 0;
    }

    /// <summary>280 shapes of the match screen's sizes: 64 squares, 50 discs with 50 rings, 40 rounded panels, 60 outlines, 16 sprites.</summary>
    private static void DrawShapes(Texture2D sprite, int frame)
    {
        var wobble = (frame % 60) / 60f;
        for (var i = 0; i < 64; i++)
        {
            Raylib.DrawRectangle(8 + ((i % 8) * 88), 300 + ((i / 8) * 88), 44, 44, new Color(240, 240, 236, 255));
        }

        for (var i = 0; i < 50; i++)
        {
            var at = new Vector2(40 + ((i % 10) * 70) + wobble, 320 + ((i / 10) * 130));
            Raylib.DrawCircleV(at, 20, new Color(220, 60, 70, 255));
            Raylib.DrawRing(at, 12, 16, 0, 360, 36, Color.White);
        }

        for (var i = 0; i < 40; i++)
        {
            var r = new Rectangle(10 + ((i % 4) * 176), 20 + ((i / 4) * 120), 160, 40);
            Raylib.DrawRectangleRounded(r, 0.3f, 0, new Color(26, 22, 70, 225));
        }

        for (var i = 0; i < 60; i++)
        {
            var r = new Rectangle(12 + ((i % 6) * 118), 1000 + ((i / 6) * 26), 110, 22);
            Raylib.DrawRectangleLinesEx(r, 2, new Color(255, 201, 60, 255));
        }

        for (var i = 0; i < 16; i++)
        {
            Raylib.DrawTexturePro(sprite, new Rectangle(0, 0, 128, 128), new Rectangle(30 + ((i % 8) * 84), 1180 + ((i / 8) * 40), 52, 52), Vector2.Zero, 0, Color.White);
        }
    }

    private static int Option(string[] args, string name, int fallback)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : fallback;
    }
}
