using System.Globalization;
using Velmora.Desktop.Rendering;
using Velmora.Desktop.Tests.Window;
using Velmora.Engine;
using static Velmora.Desktop.Tests.Window.XdotoolRunner;

namespace Velmora.Desktop.Tests.Online;

/// <summary>
/// The real mouse and keyboard aimed at the window of one game process, found by its process id, so
/// two windows on one display are told apart.
/// </summary>
public sealed class WindowInput(string display, int pid, Letterbox box)
{
    private readonly XdotoolRunner _xdotool = new(display);
    private string _window = "";

    public void FindWindow() => _window = _xdotool.FindWindow(TimeSpan.FromSeconds(60), "--pid", pid.ToString(CultureInfo.InvariantCulture));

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

    private void Run(params string[] args) => _xdotool.Run(args);
}
