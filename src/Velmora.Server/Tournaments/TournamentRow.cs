namespace Velmora.Server.Tournaments;

/// <summary>One tournament: amounts in paise, the schedule as a first match time and an interval.</summary>
public sealed class TournamentRow
{
    public long Id { get; init; }
    public string Name { get; init; } = "";
    public long NoPlayers { get; init; }
    public long NoOfWinners { get; init; }
    public long BetAmount { get; init; }
    public long TwoPlayerWinning { get; init; }
    public long FourPlayerWinning1 { get; init; }
    public long FourPlayerWinning2 { get; init; }
    public long FourPlayerWinning3 { get; init; }
    public long FirstMatchAt { get; init; }
    public long IntervalSeconds { get; init; }
    public long Active { get; init; }

    /// <summary>
    /// The prize of each paid place (index 0 = first place): the single prize for two players, the first
    /// <see cref="NoOfWinners"/> of the three prizes for four. Every later place wins nothing.
    /// </summary>
    public IReadOnlyList<long> Prizes => NoPlayers == 2
        ? [TwoPlayerWinning]
        : new[] { FourPlayerWinning1, FourPlayerWinning2, FourPlayerWinning3 }.Take((int)Math.Clamp(NoOfWinners, 0, 3)).ToArray();

    /// <summary>The first scheduled match strictly after <paramref name="nowMs"/> (Unix milliseconds).</summary>
    public long NextMatchAt(long nowMs)
    {
        if (nowMs < FirstMatchAt)
            return FirstMatchAt;
        var interval = IntervalSeconds * 1000;
        return FirstMatchAt + ((nowMs - FirstMatchAt) / interval + 1) * interval;
    }
}
