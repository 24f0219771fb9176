namespace Velmora.Rules;

/// <summary>How a match is won; the values are the game's own mode numbers.</summary>
public enum GameMode
{
    Classic = 10,
    Terminate = 11,
    Raid = 12,
    TeamBattle = 13,
    Offline = 14,
}
