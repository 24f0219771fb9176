using Velmora.Engine.Scene;
using Velmora.Engine.Widgets;
using Velmora.Game.Rooms;

namespace Velmora.Game.MatchUI;

/// <summary>
/// Marks a seat whose player has lost the connection while the service keeps the seat: the badge shows
/// and the avatar dims until the player is back.
/// </summary>
public sealed class AwayBadge : Component
{
    public const string AwayText = "Away";

    public PlayerInfoUIController? panel;
    public Node? badge;

    public bool IsShown => badge is { ActiveSelf: true };

    private Action? _wake;
    private ClientChanges? _changes;

    protected override void OnEnable() => UpdatesEachFrame = true;

    protected override void OnCloned(Component original) => _changes = null;

    protected override void OnDestroy() => _changes?.Changed -= _wake;

    protected override void Update()
    {
        var away = IsAway();
        badge?.SetActive(away);
        if (panel?.playerImage is { } avatar)
        {
            avatar.Color = away ? new Engine.Graphics.Color(120, 120, 140, 255) : Engine.Graphics.Color.White;
        }

        // Without presence (an offline game) nobody can be away: it sleeps until the device gets another client.
        if (Multiplayer.For(Host) is not IRoomPresence)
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

    private bool IsAway()
    {
        // The seat first: it rules out bots without looking up the client.
        if (panel?._offlinePlayerController is not { isBot: false } seat)
        {
            return false;
        }

        var client = Multiplayer.For(Host);
        if (client is not IRoomPresence presence)
        {
            return false;
        }

        // A plain loop: a lambda over the seat would allocate a closure every frame.
        foreach (var player in client.Players)
        {
            if (player.UserId == seat._userId)
            {
                return player.ActorNumber != client.LocalPlayer?.ActorNumber && presence.IsAway(player.ActorNumber);
            }
        }

        return false;
    }
}
