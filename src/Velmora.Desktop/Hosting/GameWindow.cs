using System.Diagnostics;
using System.Text;
using NVector2 = System.Numerics.Vector2;
using RColor = Raylib_cs.Color;
using Raylib_cs;
using Velmora.Desktop.Audio;
using Velmora.Desktop.Input;
using Velmora.Desktop.Platform;
using Velmora.Desktop.Rendering;
using Velmora.Desktop.Text;
using Velmora.Engine.Hosting;
using Velmora.Engine.Input;
using Velmora.Engine.Platform;
using Velmora.Engine.Randomness;
using Velmora.Engine.Scene;
using Velmora.Engine.Widgets;
using Velmora.Game.Automation;
using Velmora.Game.Core;
using Velmora.Game.Screens.Match;

namespace Velmora.Desktop.Hosting;

/// <summary>
/// The native window and its frame loop: read input, run one engine frame with the window's frame
/// time, draw the scene onto the fixed-size canvas, then show the canvas letterboxed in the window.
/// </summary>
public sealed class GameWindow : IDisposable
{
    /// <summary>A frame longer than this (a stall, a dragged window) counts as this long, so the game never leaps.</summary>
    public const float MaxFrameSeconds = 0.1f;

    /// <summary>How long the autoplayer waits before it acts, so a watched match is easy to follow.</summary>
    private const float AutoPlayThinkSeconds = 0.4f;

    private static readonly RColor BarColor = new(12, 12, 16, 255);
    private static readonly RColor CanvasClear = new(24, 26, 34, 255);

    private readonly DesktopOptions _options;
    private readonly AppSettings _settings;
    private readonly List<IDisposable> _resources = [];

    public GameWindow(DesktopOptions options, AppSettings settings)
    {
        _options = options;
        _settings = settings;
    }

    public int Run()
    {
        Console.OutputEncoding = Encoding.UTF8;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint;
        if (_options.ScreenshotPath is not null)
        {
            flags |= ConfigFlags.HiddenWindow;
        }

        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(_options.WindowWidth, _options.WindowHeight, "Velmora");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("could not open a window (is there a display? try xvfb-run)");
            return 1;
        }

        try
        {
            return Loop();
        }
        finally
        {
            Dispose();
            Raylib.CloseWindow();
        }
    }

    private int Loop()
    {
        // Escape is the game's "back" key, not a way to kill the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(180, 320);
        Raylib.SetTargetFPS(60);

        var fonts = Own(new FontCache(new FontLocator(onlyIn: _options.FontDir)));
        var textures = Own(new TextureCache());
        var renderer = new SceneRenderer(textures, new TextRenderer(fonts, Own(new GlyphTextures())));
        var audio = Own(new RaylibAudio());
        var platform = Own(EnginePlatform.Desktop(audio, new RaylibClipboard(), AppVersion.Of(typeof(GameWindow).Assembly)));
        var lifecycle = platform.Lifecycle;

        var host = new EngineHost(_options.Seed is { } seed ? new SeededRandom((ulong)seed) : null, platform: platform);
        host.Set(_settings);
        host.Set(Velmora.Game.Rooms.Online.RoomServiceSettings.ForBackend(host));
        host.Clock.TimeScale = _options.TimeScale;
        host.Fault += ex => Console.Error.WriteLine($"fault: {ex}");
        DesktopScenes.Register(host, fonts.HasDevanagari);
        var scene = _options.Scene ?? DesktopScenes.First;
        if (!host.Scenes.Exists(scene))
        {
            Console.Error.WriteLine($"no scene named \"{scene}\"; scenes: {string.Join(", ", host.Scenes.Registered.Select(s => s.Name))}");
            return 2;
        }

        host.Scenes.Load(scene);
        if (_options.AutoPlay)
        {
            MatchSetup.AutoPlayHumanSeats(host, AutoPlayThinkSeconds);
        }

        if (_options.PrintPrompts)
        {
            host.Scenes.PersistentRoot.AddChild("MatchPrompts", n => n.AddComponent<MatchPrompts>());
            host.Scenes.PersistentRoot.AddChild("AccountPrompts", n => n.AddComponent<AccountPrompts>());
        }

        var clicked = false;
        var editing = false;
        var edited = false;
        // Added to, not wrapped: a screen opened first (--scene menu) has already subscribed its click sound, and a
        // wrapper would keep calling that screen's handler after the screen is gone.
        host.ButtonClicked += _ => clicked = true;
        Console.WriteLine($"fonts: {fonts.Description}; audio: {(audio.IsAvailable ? "on" : "off (no device)")}");

        var canvasW = (int)host.CanvasSize.X;
        var canvasH = (int)host.CanvasSize.Y;
        var canvas = Raylib.LoadRenderTexture(canvasW, canvasH);
        Raylib.SetTextureFilter(canvas.Texture, TextureFilter.Bilinear);
        var input = new InputMapper(host.Input);
        var stats = new FrameStats();
        var work = new Stopwatch();
        long frame = 0;
        long overAt = 0;
        var shots = 0;
        try
        {
            while (!Raylib.WindowShouldClose() && !lifecycle.QuitRequested)
            {
                frame++;
                work.Restart();
                var letterbox = Letterbox.Fit(canvasW, canvasH, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                input.Poll(letterbox);
                foreach (var tap in _options.Taps)
                {
                    if (tap.Frame == frame)
                    {
                        host.Input.Tap(tap.Point);
                    }
                }

                lifecycle.SetPaused(Raylib.IsWindowMinimized());
                lifecycle.SetFocused(Raylib.IsWindowFocused());
                var dt = _options.FixedStep ? 1f / 60 : Math.Min(Raylib.GetFrameTime(), MaxFrameSeconds);
                host.Tick(dt);
                if (host.Input.Focused is not null)
                {
                    editing = true;
                }
                else if (editing)
                {
                    editing = false;
                    edited = true;
                }
                audio.Update();

                Raylib.BeginTextureMode(canvas);
                Raylib.ClearBackground(CanvasClear);
                renderer.Draw(host.Roots);
                FocusRing.Draw(host.Input.Selected);
                Raylib.EndTextureMode();
                if (_options.ShotDir is { } shotDir && host.Input.WasPressed(Key.F12))
                {
                    var shot = Path.Combine(shotDir, $"shot-{++shots:D2}.png");
                    Console.WriteLine(CanvasScreenshot.Save(canvas, shot) ? $"screenshot: {Path.GetFullPath(shot)}" : $"could not write {shot}");
                }

                Raylib.BeginDrawing();
                Raylib.ClearBackground(BarColor);
                var dest = letterbox.Destination;

                // Render textures are stored upside down; a negative source height flips them back.
                Raylib.DrawTexturePro(canvas.Texture, new Rectangle(0, 0, canvasW, -canvasH), new Rectangle(dest.X, dest.Y, dest.Width, dest.Height), NVector2.Zero, 0, RColor.White);
                var workSeconds = work.Elapsed.TotalSeconds;
                Raylib.EndDrawing();
                textures.EndFrame();
                if (frame > Math.Max(1, _options.StatsAfter))
                {
                    stats.Add(Raylib.GetFrameTime(), workSeconds);
                }

                if (overAt == 0 && _options.ExitWhenOver && MatchSetup.IsOver(host))
                {
                    overAt = frame;
                }

                // A second of frames after the match ends lets the result cards come in before the exit.
                var overLongEnough = overAt > 0 && frame - overAt >= 60;
                if ((_options.Frames is { } n && frame >= n) || (clicked && _options.ExitAfterClick) || (edited && _options.ExitAfterEdit) || overLongEnough)
                {
                    break;
                }
            }

            var result = 0;
            if (_options.ScreenshotPath is { } path)
            {
                if (CanvasScreenshot.Save(canvas, path))
                {
                    Console.WriteLine($"screenshot: {Path.GetFullPath(path)} ({canvasW}x{canvasH}, {frame} frames)");
                }
                else
                {
                    Console.Error.WriteLine($"could not write the screenshot to {path}");
                    result = 1;
                }
            }

            if (_options.PrintLabels)
            {
                PrintLabels(host);
            }

            if (_options.FrameStats)
            {
                Console.WriteLine(stats.Summary());
            }

            return result;
        }
        finally
        {
            Raylib.UnloadRenderTexture(canvas);
        }
    }

    private static void PrintLabels(EngineHost host)
    {
        foreach (var root in host.Roots)
        {
            foreach (var node in root.SelfAndDescendants())
            {
                if (node.ActiveInHierarchy && node.GetComponent<Label>() is { Enabled: true } label && label.Text.Length > 0)
                {
                    Console.WriteLine($"label {Path(node)}: {label.Text.ReplaceLineEndings(" ")}");
                }
            }
        }

        static string Path(Node n) => n.Parent is null ? n.Name : $"{Path(n.Parent)}/{n.Name}";
    }

    private T Own<T>(T resource)
        where T : IDisposable
    {
        _resources.Add(resource);
        return resource;
    }

    public void Dispose()
    {
        for (var i = _resources.Count - 1; i >= 0; i--)
        {
            _resources[i].Dispose();
        }

        _resources.Clear();
    }
}
