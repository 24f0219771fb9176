namespace Velmora.Engine.Platform;

/// <summary>
/// The one lifecycle implementation, shared by the window and the headless host: the host calls
/// <see cref="SetPaused"/> and watches <see cref="QuitRequested"/> and <see cref="KeepAwake"/>.
/// </summary>
public sealed class AppLifecycle : IAppLifecycle
{
    public event Action<bool>? PauseChanged;

    /// <summary>Raised once, when the game first asks to quit.</summary>
    public event Action? QuitRequestedChanged;

    public bool IsPaused { get; private set; }

    public event Action<bool>? FocusChanged;

    public bool IsFocused { get; private set; } = true;

    public bool KeepAwake { get; set; }

    public bool QuitRequested { get; private set; }

    public void Quit()
    {
        if (QuitRequested)
        {
            return;
        }

        QuitRequested = true;
        QuitRequestedChanged?.Invoke();
    }

    /// <summary>Called by the host; repeated calls with the same state raise nothing.</summary>
    public void SetPaused(bool paused)
    {
        if (IsPaused == paused)
        {
            return;
        }

        IsPaused = paused;
        PauseChanged?.Invoke(paused);
    }

    /// <summary>Called by the host each frame; repeated calls with the same state raise nothing.</summary>
    public void SetFocused(bool focused)
    {
        if (IsFocused == focused)
        {
            return;
        }

        IsFocused = focused;
        FocusChanged?.Invoke(focused);
    }
}
