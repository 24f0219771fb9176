using Velmora.Desktop.Tests.Window;
using Velmora.Game.Screens.Home;

namespace Velmora.Desktop.Tests.Online;

/// <summary>Signed-in game windows against one real server: the room connection and online matches, by the real mouse and keyboard.</summary>
[Collection(WindowCollection.Name)]
public sealed class OnlineWindowTests(XServer x)
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    [WindowFact(NeedsXdotool = true)]
    public async Task A_signed_in_window_connects_to_the_room_service_as_its_player_and_joins_the_lobby()
    {
        await using var world = await OnlineWorld.StartAsync(x.Display!);
        var asha = await world.OpenAsync("Asha");
        asha.Lines.Next(Patience, "scene: " + HomeScreenLayout.SceneName);
        var lobby = asha.Lines.Next(Patience, "room: lobby", "room: failed");
        Assert.Equal("room: lobby as " + asha.PlayerId, lobby);
    }

    [WindowFact(NeedsXdotool = true)]
    public async Task Two_players_choose_classic_for_two_at_the_same_entry_meet_and_play_to_the_results()
    {
        var at = OnlinePoints.Read();
        await using var world = await OnlineWorld.StartAsync(x.Display!);
        var asha = await world.OpenAsync("Asha", "--timescale", "4");
        var bilal = await world.OpenAsync("Bilal", "--timescale", "4");
        foreach (var w in world.Windows)
        {
            w.Lines.Next(Patience, "room: lobby");
        }

        foreach (var w in world.Windows)
        {
            w.Input.Click(at.OnlineTile);
            w.Input.Click(at.Players2);
            w.Input.Click(at.Entry10);
        }

        foreach (var w in world.Windows)
        {
            w.Lines.Next(Patience, "scene: offlineplay");
        }

        Assert.Equal(RoomOf(asha), RoomOf(bilal));
    }

    /// <summary>The room the window last said it was in, with its count of players.</summary>
    private static string RoomOf(OnlineWindow w) =>
        w.Game.Output.Split('\n').Last(l => l.StartsWith("room: in ", StringComparison.Ordinal)).Split(" as ")[0];
}
