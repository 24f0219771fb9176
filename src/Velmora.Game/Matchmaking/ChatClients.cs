using Velmora.Engine.Hosting;
using Velmora.Game.Core;
using Velmora.Game.Rooms;
using Velmora.Game.Rooms.Online;

namespace Velmora.Game.Matchmaking;

/// <summary>
/// Where a device finds how to reach the chat service: the factory it was given, or else, on a device
/// that plays online (given the room service's settings, or using its client), the chat hub of the same
/// server with the same bearer token. Offline, no chat.
/// </summary>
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
        if (host.Find<Holder>() is { } given)
        {
            return given.Make;
        }

        // The window gives its device the room service's settings before the room client exists (that comes
        // once the player's details are in, after the home screen has started its chat connection).
        if (host.Find<RoomServiceSettings>() is { } settings)
        {
            return () => new SignalRChatClient(settings.ServiceAddress, settings.AccessToken);
        }

        if (Multiplayer.For(host) is not SignalRMultiplayerClient)
        {
            return null;
        }

        var server = new Uri(GameManager.For(host).adminurl.TrimEnd('/') + "/");
        return () => new SignalRChatClient(server, () => host.Platform.Preferences.GetString(PreferenceKeys.Token));
    }

    private sealed record Holder(Func<IChatClient> Make);
}
