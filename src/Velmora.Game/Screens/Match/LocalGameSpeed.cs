using System.Globalization;
using Velmora.Engine.Hosting;
using Velmora.Engine.Scene;
using Velmora.Engine.Timing;
using Velmora.Engine.Widgets;
using Velmora.Game.Core;
using Velmora.Game.Rooms;
using Velmora.Game.Rooms.Offline;

namespace Velmora.Game.Screens.Match;

/// <summary>
/// Runs a match on this device alone 1, 2 or 3 times as fast, as the player chose in the local set-up:
/// the engine clock's scale is multiplied while the match screen is open, so every timer, tween and
/// wait of the match keeps its proportions. A match in an online room always runs at 1x: the other
/// devices keep the room's time.
/// </summary>
public sealed class LocalGameSpeed : Component
{
    public const string PreferenceKey = "local_speed";
    public const int Fastest = 3;

    private float _scaleBefore;
    private IClock? _clock;

    /// <summary>The chosen speed, 1 to <see cref="Fastest"/>.</summary>
    public static int Chosen(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return Math.Clamp(host.Platform.Preferences.GetInt(PreferenceKey, 1), 1, Fastest);
    }

    public static void Choose(EngineHost host, int speed)
    {
        ArgumentNullException.ThrowIfNull(host);
        var preferences = host.Platform.Preferences;
        speed = Math.Clamp(speed, 1, Fastest);
        if (preferences.GetInt(PreferenceKey, 1) == speed && preferences.HasKey(PreferenceKey))
        {
            return;
        }

        preferences.SetInt(PreferenceKey, speed);
        preferences.Save();
    }

    /// <summary>Shown in the header while the match runs faster than 1x ("2x", "3x").</summary>
    public Label? badge;

    /// <summary>The speed this match runs at: the chosen one on this device alone, 1 in a room.</summary>
    public int Applied { get; private set; } = 1;

    protected override void OnEnable()
    {
        if (_clock is not null)
        {
            return;
        }

        // Kept: by the time the screen is destroyed the component no longer reaches its host.
        _clock = Clock;
        Applied = IsLocalMatch() ? Chosen(Host) : 1;
        _scaleBefore = _clock.TimeScale;
        _clock.TimeScale = _scaleBefore * Applied;
    }

    protected override void Start()
    {
        if (badge is not null)
        {
            badge.Text = Applied.ToString(CultureInfo.InvariantCulture) + "x";
            badge.Node.Parent?.SetActive(Applied > 1);
        }
    }

    /// <summary>A game of the local set-up: its own mode, and no room service behind the client.</summary>
    private bool IsLocalMatch() =>
        TempGameManager.For(Host).selectedGameMode == (int)SelectedGameMode.Offline && Multiplayer.For(Host) is OfflineMultiplayerClient;

    protected override void OnDestroy()
    {
        if (_clock is not null)
        {
            _clock.TimeScale = _scaleBefore;
            _clock = null;
        }
    }
}
