using Velmora.Engine.Scene;
using Velmora.Game.Core;
using Velmora.Game.Match;
using Velmora.Game.Rooms;

namespace Velmora.Game.MatchUI;

/// <summary>
/// Brings what the other players send in the match to their seats: an emoji in the seat's emoji bubble,
/// a text in its speech bubble. The seat is the one whose user id the service stamped on the message,
/// never the name the message carries, so nobody can speak from another player's seat.
/// </summary>
public sealed class ReceivedChat : Component
{
    private IMultiplayerClient? _client;

    protected override void OnEnable()
    {
        _client = Multiplayer.For(Host);
        _client.EventReceived += OnEvent;
    }

    protected override void OnDisable()
    {
        _client?.EventReceived -= OnEvent;
        _client = null;
    }

    private void OnEvent(RoomEvent e)
    {
        if (e.Code is not ((byte)MessageEvents.TextMessage or (byte)MessageEvents.EmojiMessage)
            || e.Content is not EventContent content
            || !content.TryGetString("MESSAGE", out var message)
            || message.Trim().Length == 0)
        {
            return;
        }

        var seat = Host.Find<OfflineGameplay>()?.OfflinePlayerControllers.FirstOrDefault(s => s._userId == e.SenderUserId && !s.isBot);
        if (seat?.GetPlayerUiInfo() is not { IsLive: true } panel)
        {
            return;
        }

        if (Host.Platform.Pictures.Get("Emoji/" + message.Trim()) is not null)
        {
            panel.StartRoutine(panel.I_ShowReceivedMessage(message));
        }
        else if (e.Code == (byte)MessageEvents.TextMessage)
        {
            panel.GetComponent<ChatBubble>()?.Show(message);
        }
    }
}
