using System.Diagnostics;
using System.Runtime.InteropServices;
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

    private const string NoDisplayMessage = "could not open a window (is there a display? try xvfb-run)";

    private const string StartingServerNotice = "Starting the game's server…";

    private static readonly RColor BarColor = new(12, 12, 16, 255);
    private static readonly RColor CanvasClear = new(24, 26, 34, 255);

    private readonly DesktopOptions _options;
    private readonly AppSettings _settings;
    private readonly EmbeddedServerStart? _server;
    private readonly List<IDisposable> _resources = [];
    private volatile bool _stopSignalled;
    private RenderTexture2D? _canvas;

    /// <param name="server">The game's own server, started when the first screen that needs it opens; null when the backend is elsewhere.</param>
    public GameWindow(DesktopOptions options, AppSettings settings, EmbeddedServerStart? server = null)
    {
        _options = options;
        _settings = settings;
        _server = server;
    }

    public int Run()
    {
        Console.OutputEncoding = Encoding.UTF8;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow | (_options.FrameStats || _options.FixedStep ? 0 : ConfigFlags.VSyncHint);
        var measuring = _options.MeasureTexts.Count > 0;
        if (_options.ScreenshotPath is not null || measuring)
        {
            flags |= ConfigFlags.HiddenWindow;
        }

        if (!WindowSystem.CanOpen())
        {
            Console.Error.WriteLine(NoDisplayMessage);
            return 1;
        }

        var memory = _options.WindowSize is null && _options.ScreenshotPath is null && !measuring ? new WindowMemory() : null;
        var workArea = ScreenArea.WorkArea();
        var size = _options.WindowSize ?? (workArea is { } wa ? WindowFit.Choose(memory?.Size, wa.Width, wa.Height) : (540, 960));
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(size.Width, size.Height, "Velmora");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine(NoDisplayMessage);
            return 1;
        }

        if (_options.WindowSize is null)
        {
            PlaceOnScreen(workArea ?? ScreenArea.CurrentMonitor(), memory?.Size);
        }

        // A stop from the system (kill, logout, Ctrl+C) ends the loop like closing the window, so
        // preferences are saved and the embedded server is stopped on the way out.
        using var term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnStopSignal);
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnStopSignal);
        try
        {
            return measuring ? Measure() : Loop();
        }
        finally
        {
            memory?.Remember(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            Dispose();
            Raylib.CloseWindow();
        }
    }

    /// <summary>Sizes the window for the screen it opened on (when that was not known before) and centres it there.</summary>
    private static void PlaceOnScreen((int X, int Y, int Width, int Height) area, (int Width, int Height)? remembered)
    {
        var (w, h) = WindowFit.Choose(remembered, area.Width, area.Height);
        if (w != Raylib.GetScreenWidth() || h != Raylib.GetScreenHeight())
        {
            Raylib.SetWindowSize(w, h);
        }

        Raylib.SetWindowPosition(area.X + Math.Max(0, (area.Width - w) / 2), area.Y + Math.Max(0, (area.Height - h - WindowFit.DecorationHeight) / 2) + (WindowFit.DecorationHeight / 2));
    }

    private void OnStopSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        _stopSignalled = true;
    }

    private int Loop()
    {
        // Escape is the game's "back" key, not a way to kill the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(180, 320);
        // Screenshots step the clock by fixed frames and frame statistics time the work: neither waits.
        Raylib.SetTargetFPS(_options.FrameStats || _options.FixedStep ? 0 : 60);

        var fonts = Own(new FontCache(new FontLocator(onlyIn: _options.FontDir)));
        var textures = Own(new TextureCache());
        var renderer = new SceneRenderer(textures, new TextRenderer(fonts, Own(new GlyphTextures())));
        var audio = Own(new RaylibAudio());
        var network = new NetworkHttp();
        var http = _server is null ? (IHttp)network : new EmbeddedServerGate(network, _server);
        var platform = Own(EnginePlatform.Desktop(audio, new RaylibClipboard(), AppVersion.Of(typeof(GameWindow).Assembly), http: http));
        var lifecycle = platform.Lifecycle;

        var host = new EngineHost(_options.Seed is { } seed ? new SeededRandom((ulong)seed) : null, platform: platform);
        host.Set(_settings);
        host.Set(Velmora.Game.Rooms.Online.RoomServiceSettings.ForBackend(host));
        host.Clock.TimeScale = _options.TimeScale;
        host.Fault += ex => Console.Error.WriteLine($"fault: {ex}");
        DesktopScenes.Register(host, fonts.HasDevanagari, _server is null ? null : () => UseEmbeddedServer(host, fonts));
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
            host.Scenes.PersistentRoot.AddChild("MoneyPrompts", n => n.AddComponent<MoneyPrompts>());
            host.Scenes.PersistentRoot.AddChild("RoomPrompts", n => n.AddComponent<RoomPrompts>());
        }

        var clicked = false;
        var editing = false;
        var edited = false;
        // Added to, not wrapped: a screen opened first (--scene menu) has already subscribed its click sound, and a
        // wrapper would keep calling that screen's handler after the screen is gone.
        host.ButtonClicked += b =>
        {
            clicked = true;
            if (_options.PrintPrompts)
            {
                Console.WriteLine("click: " + b.Node.Name);
            }
        };
        Console.WriteLine($"fonts: {fonts.Description}; audio: {(audio.IsAvailable ? "on" : "off (no device)")}");

        var canvasW = (int)host.CanvasSize.X;
        var canvasH = (int)host.CanvasSize.Y;
        var canvas = CanvasTarget.Load(canvasW, canvasH);
        Raylib.SetTextureFilter(canvas.Texture, TextureFilter.Bilinear);
        _canvas = canvas;
        var canvasArea = new Velmora.Engine.Rect(0, 0, canvasW, canvasH);
        if (!WindowEventQueue.Install())
        {
            Console.WriteLine("input: reading the mouse and keys once a frame (very quick clicks may be missed)");
        }

        var input = new InputMapper(host.Input);
        var stats = new FrameStats();
        var work = new Stopwatch();
        var collector = new SceneChangeCollector();
        long frame = 0;
        long overAt = 0;
        var shots = 0;
        try
        {
            while (!Raylib.WindowShouldClose() && !lifecycle.QuitRequested && !_stopSignalled)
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
                if (_options.RedrawAll)
                {
                    Raylib.ClearBackground(CanvasClear);
                    renderer.Draw(host.Roots, host.Input.Selected);
                }
                else
                {
                    // The canvas keeps the last frame: only what changed since is drawn again.
                    renderer.DrawChanges(host.Roots, host.Input.Selected, canvasArea, CanvasClear);
                }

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
                collector.AfterFrame(host.Scenes.CurrentName);
                if (frame > Math.Max(1, _options.StatsAfter))
                {
                    stats.Add(work.Elapsed.TotalSeconds, workSeconds, renderer.RedrawnShare);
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
                Console.WriteLine(FrameStats.Memory());
            }

            return result;
        }
        finally
        {
            // Choices made since the last save (a language, a switch) survive the next start.
            platform.Preferences.Save();
            _canvas = null;
            Raylib.UnloadRenderTexture(canvas);
        }
    }

    /// <summary>The fonts load their atlases onto the window's graphics context, so a text is measured only once the window is open.</summary>
    private int Measure()
    {
        using var fonts = new FontCache(new FontLocator(onlyIn: _options.FontDir));
        foreach (var line in TextMeasureReport.Lines(fonts.Regular, _options.MeasureTexts))
        {
            Console.WriteLine(line);
        }

        return 0;
    }

    /// <summary>
    /// Starts the game's own server for a screen about to talk to the backend (once; later calls return at
    /// once) and points the backend settings at it before that screen is built.
    /// </summary>
    private void UseEmbeddedServer(EngineHost host, FontCache fonts)
    {
        var url = _server!.EnsureStarted(() => ShowNotice(fonts, StartingServerNotice));
        if (GameManager.For(host).adminurl == url)
        {
            return;
        }

        GameManager.For(host).adminurl = url;
        host.Set(AppSettings.For(host) with { AdminUrl = url });
        host.Set(Velmora.Game.Rooms.Online.RoomServiceSettings.ForBackend(host));
    }

    /// <summary>One frame of the last canvas, dimmed, with a line of text across it, for a wait the frame loop cannot cover.</summary>
    private void ShowNotice(FontCache fonts, string text)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(BarColor);
        var screen = new NVector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        if (_canvas is { } canvas)
        {
            var dest = Letterbox.Fit(canvas.Texture.Width, canvas.Texture.Height, screen.X, screen.Y).Destination;
            Raylib.DrawTexturePro(canvas.Texture, new Rectangle(0, 0, canvas.Texture.Width, -canvas.Texture.Height), new Rectangle(dest.X, dest.Y, dest.Width, dest.Height), NVector2.Zero, 0, RColor.White);
            Raylib.DrawRectangle(0, 0, (int)screen.X, (int)screen.Y, new RColor(0, 0, 0, 160));
        }

        var font = fonts.Regular.Primary.Font;
        var size = MathF.Max(16, screen.Y / 40);
        var measured = Raylib.MeasureTextEx(font, text, size, 0);
        Raylib.DrawTextEx(font, text, (screen - measured) / 2, size, 0, RColor.White);
        Raylib.EndDrawing();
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
