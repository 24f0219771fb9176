using Velmora.Engine.Scene;
using Velmora.Game.Core;

namespace Velmora.Game.Rooms.LocalSetup;

/// <summary>The mode buttons: each carries a mode word and stores the chosen mode for the next match.</summary>
public sealed class ModeSelectionManager : Component
{
    public void OnClick_ModeButton(string selectedGameMode)
    {
        SelectedGameMode? mode = selectedGameMode?.ToLowerInvariant() switch
        {
            "classic" => SelectedGameMode.Classic,
            "raid" => SelectedGameMode.Raid,
            "terminate" => SelectedGameMode.Terminate,
            "offline" => SelectedGameMode.Offline,
            // Team battles are not offered on the mode screen; any other word is ignored.
            _ => null,
        };
        if (mode is { } chosen)
        {
            TempGameManager.For(Host).selectedGameMode = (int)chosen;
        }
    }
}
