using Velmora.Engine.Hosting;

namespace Velmora.Game.Match;

/// <summary>
/// What one device saw happen in its matches, for the simulator and for tests: dice drawn on this
/// device by kind of seat, captures, homecomings, forfeits and timed-out turns. Counting never changes play.
/// </summary>
public sealed class MatchStats
{
    /// <summary>Index v − 1 counts the value v: bot throws drawn from the bot's dice.</summary>
    public long[] BotDice { get; } = new long[6];

    /// <summary>Bot throws given by the capture search instead of the dice (index v − 1 counts v).</summary>
    public long[] BotCaptureValues { get; } = new long[6];

    public long[] HumanDice { get; } = new long[6];

    public long Captures { get; set; }

    public long Homecomings { get; set; }

    public long ThirdSixForfeits { get; set; }

    public long TimedOutTurns { get; set; }

    public long TurnsGiven { get; set; }

    public long MatchesFinished { get; set; }

    public static MatchStats For(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return host.Single(() => new MatchStats());
    }

    internal void CountDice(bool bot, int value, bool captureSeeking)
    {
        if (value is >= 1 and <= 6)
        {
            (captureSeeking ? BotCaptureValues : bot ? BotDice : HumanDice)[value - 1]++;
        }
    }
}
