using System.Collections;
using System.Globalization;
using System.Text;
using Velmora.Engine.Platform;
using Velmora.Game.Core;
using Velmora.Game.Rooms;

namespace Velmora.Game.Matchmaking;

/// <summary>
/// Private rooms between friends: a room named by a six-digit code, the lobby panel that shows who has
/// joined, the creator's Play button, and the seat list ordered by name so every device seats alike.
/// </summary>
public sealed partial class RoomSetupManager
{
    public const string ShareSubject = "Hey Play with me on Velmora";

    private int _privateBetAmount;

    /// <summary>Raised when the room code was handed over for sharing (on the desktop: copied to the clipboard).</summary>
    public event Action<ShareOutcome>? JoinCodeShared;

    private PlayWithFriendsClassic? Lobby => playWithFriendsWaitingForPlayersInClassicPanel?.GetComponent<PlayWithFriendsClassic>();

    private bool LobbyInUse => Temp.Mode != SelectedGameMode.TeamBattle;

    public void OnClick_CreatePrivateRoom()
    {
        Game.PrivateRoomSelected = true;
        OnClick_BetAmount(0);
    }

    public void CreatePrivateRoom(int betAmount)
    {
        GameLog.Error("Creating Private Room");
        _privateBetAmount = betAmount;
        var code = NewRoomCode();
        Game.PrivateRoomName = code;
        GameLog.Info("Private room name: " + code);
        LeaveLeftoverRoom();
        Client.CreateRoom(code, new RoomOptions
        {
            MaxPlayers = Temp.numberOfPlayers,
            PublishUserId = true,
            CustomProperties = RoomProperties.PrivateRoom(Temp.Mode, betAmount),
            PropertiesListedInLobby = RoomProperties.PrivateRoomKeys,
        });
    }

    public void JoinPlayerPrivateRoom()
    {
        Game.PrivateRoomSelected = true;
        var code = (roomIdInput?.Text ?? "").Trim();
        if (_roomInfos.FirstOrDefault(r => r.Name == code) is { } listed)
        {
            GameLog.Info(listed.Name);
            if (listed.Properties.TryGetValue(RoomProperties.PrivateBetAmount, out var bet))
            {
                GameLog.Info(Convert.ToString(bet, CultureInfo.InvariantCulture) ?? "");
            }
        }

        LeaveLeftoverRoom();
        Client.JoinRoom(code);
    }

    /// <summary>Builds the seat list from the room's players ordered by name, and loads the match three seconds later.</summary>
    public void LoadPrivateRoomScene()
    {
        if (!Game.PrivateRoomSelected)
        {
            return;
        }

        var players = Client.Players;
        var seats = players.Select((p, i) => new NumberOfPlayersAndIsBot(i, false, p.NickName, p.UserId));
        Temp.playersInfo = [.. seats.OrderBy(s => s.playerName, SeatNameOrder.Instance)];
        Temp.numberOfPlayers = Temp.playersInfo.Count;
        ScheduleLoad();
        GameLog.Error("Calling private ROom!");
    }

    /// <summary>Hands the room code to the share sheet (the desktop copies it to the clipboard).</summary>
    public void share_joincode() => StartRoutine(Share());

    private IEnumerator Share()
    {
        var site = AppSettings.For(Host).SiteLink;
        var sharing = Host.Platform.Launcher.ShareTextAsync(ShareSubject, "Install app from " + site + Game.PrivateRoomName);
        yield return sharing;
        var outcome = sharing.IsCompletedSuccessfully ? sharing.GetAwaiter().GetResult() : new ShareOutcome(ShareResult.NotShared, "");
        GameLog.Info("Share result: " + outcome.Result + ", selected app: " + outcome.SelectedApp);
        JoinCodeShared?.Invoke(outcome);
    }

    private string NewRoomCode()
    {
        var code = new StringBuilder(6);
        for (var i = 0; i < 6; i++)
        {
            code.Append((char)('0' + Host.Random.Range(0, 9)));
        }

        return code.ToString();
    }

    private void OnCreatedPrivateRoom()
    {
        roomIdText?.Text = Game.PrivateRoomName;
        Lobby?.SetRoomId();
    }

    /// <summary>Six digits leave room for two creators drawing the same code: the second draws again.</summary>
    private void OnCreateRoomFailed(string message)
    {
        _joinPending = false;
        GameLog.Error("Creating Room Failed " + message);
        if (Game.PrivateRoomSelected && !Client.InRoom)
        {
            CreatePrivateRoom(_privateBetAmount);
        }
    }

    private void OnJoinedPrivateRoom()
    {
        if (!LobbyInUse || Client.CurrentRoom is not { } room)
        {
            return;
        }

        Game.PrivateRoomName = room.Name;
        Game.RequiredPlayers = room.MaxPlayers;

        // A joiner plays the room's game, whatever it had chosen itself.
        Temp.numberOfPlayers = room.MaxPlayers;
        if (room.Properties.TryGetValue(RoomProperties.SelectedMode, out var mode) && mode is string word
            && Enum.TryParse<SelectedGameMode>(word, ignoreCase: false, out var parsed) && Enum.IsDefined(parsed))
        {
            Temp.selectedGameMode = (int)parsed;
        }

        Lobby?.SetRoomId();
        playWithFriendsWaitingForPlayersInClassicPanel?.SetActive(true);
        Lobby?.UpdateUserInfo();
        Game.tournamentID = Temp.tournamentId;
    }

    private void OnJoinRoomFailed(string message)
    {
        _joinPending = false;
        if (Game.PrivateRoomSelected)
        {
            GameLog.Error("Joining Private Room Failed Due to   " + message);
        }
    }

    private void OnPlayerEnteredPrivateRoom()
    {
        if (LobbyInUse)
        {
            Lobby?.UpdateUserInfo();
        }
    }

    private void OnPlayerLeftPrivateRoom(RoomPlayer player)
    {
        if (LobbyInUse)
        {
            Lobby?.OnPlayerLeft(player);
        }
    }

    /// <summary>The creator left: whoever becomes master leaves too, so the room empties one player at a time.</summary>
    private void OnPrivateRoomMasterSwitched(RoomPlayer master)
    {
        if (master.UserId == Client.UserId && Client.InRoom)
        {
            Client.LeaveRoom();
        }
    }
}
