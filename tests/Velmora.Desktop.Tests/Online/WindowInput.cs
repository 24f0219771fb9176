using System.Diagnostics;
using System.Globalization;
using Velmora.Desktop.Rendering;
using Velmora.Desktop.Tests.Window;
using Velmora.Engine;

namespace Velmora.Desktop.Tests.Online;

/// <summary>
/// The real mouse and keyboard aimed at the window of one game process, found by its process id, so
/// two windows on one display are told apart.
/// </summary>
public sealed class WindowInput(string display, int pid, Letterbox box)
{
    private readonly string _tool = WindowFactAttribute.FindOnPath("xdotool") ?? throw new InvalidOperationException("xdotool is not installed");
    private string _window = "";

    public void FindWindow()
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(60))
        {
            var (code, output) = Run("search", "--onlyvisible", "--pid", pid.ToString(CultureInfo.InvariantCulture));
            if (code == 0 && output.Split('\n', StringSplitOptions.RemoveEmptyEntries).LastOrDefault() is { } id)
            {
                _window = id.Trim();
                return;
            }

            Thread.Sleep(100);
        }

        throw new TimeoutException("the game window never appeared");
    }

    public void MoveTo(int x, int y) => Run("windowmove", "--sync", _window, Int(x), Int(y));

    /// <summary>
    /// A click held across a few frames, as a hand makes it. The window is given the
    /// keyboard first: with two windows on the display the other one may have it.
    /// </summary>
    public void Click(Vector2 canvasPoint)
    {
        var p = box.ToWindow(canvasPoint);
        Run("windowfocus", "--sync", _window, "mousemove", "--window", _window, Int(p.X), Int(p.Y), "sleep", "0.1", "mousedown", "1", "sleep", "0.1", "mouseup", "1");
    }

    /// <summary>Types into this window, a key at a time.</summary>
    public void Type(string text) => Run("windowfocus", "--sync", _window, "type", "--delay", "100", text);

    /// <summary>Keys pressed one after another in this window (xdotool names: space, Return, 1, Escape).</summary>
    public void Key(params string[] keys) => Run(["windowfocus", "--sync", _window, "key", "--delay", "100", .. keys]);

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
