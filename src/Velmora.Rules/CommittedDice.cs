using System.Security.Cryptography;

namespace Velmora.Rules;

/// <summary>
/// The room service's dice for one match. A secret seed is picked when the match starts and only its
/// SHA-256 hash (the commitment) is published; throw n is drawn from <see cref="ThrowStream"/> of the
/// seed and n: a person's from the person's distribution, a bot's from the capture search on the board
/// as it stands and then the bot's distribution. The seed is revealed when the match ends, so anyone
/// can recompute every throw and check it against the commitment.
/// </summary>
public sealed class CommittedDice : IDisposable
{
    public const int SeedBytes = 32;

    private readonly byte[] _seed;
    private readonly List<int> _scratch = new(24);
    private readonly ThrowStream _stream;

    public CommittedDice(byte[] seed)
    {
        ArgumentNullException.ThrowIfNull(seed);
        if (seed.Length != SeedBytes)
        {
            throw new ArgumentException("a seed has " + SeedBytes + " bytes", nameof(seed));
        }

        _seed = (byte[])seed.Clone();
        _stream = new ThrowStream(_seed, 0);
        Commitment = CommitmentOf(_seed);
    }

    /// <summary>A fresh secret seed from the operating system's generator.</summary>
    public static CommittedDice Create() => new(RandomNumberGenerator.GetBytes(SeedBytes));

    public static CommittedDice FromHex(string seedHex) => new(Convert.FromHexString(seedHex ?? throw new ArgumentNullException(nameof(seedHex))));

    /// <summary>Lower-case hex SHA-256 of the seed: what is published at the start.</summary>
    public string Commitment { get; }

    /// <summary>Lower-case hex of the seed: revealed at the end, never before.</summary>
    public string RevealSeed() => Convert.ToHexStringLower(_seed);

    public static string CommitmentOf(byte[] seed) => Convert.ToHexStringLower(SHA256.HashData(seed ?? throw new ArgumentNullException(nameof(seed))));

    /// <summary>True when the revealed seed hashes to the published commitment.</summary>
    public static bool Opens(string commitment, string seedHex)
    {
        try
        {
            return string.Equals(CommitmentOf(Convert.FromHexString(seedHex ?? "")), commitment, StringComparison.OrdinalIgnoreCase);
        }
        catch (FormatException)
        {
            return false;
        }
    }

    /// <summary>Throw number <paramref name="throwNumber"/> for the seat, from the board as the rules have it now.</summary>
    public int Throw(MatchRules rules, int seat, int botWinLogic, long throwNumber)
    {
        ArgumentNullException.ThrowIfNull(rules);
        var stream = _stream;
        stream.Restart(throwNumber);
        if (!rules.Seats[seat].IsBot)
        {
            return stream.Draw(DiceDistribution.Human);
        }

        BotPlay.CaptureValues(rules, seat, botWinLogic, stream, _scratch);
        return _scratch.Count > 0 ? _scratch[stream.Range(0, _scratch.Count - 1)] : stream.Draw(DiceDistribution.Bot);
    }

    public void Dispose() => _stream.Dispose();
}
