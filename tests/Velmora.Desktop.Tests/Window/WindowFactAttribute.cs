namespace Velmora.Desktop.Tests.Window;

/// <summary>A test that opens the real window; skipped, with the reason, only where no X server (or tool it needs) can be had.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    private bool _needsXdotool;

    public WindowFactAttribute()
    {
        if (XServer.UnavailableReason is { } reason)
        {
            Skip = reason;
        }
    }

    /// <summary>The test moves the real mouse pointer with xdotool.</summary>
    public bool NeedsXdotool
    {
        get => _needsXdotool;
        set
        {
            _needsXdotool = value;
            if (value && Skip is null && FindOnPath("xdotool") is null)
            {
                Skip = "xdotool is not installed (Debian package xdotool); the scripted-tap test still covers the button";
            }
        }
    }

    public static string? FindOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "")
            .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(dir => Path.Combine(dir, name))
            .FirstOrDefault(File.Exists);
}
