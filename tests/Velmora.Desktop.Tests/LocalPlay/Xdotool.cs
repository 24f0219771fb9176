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
    /// A click as a hand makes it: the window reads the button once per frame, so the press is held
    /// across a few frames.
    /// </summary>
    /// <param name="hold">Seconds the button stays down; a busy machine draws fewer frames a second.</param>
    /// <param name="after">Seconds left for the frame that answers the click.</param>
    public void Click(Vector2 canvasPoint, double hold = 0.15, double after = 0.1)
    {
        var p = box.ToWindow(canvasPoint);
        Run("mousemove", "--window", _window, Int(p.X), Int(p.Y), "sleep", "0.15", "mousedown", "1", "sleep", Seconds(hold), "mouseup", "1", "sleep", Seconds(after));
    }

    private static string Seconds(double s) => s.ToString("0.##", CultureInfo.InvariantCulture);

    /// <summary>Types text into the focused window, a key at a time.</summary>
    public void Type(string text) => Run("type", "--delay", "120", text);

    /// <summary>A key to the focused window (the game has focus once it has been clicked).</summary>
    public void Key(string key) => Run("key", "--delay", "150", key);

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
