namespace Velmora.Rules;

/// <summary>
/// The two dice of the game. A person throws 1 to 4, and 5 or 6 only when two draws from 0 to 24
/// agree; a bot throws 4 to 6, and 1 to 3 only when two draws from 0 to 14 agree.
/// </summary>
public sealed class DiceDistribution
{
    public static readonly DiceDistribution Human = new(1, 4, 24, 5, 6);

    public static readonly DiceDistribution Bot = new(4, 6, 14, 1, 3);

    private readonly int _low;
    private readonly int _high;
    private readonly int _agreeMax;
    private readonly int _rareLow;
    private readonly int _rareHigh;

    private DiceDistribution(int low, int high, int agreeMax, int rareLow, int rareHigh)
    {
        _low = low;
        _high = high;
        _agreeMax = agreeMax;
        _rareLow = rareLow;
        _rareHigh = rareHigh;
        var rare = 1.0 / (agreeMax + 1);
        var p = new double[7];
        for (var v = low; v <= high; v++)
        {
            p[v] = (1 - rare) / (high - low + 1);
        }

        for (var v = rareLow; v <= rareHigh; v++)
        {
            p[v] = rare / (rareHigh - rareLow + 1);
        }

        Probabilities = p;
    }

    public static DiceDistribution For(bool bot) => bot ? Bot : Human;

    /// <summary>The chance of each value, index 1 to 6 (index 0 unused).</summary>
    public IReadOnlyList<double> Probabilities { get; }

    /// <summary>Draws a value the way the game always has: the value, then the two agreeing draws.</summary>
    public int Draw(IDiceRandom random)
    {
        ArgumentNullException.ThrowIfNull(random);
        var value = random.Range(_low, _high);
        var r1 = random.Range(0, _agreeMax);
        var r2 = random.Range(0, _agreeMax);
        return r1 == r2 ? random.Range(_rareLow, _rareHigh) : value;
    }

    /// <summary>
    /// Maps one uniform 64-bit number to a value with exactly these chances (up to 2^-64): the
    /// distribution's weights are whole numbers over a common denominator, and the number is taken
    /// modulo a multiple of it only below the largest such multiple (the caller draws again otherwise).
    /// </summary>
    public bool TryMap(ulong uniform, out int value)
    {
        // Weights over (agreeMax + 1) × span × rareSpan: exact whole numbers for both dice.
        var span = (ulong)(_high - _low + 1);
        var rareSpan = (ulong)(_rareHigh - _rareLow + 1);
        var agree = (ulong)(_agreeMax + 1);
        var total = agree * span * rareSpan;
        var limit = ulong.MaxValue - (ulong.MaxValue % total) - 1;
        value = 0;
        if (uniform > limit)
        {
            return false;
        }

        var r = uniform % total;
        var common = (agree - 1) * rareSpan; // weight of each common value
        if (r < common * span)
        {
            value = _low + (int)(r / common);
            return true;
        }

        r -= common * span;
        value = _rareLow + (int)(r / span); // each rare value has weight span
        return true;
    }
}
