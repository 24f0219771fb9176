using System.Globalization;
using Velmora.Engine.Scene;
using Velmora.Engine.Widgets;
using Velmora.Game.Rooms;

namespace Velmora.Game.MatchUI;

/// <summary>
/// Covers the match while this device's connection is lost and being made again, with the seconds left
/// before the service gives the seat up; it goes away by itself once the device is back.
/// </summary>
public sealed class ReconnectingNotice : Component
{
    public const string Text = "Reconnecting…";

    public Node? panel;
    public Label? secondsLeft;

    public bool IsShown => panel is { ActiveSelf: true };

    private Action? _wake;
    private ClientChanges? _changes;

    protected override void OnEnable() => UpdatesEachFrame = true;

    protected override void OnCloned(Component original) => _changes = null;

    protected override void OnDestroy() => _changes?.Changed -= _wake;

    protected override void Update()
    {
        var presence = Multiplayer.For(Host) as IRoomPresence;
        var reconnecting = presence is { Reconnecting: true };
        panel?.SetActive(reconnecting);
        if (reconnecting && secondsLeft is not null)
        {
            var left = (int)Math.Ceiling(presence!.ReconnectSecondsLeft ?? 0);
            secondsLeft.Text = left.ToString(CultureInfo.InvariantCulture) + " s";
        }

        // An offline client never reconnects: it sleeps until the device gets another client.
        if (presence is null)
        {
            if (_changes is null)
            {
                _wake ??= () => UpdatesEachFrame = true;
                _changes = ClientChanges.For(Host);
                _changes.Changed += _wake;
            }

            UpdatesEachFrame = false;
        }
    }
}
