using Velmora.Engine.Graphics;
using Velmora.Engine.Scene;
using Velmora.Engine.Widgets;

namespace Velmora.Game.Account;

/// <summary>
/// The result pop-up screens use to report an outcome in words: the panel's first child holds the title
/// text at child position 1, the icon image at 2 and the message text at 3. The caller names all three.
/// </summary>
public static class ResultPopUp
{
    public const int TitleIndex = 1;
    public const int IconIndex = 2;
    public const int MessageIndex = 3;

    public static void Show(Node panel, string title, string message, Sprite? icon)
    {
        ArgumentNullException.ThrowIfNull(panel);
        var content = panel.GetChild(0);
        content.GetChild(TitleIndex).GetComponent<Label>()!.Text = title;
        content.GetChild(IconIndex).GetComponent<Image>()!.Sprite = icon;
        content.GetChild(MessageIndex).GetComponent<Label>()!.Text = message;
        panel.SetActive(true);
    }

    /// <summary>The title and message shown last, for tests and the keyboard's read-out.</summary>
    public static (string Title, string Message) Read(Node panel)
    {
        ArgumentNullException.ThrowIfNull(panel);
        var content = panel.GetChild(0);
        return (content.GetChild(TitleIndex).GetComponent<Label>()!.Text, content.GetChild(MessageIndex).GetComponent<Label>()!.Text);
    }
}
