using Velmora.Engine.Hosting;

namespace Velmora.Game.Matchmaking;

/// <summary>Where a device finds how to reach the chat service. A device that was given none has no chat.</summary>
public static class ChatClients
{
    public static void Use(EngineHost host, Func<IChatClient> factory)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(factory);
        host.Set(new Holder(factory));
    }

    public static Func<IChatClient>? Factory(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return host.Find<Holder>()?.Make;
    }

    private sealed record Holder(Func<IChatClient> Make);
}
