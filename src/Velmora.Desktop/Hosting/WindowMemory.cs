using Velmora.Engine.Platform;

namespace Velmora.Desktop.Hosting;

/// <summary>
/// The window's size when it was last closed, kept in its own small file beside the preferences, so
/// signing out (which clears the preferences) does not forget it.
/// </summary>
public sealed class WindowMemory
{
    private const string Width = "width";
    private const string Height = "height";
    private readonly JsonFilePreferences _file;

    public WindowMemory(string? path = null) =>
        _file = new JsonFilePreferences(path ?? Path.Combine(Path.GetDirectoryName(JsonFilePreferences.DefaultPath())!, "window.json"));

    public (int Width, int Height)? Size =>
        _file.GetInt(Width) is > 0 and var w && _file.GetInt(Height) is > 0 and var h ? (w, h) : null;

    public void Remember(int width, int height)
    {
        if (width <= 0 || height <= 0 || Size == (width, height))
        {
            return;
        }

        _file.SetInt(Width, width);
        _file.SetInt(Height, height);
        _file.Save();
    }
}
