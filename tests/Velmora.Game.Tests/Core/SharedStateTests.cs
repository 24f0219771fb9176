/*
 * Covers the state that screens share through a host: TempGameManager, GameManager and the
 * AppSettings behind it. The tests show that one TempGameManager survives scene changes, that two
 * hosts keep separate state, and how settings are put together from defaults, a file and
 * environment variables. A last test guards the numbering shared by the game's enumerations.
 */
using Velmora.Engine.Hosting;
using Velmora.Engine.Scene;
using Velmora.Game.Core;

namespace Velmora.Game.Tests.Core;

public class SharedStateTests
{
    [Fact]
    public void A_second_temp_game_manager_removes_itself_and_leaves_the_first_untouched()
    {
        var host = new EngineHost();
        host.Scenes.Register("a", 10, (root, _) => root.AddChild("T").AddComponent<TempGameManager>());
        // The second manager gets a bet of 99 while its scene is being built, so the 5 expected
        // below shows that nothing of it reached the first.
        host.Scenes.Register("b", 11, (root, _) => root.AddChild("T").AddComponent<TempGameManager>().betAmount = 99);
        host.Scenes.Load("a");
        var first = host.Find<TempGameManager>()!;
        first.betAmount = 5;
        first.playersInfo.Add(new NumberOfPlayersAndIsBot(0, false, "me", "1"));

        host.Scenes.Load("b");

        Assert.Same(first, host.Find<TempGameManager>());
        Assert.False(first.IsDestroyed);
        Assert.Equal(5, first.betAmount);
        Assert.Single(first.playersInfo);
        // Just the component is removed; its node stays in the new scene.
        Assert.Null(host.Scenes.CurrentRoot!.Find("T")!.GetComponent<TempGameManager>());
    }

    [Fact]
    public void Each_device_has_its_own_shared_state()
    {
        var a = new EngineHost();
        var b = new EngineHost();
        a.Set(new AppSettings());
        b.Set(new AppSettings());

        GameManager.For(a).MyName = "A";

        Assert.Equal("", GameManager.For(b).MyName);
        Assert.NotSame(TempGameManager.For(a), TempGameManager.For(b));
        // The static Instance properties take no host and resolve to the one that has been
        // entered, which is why they must agree with For(a) inside this block.
        using (a.Enter())
        {
            Assert.Equal("A", GameManager.Instance.MyName);
            Assert.Same(TempGameManager.For(a), TempGameManager.instance);
        }
    }

    [Fact]
    public void A_new_game_manager_has_the_documented_defaults()
    {
        var game = new GameManager(new AppSettings { AdminUrl = "http://x", GatewayKeyId = "id" });

        Assert.Equal("http://x", game.adminurl);
        Assert.Equal("id", game.appid);
        Assert.Equal(4, game.BotWinLogic);
        Assert.Empty(game.FriendsStatus);
        Assert.False(game.IsBotAvailable);
        Assert.Equal("", game.MyPlayFabId);
    }

    [Fact]
    public void Settings_come_from_the_file_and_environment_variables_override_them()
    {
        var path = Path.Combine(Path.GetTempPath(), "velmora-settings-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(path, """{ "AdminUrl": "http://file:1/", "SupportEmail": "help@file", "GatewayKeySecret": "s3cret" }""");
        try
        {
            // Variables are read through the function passed to Load, so the test need not change
            // the environment of the process.
            var env = new Dictionary<string, string> { ["VELMORA_SUPPORT_EMAIL"] = "help@env" };
            var settings = AppSettings.Load(path, k => env.GetValueOrDefault(k));

            // The slash at the end of the file's address is dropped on loading.
            Assert.Equal("http://file:1", settings.AdminUrl);
            Assert.Equal("help@env", settings.SupportEmail);
            // The text form has to leave out the gateway secret, so that printing the settings
            // does not reveal it.
            Assert.DoesNotContain("s3cret", settings.ToString(), StringComparison.Ordinal);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void Without_a_file_the_local_server_is_the_backend()
    {
        var settings = AppSettings.Load("/nonexistent/velmora.settings.json", _ => null);

        Assert.Equal(AppSettings.DefaultAdminUrl, settings.AdminUrl);
        Assert.Equal("", settings.GatewayKeySecret);
    }

    [Fact]
    public void The_enumerations_take_every_value_from_10_to_29_once()
    {
        var values = new[] { typeof(SelectedGameMode), typeof(NumberOfPlayers), typeof(RoomEvents), typeof(MessageEvents), typeof(GameplayValues), typeof(LoggedInAs), typeof(MatchState) }
            .SelectMany(t => Enum.GetValues(t).Cast<int>())
            .Order()
            .ToList();

        // Range takes a start and a count, so this is 10 to 29. A gap, or a value used by two of
        // the enumerations, breaks the equality; adding a member means extending the range.
        Assert.Equal(Enumerable.Range(10, 20), values);
    }
}
