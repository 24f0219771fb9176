using Velmora.Engine.Scene;
using Velmora.Game.Account;
using Velmora.Game.Screens.Home;

namespace Velmora.Desktop.Hosting;

/// <summary>
/// Prints what the account screens tell the player (the sign-in screen's message line and panel, the home screen's
/// name and balance once the details have arrived, its open panel, the result pop-up), which text field is being
/// edited and what it holds, and which widget has the keyboard focus, so a script driving the real window can follow them. It reads the screens only.
/// </summary>
public sealed class AccountPrompts : Component
{
    private string _lastMessage = "";
    private string _lastPanel = "";
    private string _lastHome = "";
    private string _lastAlert = "";
    private string _lastEditing = "";
    private string _lastTyped = "";
    private string _lastFocus = "";

    protected override void Update()
    {
        var root = Host.Scenes.CurrentRoot;
        Tell(ref _lastEditing, "editing: " + (Host.Input.Focused?.Node.Name ?? ""));
        if (Host.Input.Focused is { } field)
        {
            // What the field holds, so a script knows its keys have landed before it clicks on.
            Tell(ref _lastTyped, $"typed: {field.Node.Name} {field.Text}");
        }
        // A button's face is often a child called Face, so its parent's name says which button it is.
        Tell(ref _lastFocus, "focus: " + (Host.Input.Navigation.Selected?.Node is { } focused ? focused.Parent?.Name + "/" + focused.Name : ""));
        if (root?.GetComponent<AuthController>() is { } auth)
        {
            var panel = auth.PanelProfile is { ActiveSelf: true } ? auth.mverified is { ActiveSelf: true } ? "verified" : auth.otp_section is { ActiveSelf: true } ? "code" : "number" : "sign-in";
            Tell(ref _lastPanel, "panel: " + panel);
            Tell(ref _lastMessage, "message: " + auth.Message);
        }

        if (root?.GetComponent<MenuNavigator>() is { } navigator && root.GetComponent<game_player>() is not null)
        {
            Tell(ref _lastPanel, "panel: " + (navigator.OpenPanel?.Name ?? "home"));
        }

        if (root?.GetComponent<game_player>() is { } home && home.loader is { ActiveSelf: false })
        {
            Tell(ref _lastHome, $"home: {home.name_player?.Text} | {home.wallet_top?.Text}");
            if (home.alert is { ActiveSelf: true } alert)
            {
                var (title, message) = ResultPopUp.Read(alert);
                Tell(ref _lastAlert, $"alert: {title} | {message}");
            }
        }
    }

    private static void Tell(ref string last, string line) => PromptLine.Tell(ref last, line);
}
