using System.Globalization;
using Velmora.Desktop.Rendering;
using Velmora.Desktop.Tests.Window;
using Velmora.Engine;
using static Velmora.Desktop.Tests.Window.XdotoolRunner;

namespace Velmora.Desktop.Tests.LocalPlay;

/// <summary>The real mouse and keyboard on the test display, aimed at canvas points of the game window.</summary>
public sealed class Xdotool(string display, Letterbox box)
{
    private readonly XdotoolRunner _xdotool = new(display);
    private string _window = "";

    public void FindWindow() => _window = _xdotool.FindWindow(TimeSpan.FromSeconds(30), "--name", "^Velmora$");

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

    private (int Code, string Output) Run(params string[] args) => _xdotool.Run(args);
}
