using Velmora.Engine.Hosting;

namespace Velmora.Game.Rooms.Loopback;

/// <summary>One simulated device on the loopback network: an engine host and its client.</summary>
public sealed class LoopbackDevice
{
    internal LoopbackDevice(EngineHost host, LoopbackClient client)
    {
        Host = host;
        Client = client;
    }

    public EngineHost Host { get; }

    public LoopbackClient Client { get; }

    /// <summary>The identity the service knows this device by.</summary>
    public string UserId => Client.UserId;

    /// <summary>Hands the device the messages that arrived since its last frame, then runs a frame.</summary>
    public void Tick(float deltaSeconds)
    {
        using (Host.Enter())
        {
            Client.Pump();
        }

        Host.Tick(deltaSeconds);
    }
}
