using Velmora.Engine.Scene;
using Velmora.Game.Automation;
using Velmora.Game.Core;
using Velmora.Game.Screens.Match;

namespace Velmora.Desktop.Hosting;

/// <summary>Starts a local match against the computer as the local set-up would, on the first frame.</summary>
public sealed class QuickMatchStarter : Component
{
    public SelectedGameMode Mode { get; set; } = SelectedGameMode.Offline;

    public int Players { get; set; } = 4;

    protected override void Start() => MatchSetup.StartOffline(Host, Mode, Players, humans: 1);
}
