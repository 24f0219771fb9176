using Velmora.Engine.Input;
using Velmora.Engine.Scene;

namespace Velmora.Game.Screens.Home;

/// <summary>
/// Moves between the home screen's panels: the mode choice and the local set-up open over the home
/// screen (so its music keeps playing), the online panels open over the mode choice, and Escape or a
/// back button closes the one on top.
/// </summary>
public sealed class MenuNavigator : Component
{
    private readonly List<(Node Panel, Action Close)> _overlays = [];

    public Node? ModePanel { get; set; }

    /// <summary>The online room choice, opened from the mode choice.</summary>
    public Node? OnlinePanel { get; set; }

    /// <summary>A panel that opens over the others (waiting screen, lobby); Back runs its own close.</summary>
    public void AddOverlay(Node panel, Action close)
    {
        ArgumentNullException.ThrowIfNull(panel);
        ArgumentNullException.ThrowIfNull(close);
        _overlays.Add((panel, close));
    }

    public void OpenOnline()
    {
        ModePanel?.SetActive(false);
        OnlinePanel?.SetActive(true);
    }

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
        for (var i = _overlays.Count - 1; i >= 0; i--)
        {
            if (_overlays[i].Panel.ActiveSelf)
            {
                _overlays[i].Close();
                return;
            }
        }

        if (OnlinePanel is { ActiveSelf: true })
        {
            OnlinePanel.SetActive(false);
            ModePanel?.SetActive(true);
        }
        else if (LocalSetupPanel is { ActiveSelf: true })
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
