using System.Globalization;
using Velmora.Engine.Scene;
using Velmora.Engine.Widgets;
using Velmora.Game.Core;
using Velmora.Game.Matchmaking;
using Velmora.Game.Rooms;

namespace Velmora.Game.Screens.Online;

/// <summary>
/// The private lobby's look beyond its component: a free friend slot shows the grey placeholder behind
/// it (its own picture is hidden while it has none), the player's own id to pass to friends, the status
/// of an invited friend, and a line that says what happens next.
/// </summary>
public sealed class LobbyView : Component
{
    private string _invited = "";

    public List<PlayerInfo> Slots { get; } = [];

    public Label? Status { get; set; }

    public Label? MyId { get; set; }

    public InputField? FriendId { get; set; }

    public Label? FriendStatus { get; set; }

    /// <summary>The lobby shows and hides the button's face; its lip and shadow go with it.</summary>
    public Button? PlayButton { get; set; }

    /// <summary>Invites the friend whose player id was typed, over the chat service.</summary>
    public void Invite()
    {
        var id = (FriendId?.Text ?? "").Trim();
        if (id.Length == 0)
        {
            return;
        }

        if (ChatInviteManager.Instance is not { _chatClient.IsConnected: true } chat)
        {
            FriendStatus?.Text = "Invitations need the chat service; share the code instead";
            return;
        }

        chat.InviteToPrivateRoom(id, 0);
        _invited = id;
    }

    protected override void OnEnable()
    {
        _invited = "";
        FriendStatus?.Text = "";
    }

    protected override void Update()
    {
        foreach (var slot in Slots)
        {
            slot.playerImage?.Node.SetActive(slot.playerImage.Sprite is not null);
        }

        if (PlayButton?.Node is { Parent: { } holder } face)
        {
            holder.SetActive(face.ActiveSelf);
        }

        var game = GameManager.For(Host);
        MyId?.Text = game.MyPlayFabId.Length > 0 ? "Your player id: " + game.MyPlayFabId : "";
        if (_invited.Length > 0 && FriendStatus is not null && ChatInviteManager.Instance is { } invites)
        {
            FriendStatus.Text = "Invited " + _invited + (invites.StatusOf(_invited) == ChatInviteManager.OnlineStatus ? " (online)" : " (offline)");
        }

        if (Status is null)
        {
            return;
        }

        var client = Multiplayer.For(Host);
        if (client.CurrentRoom is not { } room)
        {
            Status.Text = "Making your room…";
            return;
        }

        var count = client.Players.Count.ToString(CultureInfo.InvariantCulture) + "/" + room.MaxPlayers.ToString(CultureInfo.InvariantCulture);
        Status.Text = client.Players.Count < room.MaxPlayers
            ? "Waiting for friends  " + count
            : client.IsMasterClient ? "Everyone is here: press Play" : "Waiting for the host to start";
    }
}
