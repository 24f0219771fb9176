/*
 * Codes, not head counts: TwoPlayers is 15, so TempGameManager holds the plain count 2 in a
 * separate field.
 */
namespace Velmora.Game.Core;

public enum NumberOfPlayers
{
    TwoPlayers = 15,
    ThreePlayers = 16,
    FourPlayers = 17,
}
