using Velmora.Engine.Hosting;

namespace Velmora.Game.Rooms;

/// <summary>
/// Tells a device's views that its multiplayer client was replaced, so a view that has nothing to show
/// with the client it has (an offline one has no presence to follow) can sleep until then.
/// </summary>
public sealed class ClientChanges
{
    public event Action? Changed;

    public static ClientChanges For(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return host.Single(static () => new ClientChanges());
    }

    internal void Raise() => Changed?.Invoke();
}
