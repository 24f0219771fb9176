using Velmora.Engine.Widgets;
using Velmora.Game.Account;
using Velmora.Game.Core;
using Velmora.Game.Rooms.Loopback;
using Velmora.Game.Automation;
using Velmora.Game.Tournaments;

namespace Velmora.Desktop.Tests.Money;

/// <summary>
/// Signed-in devices on one loopback room service and the real server. Game time and the server's clock move
/// together, frame by frame, so tournament schedules come when the countdowns say; frames run many times faster
/// than real time, yet slow enough that a reply on its way takes only a few frames.
/// </summary>
public sealed class TournamentWorld : IDisposable
{
    /// <summary>Frames of a twentieth of a second: the match plays the same, in a third of the frames.</summary>
    private const float Frame = 1f / 20;
    private const int MaxFrames = 20 * 60 * 30;
    private static readonly TimeSpan Patience = TimeSpan.FromMinutes(3);
    private readonly List<MoneyDevice> _devices = [];

    public TournamentWorld(MoneyServer server)
    {
        Server = server;
        Referee = new LoopbackReferee(server.Registry);
    }

    /// <summary>Stands in for the room service towards the backend.</summary>
    public LoopbackReferee Referee { get; }

    public MoneyServer Server { get; }

    public LoopbackNetwork Network { get; } = new();

    public async Task<MoneyDevice> JoinAsync(string email, string name, ulong seed)
    {
        var (token, id) = await Server.SignInAsync(email, name);
        var device = new MoneyDevice(Server.BaseUrl, token, id, email, seed, Network, name);
        _devices.Add(device);
        MatchSetup.AutoPlayHumanSeats(device.Host);
        await UntilAsync(() => GameManager.For(device.Host).MyName == name && Multiplayer(device).IsConnected, name + "'s home screen");
        return device;
    }

    public async Task UntilAsync(Func<bool> condition, string what)
    {
        var deadline = DateTime.UtcNow + Patience;
        for (var frame = 0; !condition(); frame++)
        {
            if (frame > MaxFrames || DateTime.UtcNow > deadline)
            {
                throw new TimeoutException($"no {what} after {frame} frames; " + string.Join(" || ", _devices.Select(d => d.Log())));
            }

            Network.Tick(Frame);
            Server.Clock.Advance(TimeSpan.FromSeconds(Frame));
            Referee.Watch(_devices);
            foreach (var device in _devices)
            {
                Assert.Empty(device.Host.Faults);
            }

            // A breath of wall time per frame, so game time cannot race through minutes while a reply is on its way.
            await Task.Delay(1);
        }
    }

    /// <summary>Tops the wallet up through the wallet screen; the payer pays on the sandbox's page.</summary>
    public async Task TopUpAsync(MoneyDevice device, int rupees)
    {
        var opened = device.Platform.Launcher.OpenedUrls.Count;
        device.Do(() =>
        {
            device.Wallet.Node.SetActive(true);
            device.Wallet.amount!.Text = rupees.ToString(System.Globalization.CultureInfo.InvariantCulture);
            device.Wallet.add_money();
        });
        await UntilAsync(() => device.Platform.Launcher.OpenedUrls.Count > opened, "payment link");
        var page = new Uri(device.Platform.Launcher.OpenedUrls[^1]);
        using (var payer = new HttpClient())
        {
            using var paid = await payer.PostAsync(page, new FormUrlEncodedContent([new("method", "upi"), new("vpa", "payer@okbank")]));
            paid.EnsureSuccessStatusCode();
        }

        device.Platform.Lifecycle.SetFocused(false);
        device.Platform.Lifecycle.SetFocused(true);
        await UntilAsync(() => device.Wallet.transaction_message!.ActiveSelf, "top-up result");
        Assert.Equal("Transaction Success", ResultPopUp.Read(device.Wallet.transaction_message!).Title);
        device.Do(() =>
        {
            device.Wallet.transaction_message!.SetActive(false);
            device.Wallet.Node.SetActive(false);
        });
    }

    /// <summary>Opens the tournament list and waits for the row of <paramref name="name"/> to know its state.</summary>
    public async Task<tournamentcontroller> RowAsync(MoneyDevice device, string name)
    {
        device.Do(() =>
        {
            device.Tournaments.Node.SetActive(true);
            device.Tournaments.tournament_get();
        });
        tournamentcontroller? row = null;
        await UntilAsync(() => (row = Row(device, name)) is { timer.Node.ActiveSelf: true }, "row of " + name);
        return row!;
    }

    public static tournamentcontroller? Row(MoneyDevice device, string name) =>
        device.Tournaments.t_box.Select(r => r.GetComponent<tournamentcontroller>()).FirstOrDefault(r => r?.tournament_name == name);

    public static void Click(MoneyDevice device, Button? button) => device.Do(() => button!.Click());

    private static Velmora.Game.Rooms.IMultiplayerClient Multiplayer(MoneyDevice device) => Velmora.Game.Rooms.Multiplayer.For(device.Host);

    public void Dispose()
    {
        foreach (var device in _devices)
        {
            device.Dispose();
        }
    }
}
