using Velmora.Engine.Input;
using Velmora.Engine.Scene;

namespace Velmora.Game.Screens.Home;

/// <summary>
/// Moves between the home screen's panels: each opens over the home screen (so its music keeps playing),
/// one at a time, and Escape or a back button closes the one that is open. The waiting screen and the
/// private lobby open over the online room choice and close through their own leave.
/// </summary>
public sealed class MenuNavigator : Component
{
    private readonly List<Node> _panels = [];
    private readonly List<(Node Panel, Action Leave)> _leavable = [];

    public Node? ModePanel { get; set; }

    /// <summary>The online room choice, opened from the mode choice.</summary>
    public Node? OnlinePanel { get; set; }

    /// <summary>A panel that opens over the online choice (waiting screen, lobby); Back runs its own leave.</summary>
    public void AddLeavable(Node panel, Action leave)
    {
        ArgumentNullException.ThrowIfNull(panel);
        ArgumentNullException.ThrowIfNull(leave);
        _leavable.Add((panel, leave));
    }

    public void OpenOnline() => Open(OnlinePanel);

    public Node? LocalSetupPanel { get; set; }

    /// <summary>Pop-ups that Escape closes first (the result pop-up, the update notice).</summary>
    public List<Node> Overlays { get; } = [];

    /// <summary>A panel the navigator opens and closes (profile, history, referral and so on).</summary>
    public Node Add(Node panel)
    {
        ArgumentNullException.ThrowIfNull(panel);
        _panels.Add(panel);
        return panel;
    }

    public void Open(Node? panel)
    {
        foreach (var other in AllPanels())
        {
            if (other != panel)
            {
                other.SetActive(false);
            }
        }

        panel?.SetActive(true);
    }

    /// <summary>The panel that is open over the screen, or null when the screen itself shows.</summary>
    public Node? OpenPanel => AllPanels().LastOrDefault(p => p.ActiveSelf);

    public void OpenModes() => Open(ModePanel);

    public void OpenLocalSetup() => Open(LocalSetupPanel);

    /// <summary>Closes the pop-up or panel on top; nothing open leaves the home screen as it is.</summary>
    public void Back()
    {
        if (Overlays.LastOrDefault(o => o.ActiveSelf) is { } overlay)
        {
            overlay.SetActive(false);
            return;
        }

        if (_leavable.LastOrDefault(l => l.Panel.ActiveSelf) is { Panel: not null } leavable)
        {
            leavable.Leave();
            return;
        }

        if (OnlinePanel is { ActiveSelf: true })
        {
            Open(ModePanel);
            return;
        }

        if (LocalSetupPanel is { ActiveSelf: true })
        {
            LocalSetupPanel.SetActive(false);
            return;
        }

        foreach (var panel in AllPanels())
        {
            panel.SetActive(false);
        }
    }

    protected override void Update()
    {
        if (Host.Input.WasPressed(Key.Escape))
        {
            Back();
        }
    }

    private IEnumerable<Node> AllPanels()
    {
        if (ModePanel is not null)
        {
            yield return ModePanel;
        }

        if (LocalSetupPanel is not null)
        {
            yield return LocalSetupPanel;
        }

        if (OnlinePanel is not null)
        {
            yield return OnlinePanel;
        }

        foreach (var panel in _panels)
        {
            yield return panel;
        }
    }
}
