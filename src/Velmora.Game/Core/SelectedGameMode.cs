namespace Velmora.Game.Core;

/// <summary>The kind of match. The values continue across every shared enumeration (10 to 29), so no two members collide.</summary>
public enum SelectedGameMode
{
    Classic = 10,
    Terminate = 11,
    Raid = 12,
    TeamBattle = 13,
    Offline = 14,
}
