using Velmora.Desktop.Tests.Window;
using Velmora.Game.Screens.Home;
using Velmora.Game.Screens.Online;
using Velmora.Rooms.Tests.Fixtures;

namespace Velmora.Desktop.Tests.Online;

/// <summary>
/// Signed-in game windows against one real server: the room connection and online matches, by the real mouse
/// and keyboard. The server's shared clock runs <see cref="ClockRate"/> times as fast (a test part of the
/// development server), so a match ends by its clock in well under a minute while turns keep a player's pace;
/// the games run twice as fast, which leaves a player five real seconds a turn.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class OnlineWindowTests(XServer x)
{
    private const int ClockRate = 12;
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);
    private static readonly TimeSpan MatchLimit = TimeSpan.FromMinutes(4);
    private static readonly string[] Fast = ["--timescale", "2"];

    [WindowFact(NeedsXdotool = true)]
    public async Task A_signed_in_window_connects_to_the_room_service_as_its_player_and_joins_the_lobby()
    {
        await using var world = await OnlineWorld.StartAsync(x.Display!);
        var asha = await world.OpenAsync("Asha");
        asha.Lines.Next(Patience, "scene: " + HomeScreenLayout.SceneName);
        var lobby = asha.Lines.Next(Patience, "room: lobby", "room: failed");
        Assert.Equal("room: lobby as " + asha.PlayerId, lobby);

        asha.Input.Click(OnlinePoints.Read().Modes);
        asha.Lines.Next(Patience, "panel: " + Velmora.Game.Screens.ModeSelection.ModeSelectionLayout.PanelName);
        asha.Screenshot("modes");
    }

    [WindowFact(NeedsXdotool = true)]
    public async Task Two_players_choose_classic_for_two_at_the_same_entry_meet_and_play_to_the_results_by_clicks()
    {
        var at = OnlinePoints.Read();
        await using var world = await FastWorldAsync();
        var asha = await world.OpenAsync("Asha", Fast);
        await world.OpenAsync("Bilal", Fast);
        MeetAtRandom(world, at, at.Players2, chosen: w =>
        {
            if (w == asha)
            {
                w.Screenshot("rooms");
            }
        });

        AssertSameRoom(world, "2/2");
        var results = OnlineMatch.PlayToResults(world.Windows, OnlineMatch.Click, MatchLimit);
        AssertSameResults(world, results, "Asha", "Bilal");
    }

    [WindowFact(NeedsXdotool = true)]
    public async Task A_private_room_code_typed_into_the_second_window_brings_both_into_the_match_played_by_keys()
    {
        var at = OnlinePoints.Read();
        await using var world = await FastWorldAsync();
        var asha = await world.OpenAsync("Asha", Fast);
        var bilal = await world.OpenAsync("Bilal", Fast);
        foreach (var w in world.Windows)
        {
            w.Lines.Next(Patience, "room: lobby");
        }

        asha.Input.Click(at.OnlineTile);
        asha.Input.Click(at.WithFriends);
        asha.Input.Click(at.Players2);
        asha.Input.Click(at.CreateRoom);
        var code = asha.Lines.Next(Patience, "room: in ").Split(' ')[2];
        Assert.Matches("^[0-9]{6}$", code);

        // An invitation by player id reaches Bilal's home screen over the chat service; he declines it and types the code instead.
        foreach (var w in world.Windows)
        {
            w.Game.WaitForOutput("chat service: connected as " + w.PlayerId, Patience);
        }

        asha.Input.Click(at.FriendId);
        asha.Input.Type(bilal.PlayerId);
        asha.Input.Click(at.Invite);
        var invitation = bilal.Lines.TryNext(Patience, "invitation: ");
        Assert.True(invitation is not null, "no invitation reached Bilal; Asha's window printed:\n" + OnlineMatch.Tail(asha.Lines.All));
        Assert.StartsWith("invitation: Asha invites you", invitation, StringComparison.Ordinal);
        bilal.Screenshot("invitation");
        bilal.Input.Click(at.Decline);

        bilal.Input.Click(at.OnlineTile);
        bilal.Input.Click(at.WithFriends);
        bilal.Input.Click(at.Players2);
        bilal.Input.Click(at.CodeInput);
        bilal.Input.Type(code);
        bilal.Input.Click(at.Join);
        Assert.Equal($"room: in {code} 2/2 as {bilal.PlayerId}", bilal.Lines.Next(Patience, "room: in "));
        asha.Lines.Next(Patience, $"room: in {code} 2/2");
        asha.Screenshot("private-lobby");
        asha.Input.Click(at.LobbyPlay);
        foreach (var w in world.Windows)
        {
            w.Lines.Next(Patience, "scene: offlineplay");
        }

        // Asha writes in her chat box; the text shows in the bubble by her seat in Bilal's window.
        asha.Input.Click(OnlineMatch.Point(asha.Lines.Next(Patience, "chatbox: ")));
        asha.Input.Type("Namaste");
        asha.Input.Key("Return");
        bilal.Lines.Next(Patience, "bubble: Asha: Namaste");
        bilal.Screenshot("chat-bubble");

        var results = OnlineMatch.PlayToResults(world.Windows, OnlineMatch.Keys, MatchLimit);
        AssertSameResults(world, results, "Asha", "Bilal");
    }

    [WindowFact(NeedsXdotool = true)]
    public async Task A_four_seat_room_that_two_players_join_fills_with_two_bots_and_plays_to_the_end()
    {
        var at = OnlinePoints.Read();
        await using var world = await FastWorldAsync();
        var asha = await world.OpenAsync("Asha", Fast);
        await world.OpenAsync("Bilal", Fast);
        MeetAtRandom(world, at, at.Players4, entered: w =>
        {
            if (w != asha)
            {
                // Both people are in: Asha's waiting screen shows them, and placeholders where the bots will sit.
                while (!asha.Lines.Next(Patience, "room: in ").Contains(" 2/4 ", StringComparison.Ordinal))
                {
                }

                asha.Screenshot("waiting");
            }
        });

        // The service's room holds the two people; the bots sit in the free seats on both devices alike.
        AssertSameRoom(world, "2/4");
        var results = OnlineMatch.PlayToResults(world.Windows, OnlineMatch.Keys, MatchLimit);
        var seats = AssertSameResults(world, results, "Asha", "Bilal");
        Assert.Equal(4, seats.Count);
    }

    [WindowFact(NeedsXdotool = true)]
    public async Task A_window_whose_connection_is_cut_mid_match_and_restored_in_time_plays_on_to_the_same_result()
    {
        var at = OnlinePoints.Read();
        await using var world = await FastWorldAsync();
        await using var cable = new TcpRelay(world.BaseAddress);
        var asha = await world.OpenAsync("Asha", Fast);
        var bilal = await world.OpenAsync("Bilal", cable.Address, Fast);
        MeetAtRandom(world, at, at.Players2);

        // A few throws in, Bilal's cable is pulled; once his window says it is reconnecting and Asha's shows him
        // away, it goes back in, well within the time-to-live, and he plays on.
        var throws = 0;
        var cut = false;
        var back = false;
        var throwsBack = 0;
        var results = OnlineMatch.PlayToResults(world.Windows, (w, kind, points) =>
        {
            throws += kind == "dice" ? 1 : 0;
            OnlineMatch.Click(w, kind, points);
        }, MatchLimit, between: () =>
        {
            if (!cut && throws >= 4)
            {
                cut = true;
                cable.Cut();
                bilal.Game.WaitForOutput("room: reconnecting", Patience);
                asha.Game.WaitForOutput("\naway: Bilal", Patience);
                bilal.Screenshot("reconnecting");
                asha.Screenshot("away");
                cable.Restore();
            }
            else if (cut && !back)
            {
                // Read from the whole output: the match's own reading passes over lines that are not prompts.
                var output = bilal.Game.Output;
                back = output[output.LastIndexOf("room: reconnecting", StringComparison.Ordinal)..].Contains("\nroom: in ", StringComparison.Ordinal);
                throwsBack = bilal.Throws();
            }
        });

        Assert.True(back, "Bilal's window never returned to the room:\n" + OnlineMatch.Tail(bilal.Lines.All));
        Assert.True(bilal.Throws() > throwsBack, "Bilal never threw again after his connection came back:\n" + OnlineMatch.Tail(bilal.Lines.All));
        AssertSameResults(world, results, "Asha", "Bilal");
    }

    private Task<OnlineWorld> FastWorldAsync() =>
        OnlineWorld.StartAsync(x.Display!, "--Velmora:Rooms:ClockRate=" + ClockRate.ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>
    /// Both windows, once in the lobby, open online play, choose the seat count and the ₹10 entry, and load the
    /// match. <paramref name="chosen"/> runs in each window once the seats are chosen, <paramref name="entered"/>
    /// once the entry is.
    /// </summary>
    private static void MeetAtRandom(OnlineWorld world, OnlinePoints at, Engine.Vector2 seats, Action<OnlineWindow>? chosen = null, Action<OnlineWindow>? entered = null)
    {
        foreach (var w in world.Windows)
        {
            w.Lines.Next(Patience, "room: lobby");
        }

        foreach (var w in world.Windows)
        {
            w.Input.Click(at.OnlineTile);
            w.Input.Click(seats);
            chosen?.Invoke(w);
            w.Input.Click(at.Entry10);
            entered?.Invoke(w);
        }

        foreach (var w in world.Windows)
        {
            w.Lines.Next(Patience, "scene: offlineplay");
        }
    }

    /// <summary>Every window was last in the same room of the service, holding <paramref name="count"/> ("2/4": two people in four seats).</summary>
    private static void AssertSameRoom(OnlineWorld world, string count)
    {
        var room = Assert.Single(world.Windows.Select(RoomOf).Distinct());
        Assert.EndsWith(" " + count, room, StringComparison.Ordinal);
    }

    /// <summary>Both windows show the same ranking, with both players in it; returns the seats' names in rank order.</summary>
    private static List<string> AssertSameResults(OnlineWorld world, string[] results, params string[] players)
    {
        Assert.All(results, r => Assert.Equal(results[0], r));
        var seats = results[0]["results: ".Length..].Split(", ").Select(s => s[..s.LastIndexOf(' ')]).ToList();
        Assert.All(players, p => Assert.Contains(p, seats));
        // Each person threw in their own window.
        Assert.All(world.Windows, w => Assert.True(w.Throws() > 0, $"{w.Name} never threw:\n{OnlineMatch.Tail(w.Lines.All)}"));
        return seats;
    }

    /// <summary>The room the window last said it was in, with its count of players.</summary>
    private static string RoomOf(OnlineWindow w) =>
        w.Game.Output.Split('\n').Last(l => l.StartsWith("room: in ", StringComparison.Ordinal)).Split(" as ")[0];
}
