using Velmora.Engine.Routines;
using Velmora.Engine.Scene;
using Velmora.Engine.Widgets;

namespace Velmora.Game.MatchUI;

/// <summary>The speech bubble by a seat panel that shows what that seat's player wrote, for a few seconds.</summary>
public sealed class ChatBubble : Component
{
    public const float ShowSeconds = 3f;

    /// <summary>Longer texts are cut: the bubble holds what the chat box lets anyone type.</summary>
    public const int MaxShown = 60;

    public Node? bubble;
    public Label? text;

    private DelayedCall? _hide;

    /// <summary>Shows the text; a newer text replaces an older one and gets the full time.</summary>
    public void Show(string message)
    {
        ArgumentNullException.ThrowIfNull(message);
        var shown = message.Trim();
        if (shown.Length == 0 || bubble is null)
        {
            return;
        }

        text?.Text = shown.Length > MaxShown ? shown[..MaxShown] : shown;
        bubble.SetActive(true);
        _hide?.Cancel();
        _hide = Invoke(() => bubble.SetActive(false), ShowSeconds);
    }

    public bool IsShown => bubble is { ActiveSelf: true };
}
