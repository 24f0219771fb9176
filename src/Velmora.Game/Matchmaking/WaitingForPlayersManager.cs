using System.Globalization;
using Velmora.Engine.Scene;
using Velmora.Game.Core;
using Velmora.Game.Rooms;

namespace Velmora.Game.Matchmaking;

/// <summary>
/// The waiting screen: one slot per seat, the player's own picture first, a waiting placeholder in the
/// others until a player or a bot takes the seat, and a back button that leaves the room.
/// </summary>
public sealed class WaitingForPlayersManager : Component
{
    /// <summary>The animator state that ends a slot's waiting motion.</summary>
    public const string StopState = "stop_player";

    /// <summary>The state a slot starts in and returns to when it waits again.</summary>
    public const string WaitingState = "waiting";

    /// <summary>Four slots; slot 0 is the local player's.</summary>
    public List<AvatarSlot> playerAvatars = [];

    protected override void OnEnable() => LayOutSlots();

    /// <summary>Shows the slots of the chosen seat count (two players face each other in slots 0 and 2).</summary>
    public void LayOutSlots()
    {
        foreach (var slot in playerAvatars)
        {
            slot.Node.SetActive(false);
        }

        var count = TempGameManager.For(Host).numberOfPlayers;
        int[] shown = count switch
        {
            2 => [0, 2],
            3 => [0, 1, 2],
            4 => [0, 1, 2, 3],
            _ => [],
        };
        if (shown.Length == 0)
        {
            GameLog.Error("Oops Something happened in Number of Players" + count.ToString(CultureInfo.InvariantCulture));
        }

        foreach (var i in shown)
        {
            if (i < playerAvatars.Count)
            {
                playerAvatars[i].Node.SetActive(true);
            }
        }

        SetDefaultProfilePics();
    }

    public void SetDefaultProfilePics()
    {
        for (var i = 0; i < playerAvatars.Count; i++)
        {
            var slot = playerAvatars[i];
            if (i == 0)
            {
                // Before the home screen has the player's picture the slot keeps the one the layout gave it.
                if (GameManager.For(Host).MyProfileImage is { } mine)
                {
                    slot.picture?.Sprite = mine;
                }

                continue;
            }

            Wait(slot);
        }
    }

    /// <summary>
    /// Fills waiting slots from the matchmaking seat list, in seat order, skipping the local player's
    /// entry. Nothing is remembered between calls: each call starts again at the first placeholder.
    /// </summary>
    public void UpdateProfilePics()
    {
        if (GameManager.For(Host).RoomSetupManager is not RoomSetupManager matchmaking)
        {
            return;
        }

        var myName = Multiplayer.For(Host).NickName;
        var stock = StaticProfilePicManager.instance?.staticProfilePics ?? [];
        foreach (var entry in matchmaking.Seats)
        {
            if (entry is null || entry.playerName == myName)
            {
                continue;
            }

            var index = GetEmptyIndex();
            if (index < 0)
            {
                continue;
            }

            var slot = playerAvatars[index];
            slot.picture?.Sprite = entry.profilePicIndex >= 0 && entry.profilePicIndex < stock.Length ? stock[entry.profilePicIndex] : null;
            slot.name?.Text = entry.isBot ? BotLooks.ShownName(Multiplayer.For(Host).CurrentRoom?.Name ?? "", entry.userId) : entry.playerName;
            slot.animator?.Play(StopState);
        }
    }

    /// <summary>Shows the seat list as it is now: every other slot waits again, then the filled seats take theirs.</summary>
    public void RefreshProfilePics()
    {
        for (var i = 1; i < playerAvatars.Count; i++)
        {
            if (!IsWaiting(playerAvatars[i]))
            {
                Wait(playerAvatars[i]);
            }
        }

        UpdateProfilePics();
    }

    /// <summary>The first shown slot still showing the placeholder, or −1.</summary>
    public int GetEmptyIndex()
    {
        for (var i = 0; i < playerAvatars.Count; i++)
        {
            if (playerAvatars[i].Node.ActiveSelf && IsWaiting(playerAvatars[i]))
            {
                return i;
            }
        }

        return -1;
    }

    public void OnClickBack_Btn()
    {
        var client = Multiplayer.For(Host);
        if (client.InRoom)
        {
            client.LeaveRoom();
        }
    }

    private static bool IsWaiting(AvatarSlot slot) =>
        slot.picture is { } picture && ReferenceEquals(picture.Sprite, StaticProfilePicManager.instance?.defaultProfileSprite)
        && slot.animator?.CurrentState != StopState;

    private static void Wait(AvatarSlot slot)
    {
        slot.picture?.Sprite = StaticProfilePicManager.instance?.defaultProfileSprite;
        slot.name?.Text = "";
        slot.animator?.Play(WaitingState);
    }
}
