using System.Collections;
using System.Globalization;
using Velmora.Engine.Graphics;
using Velmora.Engine.Routines;
using Velmora.Engine.Scene;
using Velmora.Engine.Widgets;
using Velmora.Game.Core;
using Velmora.Game.Rooms;

namespace Velmora.Game.Matchmaking;

/// <summary>
/// Brings the players of an online match together in one room: takes the player's choices, finds or
/// makes a room with the same matchmaking key, keeps the seat list while players arrive, fills empty
/// seats with bots when the room does not fill in time (if the backend allows bots) or refunds the entry,
/// and makes every device load the match with the same seat list. Private rooms use the same component
/// with <see cref="GameManager.PrivateRoomSelected"/> set (see the private-room half of this class).
/// </summary>
/// <remarks>
/// The seat list is a function of the room's history, which every device hears in the same order: until
/// the room is complete or bots were added, a seat is the position of its player in the room's player
/// collection, so a player who leaves frees the seat and everybody after moves up on every device alike.
/// From then on the seats are fixed and a leaver keeps theirs (the match plays on without them).
/// </remarks>
public sealed partial class RoomSetupManager : Component
{
    /// <summary>Seconds between a complete seat list and the match screen.</summary>
    public const float LoadDelaySeconds = 3f;

    public Label? roomIdText;

    /// <summary>One position per seat; null is a seat not yet taken.</summary>
    public List<NumberOfPlayersAndIsBot?> _numberOfPlayersAndIsBots = [];

    /// <summary>Set once the match screen load has begun; never cleared for the life of the component.</summary>
    public bool loadingScene;

    public Node? waitingForPlayersPanel;
    public Node? playWithFriendsWaitingForPlayersInClassicPanel;
    public InputField? roomIdInput;

    /// <summary>The picture of a player whose own picture cannot be downloaded.</summary>
    public Sprite? defaultProfilePic;

    /// <summary>Gives the entry back when matchmaking gives up.</summary>
    public IRefundIssuer? refund;

    private readonly WaitForSeconds _waitForSeconds = new(1.0f);
    private int _joinAttemptCount;
    private List<RoomInfo> _roomInfos = [];
    private Routine? _attempts;
    private DelayedCall? _pendingLoad;
    private bool _seatsFixed;

    /// <summary>A join or create is on its way: the attempt routine must not send another meanwhile.</summary>
    private bool _joinPending;
    private IMultiplayerClient? _client;

    /// <summary>The seat list of the room being filled.</summary>
    public IReadOnlyList<NumberOfPlayersAndIsBot?> Seats => _numberOfPlayersAndIsBots;

    /// <summary>Ticks of the attempt routine since the last join or reset.</summary>
    public int JoinAttemptCount => _joinAttemptCount;

    /// <summary>True from a complete seat list (or a received load) until the scene loads or the room is left.</summary>
    public bool IsLoadPending => _pendingLoad is { IsCancelled: false } && !loadingScene;

    /// <summary>The lobby's room list as last reported.</summary>
    public IReadOnlyList<RoomInfo> RoomInfos => _roomInfos;

    /// <summary>Raised after every change of the seat list, for the screens that show it.</summary>
    public event Action? SeatsChanged;

    /// <summary>Raised when matchmaking gave up on a room and asked for the entry back.</summary>
    public event Action? GaveUp;

    private IMultiplayerClient Client => Multiplayer.For(Host);

    private TempGameManager Temp => TempGameManager.For(Host);

    private GameManager Game => GameManager.For(Host);

    protected override void Start()
    {
        Temp.betAmount = 0;
        Temp.numberOfPlayers = 2;
        Game.PrivateRoomSelected = false;
        Game.RoomSetupManager = this;
        Follow(Client);
    }

    protected override void Update()
    {
        // A local game swaps the device's client for the offline one; follow whichever client is current.
        if (!ReferenceEquals(_client, Multiplayer.For(Host)))
        {
            Follow(Multiplayer.For(Host));
        }
    }

    protected override void OnDestroy()
    {
        Follow(null);
        if (ReferenceEquals(Node.Host is { } host ? GameManager.For(host).RoomSetupManager : null, this))
        {
            GameManager.For(Node.Host!).RoomSetupManager = null;
        }
    }

    // ---- choices -------------------------------------------------------------------------------

    public void OnClick_PlayOnline() => Game.PrivateRoomSelected = false;

    public void OnClick_PlayWithFriends() => Game.PrivateRoomSelected = true;

    public void EnablePrivateRoom() => Game.PrivateRoomSelected = true;

    public void DisablePrivateRoom()
    {
        Game.PrivateRoomSelected = false;
        if (Client.InRoom)
        {
            Client.LeaveRoom();
        }
    }

    public void OnClickNumberOfPlayers(int playerIndex)
    {
        Game.RequiredPlayers = playerIndex;
        switch (playerIndex)
        {
            case 2:
                Temp.numberOfPlayersEnum = (int)NumberOfPlayers.TwoPlayers;
                break;
            case 3:
                Temp.numberOfPlayersEnum = (int)NumberOfPlayers.ThreePlayers;
                break;
            case 4:
                Temp.numberOfPlayersEnum = (int)NumberOfPlayers.FourPlayers;
                break;
        }

        Temp.numberOfPlayers = playerIndex;
        _numberOfPlayersAndIsBots = [.. Enumerable.Repeat<NumberOfPlayersAndIsBot?>(null, Math.Max(0, playerIndex))];
        _seatsFixed = false;
        GameLog.Error("Seat list length " + _numberOfPlayersAndIsBots.Count.ToString(CultureInfo.InvariantCulture));
        SeatsChanged?.Invoke();
    }

    public void OnClick_BetAmount(int betAmount)
    {
        if (Game.PrivateRoomSelected)
        {
            if (Temp.Mode != SelectedGameMode.TeamBattle)
            {
                playWithFriendsWaitingForPlayersInClassicPanel?.SetActive(true);
            }

            CreatePrivateRoom(betAmount);
            return;
        }

        Temp.betAmount = betAmount;
        waitingForPlayersPanel?.SetActive(true);
        JoinRandomRoom();
    }

    public void ResetJoinAttempt() => _joinAttemptCount = 0;

    /// <summary>
    /// The player gave up waiting: the search stops, a scheduled load is cancelled and the room is left.
    /// Without this the attempt routine would look for a room again on its next tick.
    /// </summary>
    public void StopMatchmaking()
    {
        StopRoutine(_attempts);
        _attempts = null;
        CancelPendingLoad();
        if (Client.InRoom)
        {
            Client.LeaveRoom();
        }
    }

    // ---- matchmaking ---------------------------------------------------------------------------

    /// <summary>
    /// Looks for a room with this device's matchmaking key. Outside a tournament a search that finds none
    /// makes the room itself, in the same step of the service, so players searching at once still meet;
    /// a tournament's rooms are made only by the player the backend appoints (<see cref="CreateNewRoom"/>).
    /// </summary>
    public void JoinRandomRoom()
    {
        OnClickNumberOfPlayers(Temp.numberOfPlayers);
        GameLog.Info(Temp.Mode.ToString());
        var key = RoomProperties.MatchmakingKey(Temp);
        LeaveLeftoverRoom();
        _joinPending = true;
        if (Temp.tournamentId == 0)
        {
            Client.JoinRandomOrCreateRoom(key, RandomRoomOptions(key));
        }
        else
        {
            Client.JoinRandomRoom(key);
        }
    }

    public void CreateNewRoom()
    {
        OnClickNumberOfPlayers(Temp.numberOfPlayers);
        GameLog.Info(Temp.Mode.ToString());
        LeaveLeftoverRoom();
        _joinPending = true;
        Client.CreateRoom(null, RandomRoomOptions(RoomProperties.MatchmakingKey(Temp)));
    }

    public void GiveRefund()
    {
        GameLog.Error("Giving Refunddddd");
        if (Client.InRoom)
        {
            Client.LeaveRoom();
        }

        refund?.issue_refund();
        GaveUp?.Invoke();
    }

    /// <summary>Puts bots ("_Bot" and the seat number, the same on every device) into the empty seats.</summary>
    public void AddBots()
    {
        GameLog.Info("Starting Game With Bots!!!");
        var n = Temp.numberOfPlayers;
        if (_numberOfPlayersAndIsBots.Count <= n)
        {
            var avatars = StaticProfilePicManager.instance?.staticProfilePics.Length ?? 0;
            for (var i = 0; i < n && i < _numberOfPlayersAndIsBots.Count; i++)
            {
                if (_numberOfPlayersAndIsBots[i] is not null)
                {
                    continue;
                }

                var name = "_Bot" + i.ToString(CultureInfo.InvariantCulture);
                _numberOfPlayersAndIsBots[i] = new NumberOfPlayersAndIsBot(i, true, name, name)
                {
                    profilePicIndex = avatars <= 1 ? 0
                        : Client.CurrentRoom is { } room && !Client.OfflineMode ? BotLooks.Pick(room.Name, name, "picture", avatars - 1)
                        : Host.Random.Range(0, avatars - 1),
                };
            }
        }

        _seatsFixed = true;
        GameLog.Error("Seat list length " + _numberOfPlayersAndIsBots.Count.ToString(CultureInfo.InvariantCulture));
        SeatsChanged?.Invoke();
        CheckRoomConditionsAndCloseRoom();
    }

    /// <summary>Once every seat is taken: the seat list becomes the next match's, and the match loads in three seconds.</summary>
    public void CheckRoomConditionsAndCloseRoom()
    {
        var n = Temp.numberOfPlayers;
        if (_numberOfPlayersAndIsBots.Count < n)
        {
            return;
        }

        if (_numberOfPlayersAndIsBots.Take(n).Any(e => e is null))
        {
            GameLog.Info("All Players Not Yet Joined!");
            return;
        }

        _seatsFixed = true;
        Temp.playersInfo = [.. _numberOfPlayersAndIsBots.Take(n).Select(e => e!)];
        if (Client.IsMasterClient)
        {
            GameLog.Info("Closing Room");
            Client.SetRoomAccess(false, false);
        }

        Client.RaiseEvent((byte)RoomEvents.LoadScene, null);
        ScheduleLoad();
    }

    /// <summary>Seats the room's players who have no seat yet, then checks whether the room is complete.</summary>
    public void UpdatePlayersInfo()
    {
        var players = Client.Players;
        GameLog.Error("Real Players in the Room " + players.Count.ToString(CultureInfo.InvariantCulture));
        var changed = false;
        for (var i = 0; i < players.Count && i < _numberOfPlayersAndIsBots.Count; i++)
        {
            var player = players[i];
            var seated = _numberOfPlayersAndIsBots.Any(e => e is not null && e.userId == player.UserId);
            if (_numberOfPlayersAndIsBots[i] is null && !seated)
            {
                var entry = new NumberOfPlayersAndIsBot(i, false, player.NickName, player.UserId);
                _numberOfPlayersAndIsBots[i] = entry;
                StartRoutine(ProfilePictureFetch.Fetch(Host, entry.userId, picture => entry.playerImage = picture ?? defaultProfilePic));
                changed = true;
            }
        }

        if (changed)
        {
            SeatsChanged?.Invoke();
        }

        CheckRoomConditionsAndCloseRoom();
    }

    /// <summary>Only the first call acts: it loads the match screen of the mode.</summary>
    public void LoadTheScene()
    {
        if (loadingScene)
        {
            return;
        }

        loadingScene = true;
        StopRoutine(_attempts);
        Client.LoadLevel(SceneNames.ForMode(Temp.Mode));
    }

    public void OnRoomEvent(byte code)
    {
        switch ((RoomEvents)code)
        {
            case RoomEvents.LoadScene:
                if (Game.PrivateRoomSelected)
                {
                    LoadPrivateRoomScene();
                }
                else
                {
                    _seatsFixed = true;
                    ScheduleLoad();
                }

                break;
            case RoomEvents.AddBot:
                AddBots();
                break;
        }
    }

    /// <summary>
    /// One tick a second. Past the limit the room gets bots or the entry is refunded; before it, a device
    /// outside a room looks again. The routine ends once the match load is scheduled: a room that filled
    /// is never given up on its way to the match.
    /// </summary>
    private IEnumerator AttemptRoutine()
    {
        while (true)
        {
            yield return _waitForSeconds;
            if (_pendingLoad is not null || loadingScene)
            {
                yield break;
            }

            _joinAttemptCount++;
            if (_joinAttemptCount > AppConstants.MaxNumberOfTimesRoomJoinFail)
            {
                GameLog.Error("Crossed Limit");
                if (!Game.IsBotAvailable)
                {
                    if (Client.InRoom && Client.CurrentRoom?.PlayerCount != Temp.numberOfPlayers)
                    {
                        GameLog.Error("Closing Room");
                        Client.LeaveRoom();
                    }

                    GiveRefund();
                }
                else if (Client.InRoom)
                {
                    Client.SetRoomAccess(false, false);
                    Client.RaiseEvent((byte)RoomEvents.AddBot, null);
                    AddBots();
                }

                yield break;
            }

            // In a room, or on the way into one (a service still connecting answers late): wait for it.
            if (Client.InRoom || _joinPending)
            {
                continue;
            }

            GameLog.Info("Attempting to Join Room " + _joinAttemptCount.ToString(CultureInfo.InvariantCulture));
            JoinRandomRoom();
            yield break;
        }
    }

    /// <summary>
    /// A search starts outside any room: a device still in one (the room of a local game, or one a
    /// finished search left behind) leaves it first, as the service would refuse the next one.
    /// </summary>
    private void LeaveLeftoverRoom()
    {
        if (Client.InRoom)
        {
            Client.LeaveRoom();
        }
    }

    private void StartAttemptRoutine()
    {
        StopRoutine(_attempts);
        _attempts = StartRoutine(AttemptRoutine());
    }

    private void ScheduleLoad()
    {
        if (_pendingLoad is null && !loadingScene)
        {
            _pendingLoad = Invoke(LoadTheScene, LoadDelaySeconds);
        }
    }

    private void CancelPendingLoad()
    {
        _pendingLoad?.Cancel();
        _pendingLoad = null;
    }

    private RoomOptions RandomRoomOptions(IReadOnlyDictionary<string, object> key) => new()
    {
        MaxPlayers = Temp.numberOfPlayers,
        PublishUserId = true,
        CustomProperties = key,
        PropertiesListedInLobby = RoomProperties.MatchmakingKeys,
    };

    /// <summary>
    /// Before the seats are fixed a leaver's seat is freed and the others move up to their places in the
    /// room's player collection; afterwards the leaver keeps the seat, as a person and not a bot.
    /// </summary>
    private void OnRandomRoomPlayerLeft(RoomPlayer left)
    {
        if (_seatsFixed)
        {
            foreach (var entry in _numberOfPlayersAndIsBots)
            {
                if (entry is not null && entry.userId == left.UserId)
                {
                    entry.isBot = false;
                }
            }

            return;
        }

        var byId = _numberOfPlayersAndIsBots.Where(e => e is not null).ToDictionary(e => e!.userId, e => e!, StringComparer.Ordinal);
        var players = Client.Players;
        for (var i = 0; i < _numberOfPlayersAndIsBots.Count; i++)
        {
            var entry = i < players.Count && byId.TryGetValue(players[i].UserId, out var seated) ? seated : null;
            entry?.playerIndex = i;
            _numberOfPlayersAndIsBots[i] = entry;
        }

        SeatsChanged?.Invoke();
        UpdatePlayersInfo();
    }

    // ---- the client's notifications ------------------------------------------------------------

    private void Follow(IMultiplayerClient? client)
    {
        if (_client is not null)
        {
            _client.JoinRandomFailed -= OnJoinRandomFailed;
            _client.JoinedRoom -= OnJoinedRoom;
            _client.CreatedRoom -= OnCreatedRoom;
            _client.CreateRoomFailed -= OnCreateRoomFailed;
            _client.PlayerEntered -= OnPlayerEntered;
            _client.PlayerLeft -= OnPlayerLeft;
            _client.MasterClientSwitched -= OnMasterClientSwitched;
            _client.JoinRoomFailed -= OnJoinRoomFailed;
            _client.LeftRoom -= OnLeftRoom;
            _client.RoomListUpdated -= OnRoomListUpdated;
            _client.EventReceived -= OnEventReceived;
            _client.Disconnected -= OnDisconnected;
        }

        _client = client;
        if (client is not null)
        {
            client.JoinRandomFailed += OnJoinRandomFailed;
            client.JoinedRoom += OnJoinedRoom;
            client.CreatedRoom += OnCreatedRoom;
            client.CreateRoomFailed += OnCreateRoomFailed;
            client.PlayerEntered += OnPlayerEntered;
            client.PlayerLeft += OnPlayerLeft;
            client.MasterClientSwitched += OnMasterClientSwitched;
            client.JoinRoomFailed += OnJoinRoomFailed;
            client.LeftRoom += OnLeftRoom;
            client.RoomListUpdated += OnRoomListUpdated;
            client.EventReceived += OnEventReceived;
            client.Disconnected += OnDisconnected;
        }
    }

    private void OnJoinRandomFailed(string message)
    {
        _joinPending = false;
        GameLog.Info("Join Random Failed " + message);
        StartAttemptRoutine();
    }

    private void OnJoinedRoom()
    {
        _joinPending = false;
        _joinAttemptCount = 0;
        GameLog.Info("Joined Room");
        if (Game.PrivateRoomSelected)
        {
            OnJoinedPrivateRoom();
            return;
        }

        StartAttemptRoutine();
        UpdatePlayersInfo();
    }

    private void OnCreatedRoom()
    {
        if (Game.PrivateRoomSelected)
        {
            OnCreatedPrivateRoom();
        }
    }

    private void OnPlayerEntered(RoomPlayer player)
    {
        if (Game.PrivateRoomSelected)
        {
            OnPlayerEnteredPrivateRoom();
            return;
        }

        GameLog.Error("Entered Room");
        UpdatePlayersInfo();
    }

    private void OnPlayerLeft(RoomPlayer player)
    {
        if (Game.PrivateRoomSelected)
        {
            OnPlayerLeftPrivateRoom(player);
            return;
        }

        OnRandomRoomPlayerLeft(player);
    }

    private void OnMasterClientSwitched(RoomPlayer master)
    {
        if (Game.PrivateRoomSelected)
        {
            OnPrivateRoomMasterSwitched(master);
            return;
        }

        UpdatePlayersInfo();
    }

    private void OnLeftRoom() => CancelPendingLoad();

    /// <summary>A dropped connection answers no join: the attempt routine may look again.</summary>
    private void OnDisconnected(string reason) => _joinPending = false;

    private void OnRoomListUpdated(IReadOnlyList<RoomInfo> rooms) => _roomInfos = [.. rooms];

    private void OnEventReceived(RoomEvent e) => OnRoomEvent(e.Code);
}
