namespace Velmora.Engine.Platform;

/// <summary>
/// What the game sees of the application's life: going to the background and back, keeping the
/// screen awake, and asking to quit. The host raises the notifications and acts on the requests.
/// </summary>
public interface IAppLifecycle
{
    /// <summary>Raised with true when the app goes to the background, false when it comes back.</summary>
    event Action<bool>? PauseChanged;

    bool IsPaused { get; }

    /// <summary>Raised with true when the window gets the keyboard focus back, false when it loses it.</summary>
    event Action<bool>? FocusChanged;

    bool IsFocused { get; }

    /// <summary>When set, the host keeps the screen from dimming or locking.</summary>
    bool KeepAwake { get; set; }

    bool QuitRequested { get; }

    /// <summary>Asks the host to end the application after the current frame.</summary>
    void Quit();
}
