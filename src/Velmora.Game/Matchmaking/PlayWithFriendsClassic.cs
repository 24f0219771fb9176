using System.Globalization;
using Velmora.Engine.Scene;
using Velmora.Engine.Widgets;
using Velmora.Game.Core;
using Velmora.Game.Rooms;

namespace Velmora.Game.Matchmaking;

/// <summary>
/// The private-room lobby: the room code, the local player, a slot with name and picture for each
/// friend who joined, and the Play button, which only the creator of a full room sees.
/// </summary>
public sealed class PlayWithFriendsClassic : Component
{
    public List<PlayerInfo> playersJoinedInfo = [];
    public Image? myImage;
    public Label? myName;
    public Button? plyBtn;
    public Label? roomIdText;
    public List<RoomPlayer> playersInPrivateRoom = [];

    /// <summary>The avatar frames of the other players, one per slot.</summary>
    public List<Node> playerAvatar = [];

    private IMultiplayerClient Client => Multiplayer.For(Host);

    protected override void OnEnable()
    {
        var game = GameManager.For(Host);
        // Before the home screen has the player's details the layout's picture and "You" stand in.
        if (game.MyProfileImage is { } mine)
        {
            myImage?.Sprite = mine;
        }

        myName?.Text = game.MyName.Length > 0 ? game.MyName : "You";
        plyBtn?.Node.SetActive(false);
    }

    protected override void OnDisable()
    {
        foreach (var slot in playersJoinedInfo)
        {
            Clear(slot);
        }
    }

    public void SetRoomId() => roomIdText?.Text = GameManager.For(Host).PrivateRoomName;

    /// <summary>
    /// Shows the room's other players, each in the first free slot, and the Play button once the room is
    /// full on the creator's device. A player already shown keeps the slot, so a refresh while a picture is
    /// still on its way never gives two friends the same slot.
    /// </summary>
    public void UpdateUserInfo()
    {
        var room = Client.CurrentRoom;
        if (room is null)
        {
            return;
        }

        for (var i = 0; i < playerAvatar.Count; i++)
        {
            playerAvatar[i].SetActive(room.MaxPlayers != 2 || i == 0);
        }

        var game = GameManager.For(Host);
        GameLog.Info("Required player count   " + game.RequiredPlayers.ToString(CultureInfo.InvariantCulture));
        foreach (var player in Client.Players)
        {
            if (player.NickName == game.MyName || player.ActorNumber == Client.LocalPlayer?.ActorNumber)
            {
                continue;
            }

            // Only the master client may close the room; the service refuses anyone else.
            if (Client.IsMasterClient && Client.Players.Count >= game.RequiredPlayers && (room.IsOpen || room.IsVisible))
            {
                GameLog.Error("Room is closing!!!!   " + game.RequiredPlayers.ToString(CultureInfo.InvariantCulture) + "    "
                    + Client.Players.Count.ToString(CultureInfo.InvariantCulture));
                Client.SetRoomAccess(false, false);
                room = room with { IsOpen = false, IsVisible = false };
            }

            if (playersJoinedInfo.Any(s => s.playName?.Text == player.NickName))
            {
                continue;
            }

            if (playersJoinedInfo.Count == 0)
            {
                break;
            }

            var slot = playersJoinedInfo[GetFirstFreeSlot()];
            slot.playName?.Text = player.NickName;
            StartRoutine(ProfilePictureFetch.Fetch(Host, player.UserId, picture =>
            {
                // The friend may have left (and the slot been given to someone else) while the picture came.
                if (slot.playName?.Text == player.NickName && picture is not null)
                {
                    slot.playerImage?.Sprite = picture;
                }
            }));
        }

        plyBtn?.Node.SetActive(Client.Players.Count == room.MaxPlayers && Client.IsMasterClient);
    }

    /// <summary>The first slot with no friend in it, or 0 when every slot holds one.</summary>
    public int GetFirstFreeSlot()
    {
        for (var i = 0; i < playersJoinedInfo.Count; i++)
        {
            var slot = playersJoinedInfo[i];
            if (slot.playerImage?.Sprite is null && string.IsNullOrEmpty(slot.playName?.Text))
            {
                return i;
            }
        }

        return 0;
    }

    public void OnPlayerLeft(RoomPlayer leftPlayer)
    {
        ArgumentNullException.ThrowIfNull(leftPlayer);
        foreach (var slot in playersJoinedInfo)
        {
            if (slot.playName?.Text == leftPlayer.NickName)
            {
                Clear(slot);
            }
        }

        plyBtn?.Node.SetActive(false);
    }

    /// <summary>The creator starts the match for everybody in the room.</summary>
    public void OnClick_PlayBtn()
    {
        if (!Client.IsMasterClient)
        {
            return;
        }

        Client.SetRoomAccess(false, false);
        Client.RaiseEvent((byte)RoomEvents.LoadScene, null);
        (GameManager.For(Host).RoomSetupManager as RoomSetupManager)?.LoadPrivateRoomScene();
    }

    private static void Clear(PlayerInfo slot)
    {
        slot.playName?.Text = "";
        slot.playerImage?.Sprite = null;
    }
}
