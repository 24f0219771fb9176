namespace Velmora.Rules;

/// <summary>How a bot's pawn choice went: the best destination value, how many pawns had it, and the position drawn among them (−1 when none was drawn).</summary>
public readonly record struct PawnChoice(int Best, int Candidates, int Drawn);
