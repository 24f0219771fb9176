using Velmora.Engine.Scene;

namespace Velmora.Game.Core;

/// <summary>
/// The one-per-device components that outlive screens (the next match's set-up, the stock avatars, the
/// chat connection): the first instance registers itself on the host and is kept across screen changes;
/// one built by a later screen removes itself, leaving the first untouched.
/// </summary>
public static class KeptInstance
{
    /// <summary>Call from Awake. False when another instance is live: this one has been destroyed.</summary>
    public static bool Claim<T>(T component)
        where T : Component
    {
        ArgumentNullException.ThrowIfNull(component);
        var host = component.Host;
        var existing = host.Find<T>();
        if (existing is not null && !ReferenceEquals(existing, component) && !existing.IsDestroyed)
        {
            component.DestroySelf();
            return false;
        }

        host.Set(component);
        if (!component.Node.IsDescendantOf(host.Scenes.PersistentRoot))
        {
            host.Scenes.KeepAcrossScenes(component.Node);
        }

        return true;
    }

    /// <summary>Call from OnDestroy: the host forgets the instance if it was this one.</summary>
    public static void Release<T>(T component)
        where T : Component
    {
        ArgumentNullException.ThrowIfNull(component);
        if (component.Node.Host is { } host && ReferenceEquals(host.Find<T>(), component))
        {
            host.Set<T>(null);
        }
    }
}
