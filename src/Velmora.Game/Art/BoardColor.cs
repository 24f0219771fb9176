namespace Velmora.Game.Art;

/// <summary>The four colours of the board, in the order the pawns travel round it (clockwise); board seat k plays colour k.</summary>
public enum BoardColor
{
    Red = 0,
    Green = 1,
    Yellow = 2,
    Blue = 3,
}
