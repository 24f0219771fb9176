using System.Globalization;
using Velmora.Engine.Scene;
using Velmora.Engine.Widgets;
using Velmora.Game.Core;
using Velmora.Game.Rooms;

namespace Velmora.Game.Screens.Online;

/// <summary>
/// The private lobby's look beyond its component: a free friend slot shows the grey placeholder behind
/// it (its own picture is hidden while it has none), and a line says what happens next.
/// </summary>
public sealed class LobbyView : Component
{
    public List<PlayerInfo> Slots { get; } = [];

    public Label? Status { get; set; }

    /// <summary>The lobby shows and hides the button's face; its lip and shadow go with it.</summary>
    public Button? PlayButton { get; set; }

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
