namespace Velmora.Rules;

/// <summary>One square of the 15 x 15 board grid; column 0 is the left edge, row 0 the top.</summary>
public readonly record struct BoardSquare(int Column, int Row)
{
    public override string ToString() => $"({Column},{Row})";
}
