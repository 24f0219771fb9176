using Velmora.Engine.Hosting;
using Velmora.Game.Automation;
using Velmora.Game.Core;
using Velmora.Game.Match;
using Velmora.Game.Rooms.Offline;
using Velmora.Game.Rooms;
using Velmora.Game.Screens.Match;
using Velmora.Game.Tests.Support;

namespace Velmora.Game.Tests.Match;

/// <summary>
/// One device of an online-style match, alone in its room (so it is the master client): the seat list
/// and user ids are the test's, and received events are handed in with a sender of the test's choosing.
/// </summary>
internal sealed class RoomMatchFixture
{
    public RoomMatchFixture(string myId, IEnumerable<NumberOfPlayersAndIsBot> seats, SelectedGameMode mode = SelectedGameMode.Classic, bool privateRoom = true)
    {
        Host = new EngineHost(new ScriptedRandom());
        Client = new OfflineMultiplayerClient(Host, myId, "nick-" + myId);
        Multiplayer.Use(Host, Client);
        MatchSetup.Prepare(Host, mode, seats, myId, "nick-" + myId, privateRoom);
        MatchSetup.Load(Host);
        Host.Tick(MatchFixture.Frame);
        Host.Tick(MatchFixture.Frame);
    }

    public EngineHost Host { get; }

    public OfflineMultiplayerClient Client { get; }

    public OfflineGameplay Gameplay => Host.Find<OfflineGameplay>()!;

    public LogBook Log => LogBook.For(Host);

    public OfflinePlayerController SeatOf(string userId) => Gameplay.OfflinePlayerControllers.Single(s => s._userId == userId);

    public int TurnIndexOf(string userId) => Gameplay.orderedOfflinePlayerControllers.FindIndex(s => s._userId == userId);

    public void Receive(GameplayValues code, object? content, string sender)
    {
        using (Host.Enter())
        {
            Gameplay.OnEventCallback((byte)code, content, sender);
        }
    }

    public static List<NumberOfPlayersAndIsBot> Seats(params string[] ids) =>
        ids.Select((id, i) => new NumberOfPlayersAndIsBot(i, id.StartsWith("_Bot", StringComparison.Ordinal), id.StartsWith("_Bot", StringComparison.Ordinal) ? id : "nick-" + id, id)).ToList();
}
