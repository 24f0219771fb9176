/*
 * Builds the player list with the local player first, cuts four seats to the first and third for a
 * two-player game, then pairs seats and players by index. The cut comes before the pairing, so the
 * second player gets the third seat.
 */
using Velmora.Engine.Scene;
using Velmora.Game.Match;
using Velmora.Game.Rooms;

namespace Velmora.Game.MatchUI;

/// <summary>Hands the room's players, the local player first, to the board's player controllers.</summary>
public sealed class GameUIController : Component
{
    public int selectedNoOfPlayers = 2;
    public List<PlayerController> players = [];
    public List<RoomPlayer> playerInTheRoom = [];

    protected override void Start()
    {
        AddPlayersToTheList();
        if (selectedNoOfPlayers == 2 && players.Count == 4)
        {
            // Both seats are fetched before either is removed, since removing index 1 moves the
            // fourth seat to index 2.
            var second = players[1];
            var fourth = players[3];
            second.DisablePlayer();
            fourth.DisablePlayer();
            players.Remove(second);
            players.Remove(fourth);
        }

        for (var i = 0; i < players.Count; i++)
        {
            if (i < playerInTheRoom.Count)
            {
                players[i].SetPlayer(playerInTheRoom[i]);
            }

            players[i].ResetPawns();
        }
    }

    public void AddPlayersToTheList()
    {
        var client = Multiplayer.For(Host);
        var me = client.LocalPlayer;
        playerInTheRoom = client.Players.Where(p => me is null || p.ActorNumber != me.ActorNumber).ToList();
        if (me is not null)
        {
            playerInTheRoom.Insert(0, me);
        }
    }
}
