using System.Globalization;
using Velmora.Engine.Scene;
using Velmora.Engine.Widgets;
using Velmora.Game.Core;

namespace Velmora.Game.Rooms.LocalSetup;

/// <summary>
/// The local set-up screen: people or computer for the other seats, two to four seats, and Play,
/// which writes the next match's set-up and opens the match screen in offline mode.
/// </summary>
public sealed class OfflineGamePlaySelectionUI : Component
{
    public const string MatchSceneName = "offlineplay";

    private IMultiplayerClient? _client;

    /// <summary>Seat-count buttons for a game against the computer: two, three, four seats.</summary>
    public List<Button> CPU_PlayerSelection { get; set; } = [];

    /// <summary>Seat-count buttons for a game against people on this device.</summary>
    public List<Button> VS_PlayerSelection { get; set; } = [];

    public bool isVsCpuSelected { get; set; }

    /// <summary>0 = two seats, 1 = three, 2 = four.</summary>
    public int selectedPlayers { get; set; }

    public void SetCpuSelected(bool value)
    {
        isVsCpuSelected = value;
        SetNoOfPlayersFromVS_CPU(0);
        SetNoOfPlayersFromVS_Players(0);
    }

    public void SetNoOfPlayersFromVS_CPU(int noOfPlayers) => Choose(CPU_PlayerSelection, noOfPlayers);

    public void SetNoOfPlayersFromVS_Players(int noOfPlayers) => Choose(VS_PlayerSelection, noOfPlayers);

    public void OnClick_Play()
    {
        var client = Multiplayer.For(Host);
        if (client.IsConnected)
        {
            // The disconnect notification starts the game, so it never starts on a live connection.
            client.Disconnect();
        }
        else
        {
            SetAndStartScene();
        }
    }

    public void SetAndStartScene()
    {
        // The screen is on its way out: a late disconnect notice must not set the match up again.
        Unsubscribe();

        var setup = TempGameManager.For(Host);
        setup.selectedGameMode = (int)SelectedGameMode.Offline;
        var client = Multiplayer.GoOffline(Host);

        setup.numberOfPlayers = 0;
        setup.playersInfo.Clear();
        switch (selectedPlayers)
        {
            case 0:
                setup.numberOfPlayers = 2;
                setup.numberOfPlayersEnum = (int)NumberOfPlayers.TwoPlayers;
                break;
            case 1:
                setup.numberOfPlayers = 3;
                setup.numberOfPlayersEnum = (int)NumberOfPlayers.ThreePlayers;
                break;
            case 2:
                setup.numberOfPlayers = 4;
                setup.numberOfPlayersEnum = (int)NumberOfPlayers.FourPlayers;
                break;
        }

        if (setup.numberOfPlayers > 0)
        {
            // The match knows its own seat by this name ("You missed your Chances" goes to it alone).
            var myName = client.NickName ?? "";
            GameManager.For(Host).MyName = myName;
            setup.playersInfo.Add(new NumberOfPlayersAndIsBot(0, false, myName, SeatUserId(0)));
            var prefix = isVsCpuSelected ? "_Bot" : "_Player";
            for (var seat = 1; seat < setup.numberOfPlayers; seat++)
            {
                var name = prefix + Host.Random.Range(1, 1998).ToString(CultureInfo.InvariantCulture);
                setup.playersInfo.Add(new NumberOfPlayersAndIsBot(seat, isVsCpuSelected, name, SeatUserId(seat)));
            }
        }

        setup.LoadSceneBasedOnAddedIndex(MatchSceneName);
    }

    protected override void OnEnable()
    {
        _client = Multiplayer.For(Host);
        _client.Disconnected += OnDisconnected;
    }

    protected override void OnDisable() => Unsubscribe();

    /// <summary>
    /// Local seats get their seat number as their user id: distinct within the match (the match
    /// looks seats up by id) and sorting in seat order.
    /// </summary>
    private static string SeatUserId(int seat) => seat.ToString(CultureInfo.InvariantCulture);

    private void OnDisconnected(string reason) => SetAndStartScene();

    private void Unsubscribe()
    {
        if (_client is not null)
        {
            _client.Disconnected -= OnDisconnected;
            _client = null;
        }
    }

    private void Choose(List<Button> buttons, int noOfPlayers)
    {
        selectedPlayers = noOfPlayers;
        for (var i = 0; i < buttons.Count; i++)
        {
            buttons[i].Interactable = i != noOfPlayers;
        }
    }
}
