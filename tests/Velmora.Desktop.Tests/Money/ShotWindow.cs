using System.Collections.Concurrent;
using Raylib_cs;
using Velmora.Desktop.Rendering;
using Velmora.Desktop.Text;
using Velmora.Engine.Hosting;

namespace Velmora.Desktop.Tests.Money;

/// <summary>
/// Writes what a headless device shows to a PNG, drawn by the window's own renderer in a hidden window. Only
/// when VELMORA_SHOTS names a folder and there is a display: screenshots for people, never a test's verdict.
/// Raylib keeps its context on the thread that opened the window, so every drawing runs on one thread of its own.
/// </summary>
public sealed class ShotWindow : IDisposable
{
    private readonly BlockingCollection<Action> _work = [];
    private readonly Thread _thread;
    private readonly string _dir;

    private ShotWindow(string dir)
    {
        _dir = dir;
        _thread = new Thread(Run) { IsBackground = true, Name = "shots" };
        _thread.Start();
    }

    public static ShotWindow? FromEnvironment() =>
        Environment.GetEnvironmentVariable("VELMORA_SHOTS") is { Length: > 0 } dir && Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 }
            ? new ShotWindow(dir)
            : null;

    /// <summary>Draws the device's screen as it stands now; the device must not run frames meanwhile.</summary>
    public Task SaveAsync(EngineHost host, string name)
    {
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        _work.Add(() =>
        {
            try
            {
                Draw(host, Path.Combine(_dir, name + ".png"));
                done.SetResult();
            }
            catch (Exception e)
            {
                done.SetException(e);
            }
        });
        return done.Task;
    }

    private FontCache? _fonts;
    private TextureCache? _textures;
    private SceneRenderer? _renderer;

    private void Run()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(720, 1280, "shots");
        _fonts = new FontCache(new FontLocator());
        _textures = new TextureCache();
        _renderer = new SceneRenderer(_textures, new TextRenderer(_fonts));
        foreach (var job in _work.GetConsumingEnumerable())
        {
            job();
        }

        _textures.Dispose();
        _fonts.Dispose();
        Raylib.CloseWindow();
    }

    private void Draw(EngineHost host, string path)
    {
        var canvas = Raylib.LoadRenderTexture((int)host.CanvasSize.X, (int)host.CanvasSize.Y);
        Raylib.BeginTextureMode(canvas);
        Raylib.ClearBackground(new Color(24, 26, 34, 255));
        _renderer!.Draw(host.Roots);
        Raylib.EndTextureMode();
        CanvasScreenshot.Save(canvas, path);
        Raylib.UnloadRenderTexture(canvas);
        _textures!.EndFrame();
    }

    public void Dispose()
    {
        _work.CompleteAdding();
        _thread.Join();
        _work.Dispose();
    }
}
