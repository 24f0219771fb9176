namespace Velmora.Sim;

/// <summary>What one simulated match did, as observed from outside the match.</summary>
public sealed class MatchRecord
{
    public int Index { get; init; }

    /// <summary>The match reached its result list.</summary>
    public bool Finished { get; set; }

    /// <summary>Why the match failed (did not end in time, or threw), or null.</summary>
    public string? Failure { get; set; }

    public int Turns { get; set; }

    public double GameSeconds { get; set; }

    /// <summary>Rank (0 = first) of each board seat in the result list; −1 for a seat not in the match.</summary>
    public int[] RankOfSeat { get; } = [-1, -1, -1, -1];

    /// <summary>Board seats that won by bringing their pawns home, in the order they won.</summary>
    public List<int> WinningSeats { get; } = [];

    /// <summary>Values bot seats drew from the bot's dice: index 1 to 6.</summary>
    public long[] BotDice { get; } = new long[7];

    /// <summary>Values bot seats were given by the capture search instead of the dice: index 1 to 6.</summary>
    public long[] BotCaptureDice { get; } = new long[7];

    /// <summary>Dice values thrown by human seats: index 1 to 6.</summary>
    public long[] HumanDice { get; } = new long[7];

    /// <summary>Engine frames run (0 on the rules core alone).</summary>
    public long Frames { get; set; }

    /// <summary>Frames that allocated anything on the heap, and the bytes they allocated.</summary>
    public long AllocatingFrames { get; set; }

    public long AllocatedBytes { get; set; }

    /// <summary>
    /// The same for the frames of play alone: from the point where the match has got going to the end of
    /// play (the clock run out, the deciding move), without the first turns and the end of the match.
    /// </summary>
    public long PlayFrames { get; set; }

    public long PlayAllocatingFrames { get; set; }

    public long PlayAllocatedBytes { get; set; }

    /// <summary>Heap bytes the match allocated before its first frame: the screen and everything on it.</summary>
    public long SetupBytes { get; set; }

    public int Captures { get; set; }

    public int Homecomings { get; set; }

    public int ThirdSixForfeits { get; set; }

    public int TimedOutTurns { get; set; }

    /// <summary>Exceptions the host caught in updates, routines and tweens.</summary>
    public List<string> Faults { get; } = [];

    /// <summary>Lines the game logged at error level.</summary>
    public int ErrorLogLines { get; set; }

    /// <summary>Error lines by text, numbers replaced by #.</summary>
    public Dictionary<string, int> ErrorTexts { get; } = new(StringComparer.Ordinal);
}
