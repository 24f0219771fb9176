/*
 * Builds a headless host with a signed-in player and default backend replies, so that a test can
 * open the real home screen and change just the replies it cares about. Replies must be set before
 * Open, which loads the scene and runs enough frames for the first answers to arrive. Clicks and
 * direct calls on the screen happen inside Host.Enter, and frames are run afterwards.
 */
using Velmora.Contracts.Backend;
using Velmora.Engine.Hosting;
using Velmora.Engine.Platform;
using Velmora.Engine.Randomness;
using Velmora.Engine.Scene;
using Velmora.Engine.Widgets;
using Velmora.Game.Account;
using Velmora.Game.Core;
using Velmora.Game.Screens.Home;

namespace Velmora.Game.Tests.Account;

/// <summary>The real home screen on a headless host, its backend answered by routes the test sets.</summary>
public sealed class HomeFixture
{
    public const string Base = "http://backend.test";
    public const float Frame = 1f / 60;

    public HomeFixture(string playerId = "17")
    {
        Host = new EngineHost(new SeededRandom(5));
        // The backend address must be set before a screen loads, as the routes below are all
        // registered under this base.
        GameManager.For(Host).adminurl = Base;
        Preferences.SetString(PreferenceKeys.Token, "tok");
        Preferences.SetString(PreferenceKeys.PlayerId, playerId);
        Preferences.SetString(PreferenceKeys.Login, "yes");
        Http.Respond(Url(BackendPaths.ProfileImageGet), HttpReply.Ok("""{"status":"Success","data":{"image":""}}"""));
        Http.Respond(Url(BackendPaths.BannerList), HttpReply.Ok("""{"status":"Success","data":[]}"""));
        Withdrawals("[]");
        History("[]");
        Details();
        FrontScreens.Register(Host);
        // Sign-in is an empty scene here, so tests that end there can check its name but find no
        // controls on it.
        Host.Scenes.Register(SceneNames.Login, 40, (_, _) => { });
    }

    public EngineHost Host { get; }

    public HeadlessHttp Http => (HeadlessHttp)Host.Platform.Http;

    public IPreferences Preferences => Host.Platform.Preferences;

    public Node Root => Host.Scenes.CurrentRoot!;

    /// <summary>
    /// Looked up on each read from the current scene, so it works after Open and no longer after
    /// the game has moved to another scene.
    /// </summary>
    public game_player Home => Root.GetComponent<game_player>()!;

    public static string Url(string path) => Base + path;

    public void Open()
    {
        Host.Scenes.Load(HomeScreenLayout.SceneName);
        Run(0.2f);
    }

    public void Run(float seconds) => Host.RunFor(seconds, Frame);

    /// <summary>
    /// Takes the whole JSON array as text. With two dollar signs the double braces insert the value
    /// and single braces stay literal.
    /// </summary>
    public void Withdrawals(string data) =>
        Http.Respond(Url(BackendPaths.WithdrawalList), HttpReply.Ok($$"""{"status":"Success","data":{{data}}}"""));

    public void History(string data) =>
        Http.Respond(Url(BackendPaths.WalletHistory), HttpReply.Ok($$"""{"status":"Success","data":{{data}}}"""));

    /// <summary>
    /// Amounts and counts are passed bare and quoted here, but bot is a complete JSON member with
    /// its trailing comma, so an empty string removes it from the reply.
    /// </summary>
    public void Details(string main = "100", string bonus = "20", string lost = "3", string won = "4", string bot = "\"bot\":{\"boat_status\":\"1\"},",
        string joinCode = "", string version = "1.0", string banned = "0") =>
        Http.Respond(Url(BackendPaths.PlayersDetails), HttpReply.Ok(
            "{\"status\":\"Success\",\"players\":{\"id\":\"17\",\"first_name\":\"Asha\",\"email\":\"asha@example.in\",\"banned\":\"" + banned
            + "\",\"no_of_total_win\":\"" + won + "\",\"no_of_loose\":\"" + lost + "\",\"join_code\":\"" + joinCode + "\",\"refer_code\":\"VEL17\"},"
            + "\"wallet\":{\"current_amount\":\"" + main + "\"},\"bonus_wallet\":{\"current_amount\":\"" + bonus + "\"},"
            + "\"mobile\":\"9876543210\"," + bot + "\"App\":{\"version_control\":\"" + version + "\",\"app_link\":\"https://example.in/app\"}}"));

    public static string Text(Label? label) => label!.Text;

    public T Find<T>(string name)
        where T : Component => Root.FindDeep(name)!.GetComponentInChildren<T>()!;

    public void Click(string name)
    {
        var node = Root.FindDeep(name)!;
        // Some controls carry the button on the named node and others on a child called Face, so
        // both places are tried.
        var button = node.GetComponent<Button>() ?? node.Find("Face")!.GetComponent<Button>()!;
        using (Host.Enter())
        {
            button.Click();
        }

        Run(0.1f);
    }
}
