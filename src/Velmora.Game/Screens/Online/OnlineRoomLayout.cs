/*
 * Builds the hidden online room panel and connects its buttons to RoomSetupManager, which does the
 * actual work. The upper part picks random or private rooms and the player count; below it,
 * BuildEntries and BuildFriends fill two sections that share the same place. OnlineRoomView shows
 * one section at a time and ChoiceView lights the current choices, both reading the game managers
 * on every frame, so the handlers here never touch the look.
 */
using Velmora.Engine;
using Velmora.Engine.Graphics;
using Velmora.Engine.Json;
using Velmora.Engine.Scene;
using Velmora.Engine.Widgets;
using Velmora.Game.Art;
using Velmora.Game.Core;
using Velmora.Game.Matchmaking;
using Velmora.Game.Screens.Home;

namespace Velmora.Game.Screens.Online;

/// <summary>
/// The room screen, a panel over the home screen after an online mode was chosen: random rooms or rooms
/// with friends, the player count, then either the entry amounts (each starts the search) or a private
/// room to create or join by its code.
/// </summary>
public static class OnlineRoomLayout
{
    public const string PanelName = "OnlineRooms";

    /// <summary>The entries offered, in rupees.</summary>
    public static readonly int[] EntryAmounts = [10, 25, 50, 100];

    public static Node BuildPanel(Node parent, MenuNavigator navigator, RoomSetupManager matchmaking)
    {
        ArgumentNullException.ThrowIfNull(navigator);
        ArgumentNullException.ThrowIfNull(matchmaking);
        var panel = parent.AddChild(PanelName, n => n.Stretch());
        MenuKit.Veil(panel);
        var view = panel.AddComponent<OnlineRoomView>();
        var choices = panel.AddComponent<ChoiceView>();
        var card = MenuKit.CardPanel(panel, "Card", 150, new Vector2(640, 960));
        // The text is a starting value; OnlineRoomView writes the mode's name over it on each
        // update.
        view.Title = MenuKit.Text(card, "Title", 40, new Vector2(460, 70), "Classic", 48, Color.White, bold: true);
        MenuKit.IconButton(card, "Back", Vector2.Zero, new Vector2(36, 36), 72, GameArt.IconBack, MenuKit.Violet).OnClick.AddListener(navigator.Back);

        var online = OnlineKit.Choice(card, "PlayOnline", new Vector2(-140, 136), new Vector2(270, 84), "Play online", 30);
        var friends = OnlineKit.Choice(card, "PlayWithFriends", new Vector2(140, 136), new Vector2(270, 84), "With friends", 30);
        online.OnClick.AddListener(matchmaking.OnClick_PlayOnline);
        friends.OnClick.AddListener(matchmaking.OnClick_PlayWithFriends);
        // The number returned is an index into the list, so online must stay first and friends
        // second. The host is looked up when the function runs, not while building.
        choices.Add([online, friends], () => GameManager.For(panel.Host!).PrivateRoomSelected ? 1 : 0);

        MenuKit.Text(card, "PlayersCaption", 250, new Vector2(560, 44), "Players", 30, MenuKit.Muted);
        var counts = OnlineKit.SeatCountRow(card, 300, matchmaking.OnClickNumberOfPlayers);
        // Turns a player count into a button index: 2 gives 0 and 4 gives 2. A count outside 2 to
        // 4 matches no button and lights none.
        choices.Add(counts, () => TempGameManager.For(panel.Host!).numberOfPlayers - 2);

        view.OnlineSection = BuildEntries(card, matchmaking);
        view.FriendsSection = BuildFriends(card, matchmaking);
        panel.SetActive(false);
        return panel;
    }

    private static Node BuildEntries(Node card, RoomSetupManager matchmaking)
    {
        var section = card.AddChild("Entries", n => n.Place(new Vector2(0.5f, 0), new Vector2(0, 480), new Vector2(600, 460)));
        MenuKit.Text(section, "EntryCaption", 0, new Vector2(560, 44), "Entry", 30, MenuKit.Muted);
        for (var i = 0; i < EntryAmounts.Length; i++)
        {
            // Declared inside the loop so that each handler keeps its own amount.
            var amount = EntryAmounts[i];
            // Fills two columns row by row, with whole-number division giving the row: index 0
            // lands at (-140, 60), index 3 at (140, 210). A fifth amount would start at 360 and
            // run into the note at 370.
            var position = new Vector2(((i % 2) * 280) - 140, 60 + ((i / 2) * 150));
            var button = MenuKit.RaisedButton(section, "Entry" + MoneyText.General(amount), position, new Vector2(250, 124), MenuKit.PlayGreen, MoneyText.Rupees(amount), fontSize: 44);
            button.OnClick.AddListener(() => matchmaking.OnClick_BetAmount(amount));
        }

        MenuKit.Text(section, "EntryNote", 370, new Vector2(560, 40), "Winner takes the prize", 26, MenuKit.Gold);
        return section;
    }

    private static Node BuildFriends(Node card, RoomSetupManager matchmaking)
    {
        var section = card.AddChild("Friends", n => n.Place(new Vector2(0.5f, 0), new Vector2(0, 480), new Vector2(600, 460)));
        var create = MenuKit.RaisedButton(section, "CreateRoom", new Vector2(0, 10), new Vector2(440, 116), MenuKit.PlayGreen, "Create a room", GameArt.IconPeople, 40);
        create.OnClick.AddListener(matchmaking.OnClick_CreatePrivateRoom);

        MenuKit.Text(section, "JoinCaption", 170, new Vector2(560, 44), "Got a code? Join your friend", 30, MenuKit.Muted);
        var input = OnlineKit.InputBox(section, "RoomIdInput", new Vector2(-90, 230), new Vector2(300, 100), "000000", 52, TextAlign.Center);
        input.CharacterLimit = 6;
        input.ContentType = InputContentType.IntegerNumber;
        // Hands over the field so the manager can read the typed code. InvitationPopUp.Accept also
        // writes an invitation's code into it before joining, so an accepted invitation and the
        // Join button share one route.
        matchmaking.roomIdInput = input;

        var join = MenuKit.RaisedButton(section, "JoinRoom", new Vector2(170, 230), new Vector2(180, 100), MenuKit.Violet, "Join", fontSize: 40);
        join.OnClick.AddListener(matchmaking.JoinPlayerPrivateRoom);
        return section;
    }
}
