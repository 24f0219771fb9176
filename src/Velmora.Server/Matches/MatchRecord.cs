namespace Velmora.Server.Matches;

/// <summary>One change of a match for the store: its start, or its end with the verified ranking (user ids, first place first).</summary>
internal sealed record MatchRecord(MatchInfo Info, string Log, long At, IReadOnlyList<string>? Ranking);
