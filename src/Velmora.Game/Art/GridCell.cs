namespace Velmora.Game.Art;

/// <summary>One square of the 15 x 15 board grid; column 0 is the left edge, row 0 the top.</summary>
public readonly record struct GridCell(int Column, int Row)
{
    /// <summary>The square's centre in grid units (a square spans one unit).</summary>
    public Engine.Vector2 Center => new(Column + 0.5f, Row + 0.5f);

    public override string ToString() => $"({Column},{Row})";
}
