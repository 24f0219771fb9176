using System.Globalization;
using Velmora.Engine.Hosting;
using Velmora.Engine.Randomness;
using Velmora.Game.Rooms.Loopback;

namespace Velmora.Game.Tests.Matchmaking;

/// <summary>The matchmaking world on the in-process loopback network: devices "p1", "p2", ... named "Nick1", "Nick2", ...</summary>
internal sealed class LoopbackMatchmaking : MatchmakingWorld
{
    public LoopbackMatchmaking(int devices, Func<int, IRandomSource>? random = null, IReadOnlyList<string>? nickNames = null)
    {
        for (var i = 0; i < devices; i++)
        {
            var host = new EngineHost(random?.Invoke(i) ?? new SeededRandom((ulong)i + 7));
            var id = "p" + (i + 1).ToString(CultureInfo.InvariantCulture);
            var nick = nickNames?[i] ?? "Nick" + (i + 1).ToString(CultureInfo.InvariantCulture);
            var device = Network.AddDevice(id, host, nick);
            AddDevice(host, device.Client, id, nick);
            host.Tick(Frame);
            device.Client.Connect();
        }

        Network.Tick(Frame);
        foreach (var d in Network.Devices)
        {
            d.Client.JoinLobby();
        }

        Network.Tick(Frame);
    }

    public LoopbackNetwork Network { get; } = new();

    /// <summary>The loopback answers within the frame, so its cases can run without awaiting.</summary>
    public void Run(float seconds) => Network.RunFor(seconds, Frame);

    protected override Task StepAsync(float seconds)
    {
        Network.Tick(seconds);
        return Task.CompletedTask;
    }
}
