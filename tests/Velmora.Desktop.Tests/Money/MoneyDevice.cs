using Velmora.Engine.Hosting;
using Velmora.Engine.Platform;
using Velmora.Engine.Randomness;
using Velmora.Engine.Scene;
using Velmora.Game.Account;
using Velmora.Game.Core;
using Velmora.Game.Rooms.Loopback;
using Velmora.Game.Screens.Home;
using Velmora.Game.Tournaments;
using Velmora.Game.Wallet;

namespace Velmora.Desktop.Tests.Money;

/// <summary>
/// A signed-in player's device, headless but on real HTTP to the real server: a home screen with the refresh
/// chain, the wallet and the tournament list. Frames are pumped in step with the wall clock, as a window runs.
/// </summary>
public sealed class MoneyDevice : IDisposable
{
    public const float Frame = 1f / 60;
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    private readonly NetworkHttp _http = new();

    /// <param name="network">The room service the device plays on; none keeps it offline.</param>
    public MoneyDevice(string baseUrl, string token, string playerId, string email, ulong seed = 1, LoopbackNetwork? network = null, string name = "")
    {
        Platform = EnginePlatform.Headless();
        Host = new EngineHost(new SeededRandom(seed), platform: Platform.Platform.With(http: _http));
        PlayerId = playerId;
        Token = token;
        var preferences = Host.Platform.Preferences;
        preferences.SetString(PreferenceKeys.Token, token);
        preferences.SetString(PreferenceKeys.PlayerId, playerId);
        preferences.SetString(PreferenceKeys.Email, email);
        preferences.SetString(PreferenceKeys.Login, "yes");
        Host.Set(new AppSettings { AdminUrl = baseUrl });
        Network = network;
        network?.AddDevice(playerId, Host, name);
        Velmora.Game.Screens.Match.MatchScreens.Register(Host);
        Host.Scenes.Register(SceneNames.Menu, 1, (root, host) =>
        {
            HomeScreenLayout.Build(root, host);
            Home = root.GetComponent<game_player>()!;
            Wallet = root.GetComponentInChildren<addmoney>()!;
            Tournaments = root.GetComponentInChildren<tournamentlist>()!;
        });
        Host.Scenes.Load(SceneNames.Menu);
    }

    public HeadlessPlatform Platform { get; }

    public LoopbackNetwork? Network { get; }

    public EngineHost Host { get; }

    public string PlayerId { get; }

    public string Token { get; }

    public game_player Home { get; private set; } = null!;

    public addmoney Wallet { get; private set; } = null!;

    public tournamentlist Tournaments { get; private set; } = null!;

    /// <summary>
    /// Runs frames until the condition holds. Replies arrive on the wall clock, so the frames keep pace with
    /// it instead of racing through game time while a reply is on its way.
    /// </summary>
    public async Task UntilAsync(Func<bool> condition, string what)
    {
        var deadline = DateTime.UtcNow + Patience;
        while (true)
        {
            Tick();

            if (condition())
            {
                return;
            }

            if (DateTime.UtcNow > deadline)
            {
                throw new TimeoutException($"waited {Patience} for {what}; faults: {string.Join("; ", Host.Faults)}; log: {Log()}");
            }

            await Task.Delay(TimeSpan.FromMilliseconds(Frame * 1000));
        }
    }

    /// <summary>One frame: on its own, or on the room service with the other devices.</summary>
    public void Tick()
    {
        if (Network is not null)
        {
            Network.Tick(Frame);
            return;
        }

        using (Host.Enter())
        {
            Host.Tick(Frame);
        }
    }

    public void Do(Action action)
    {
        using (Host.Enter())
        {
            action();
        }
    }

    public string Log() => string.Join(" | ", LogBook.For(Host).Lines.TakeLast(30).Select(l => l.Text));

    public void Dispose()
    {
        // The platform releases the HTTP client with it.
        Host.Platform.Dispose();
    }
}
