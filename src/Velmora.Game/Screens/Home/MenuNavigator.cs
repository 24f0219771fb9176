using Velmora.Engine.Input;
using Velmora.Engine.Scene;

namespace Velmora.Game.Screens.Home;

/// <summary>
/// Moves between the home screen's panels: the mode choice and the local set-up open over the home
/// screen (so its music keeps playing), and Escape or a back button closes the one on top.
/// </summary>
public sealed class MenuNavigator : Component
{
    public Node? ModePanel { get; set; }

    public Node? LocalSetupPanel { get; set; }

    public void OpenModes()
    {
        LocalSetupPanel?.SetActive(false);
        ModePanel?.SetActive(true);
    }

    public void OpenLocalSetup()
    {
        ModePanel?.SetActive(false);
        LocalSetupPanel?.SetActive(true);
    }

    public void Back()
    {
        if (LocalSetupPanel is { ActiveSelf: true })
        {
            LocalSetupPanel.SetActive(false);
        }
        else
        {
            ModePanel?.SetActive(false);
        }
    }

    protected override void Update()
    {
        if (Host.Input.WasPressed(Key.Escape))
        {
            Back();
        }
    }
}
