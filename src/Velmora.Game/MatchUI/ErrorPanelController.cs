using Velmora.Engine.Scene;
using Velmora.Engine.Widgets;
using Velmora.Game.Match;
using Velmora.Game.Rooms;

namespace Velmora.Game.MatchUI;

/// <summary>The panel for messages that end or interrupt play.</summary>
public sealed class ErrorPanelController : Component
{
    public Label? reasonText;

    public bool IsShown => Node.ActiveSelf;

    public void ShowErrorPanel(string reason)
    {
        reasonText?.Text = reason;
        Node.SetActive(true);
    }

    public void Hide() => Node.SetActive(false);

    /// <summary>Still in the room: back to the match. Otherwise leave for home.</summary>
    public void OnClick_Close()
    {
        var h = Node.Host;
        if (h is null)
        {
            return;
        }

        if (Multiplayer.For(h).InRoom)
        {
            Hide();
        }
        else
        {
            h.Find<OfflineGameplay>()?.OnClick_HomeBtn();
        }
    }
}
