using System.Diagnostics;
using System.Globalization;
using Velmora.Desktop.Rendering;
using Velmora.Engine;

namespace Velmora.Desktop.Tests.LocalPlay;

/// <summary>The real mouse and keyboard on the test display, aimed at canvas points of the game window.</summary>
public sealed class Xdotool(string display, Letterbox box)
{
    private readonly string _tool = Window.WindowFactAttribute.FindOnPath("xdotool") ?? throw new InvalidOperationException("xdotool is not installed");
    private string _window = "";

    public void FindWindow()
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(30))
        {
            var (code, output) = Run("search", "--onlyvisible", "--name", "^Velmora$");
            if (code == 0 && output.Split('\n', StringSplitOptions.RemoveEmptyEntries).LastOrDefault() is { } id)
            {
                _window = id.Trim();
                return;
            }

            Thread.Sleep(100);
        }

        throw new TimeoutException("the game window never appeared");
    }

    /// <summary>
    /// A quick click: the move, the press and the release reach the window at once, inside one of its
    /// frames, as a touchpad tap or a fast hand does.
    /// </summary>
    /// <param name="hold">Seconds the button stays down; 0 presses and releases at once.</param>
    /// <param name="after">Seconds left for the frame that answers the click.</param>
    public void Click(Vector2 canvasPoint, double hold = 0, double after = 0.1)
    {
        var p = box.ToWindow(canvasPoint);
        if (hold <= 0)
        {
            Run("mousemove", "--window", _window, Int(p.X), Int(p.Y), "click", "1", "sleep", Seconds(after));
            return;
        }

        Run("mousemove", "--window", _window, Int(p.X), Int(p.Y), "sleep", "0.15", "mousedown", "1", "sleep", Seconds(hold), "mouseup", "1", "sleep", Seconds(after));
    }

    private static string Seconds(double s) => s.ToString("0.##", CultureInfo.InvariantCulture);

    /// <summary>Types text into the focused window, a key at a time.</summary>
    public void Type(string text) => Run("type", "--delay", "120", text);

    /// <summary>The game window's size in pixels.</summary>
    public (int Width, int Height) WindowSize()
    {
        var (_, output) = Run("getwindowgeometry", "--shell", _window);
        return (Field(output, "WIDTH"), Field(output, "HEIGHT"));
    }

    /// <summary>The display's size in pixels.</summary>
    public (int Width, int Height) DisplaySize()
    {
        var (_, output) = Run("getdisplaygeometry");
        var parts = output.Trim().Split(' ');
        return (int.Parse(parts[0], CultureInfo.InvariantCulture), int.Parse(parts[1], CultureInfo.InvariantCulture));
    }

    public void ResizeWindow(int width, int height) => Run("windowsize", "--sync", _window, Int(width), Int(height));

    private static int Field(string shell, string name) =>
        int.Parse(shell.Split('\n').Single(l => l.StartsWith(name + "=", StringComparison.Ordinal))[(name.Length + 1)..].Trim(), CultureInfo.InvariantCulture);

    /// <summary>A key to the focused window (the game has focus once it has been clicked).</summary>
    public void Key(string key) => Run("key", "--delay", "150", key);

    /// <summary>Gives the game window the keyboard, as a player clicking into it would.</summary>
    public void Focus() => Run("windowfocus", "--sync", _window);

    private static string Int(float v) => ((int)v).ToString(CultureInfo.InvariantCulture);

    private (int Code, string Output) Run(params string[] args)
    {
        var start = new ProcessStartInfo(_tool) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        start.Environment["DISPLAY"] = display;
        using var p = Process.Start(start)!;
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode, output);
    }
}
