namespace Velmora.Rules;

/// <summary>The outcome of checking a match log: whether it holds, why not, and the board it reached.</summary>
public sealed record VerifyResult(bool Ok, string? Error, MatchRules? Rules);
