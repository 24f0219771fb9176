using System.Text.Json;
using System.Text.Json.Serialization;

namespace Velmora.Rules;

/// <summary>
/// A match as a list of events: the mode, the seats (in turn order, with their board seats), the bot
/// divisor, and, for matches whose dice the room service drew, the published commitment and the
/// revealed seed. Enough to replay the match on the rules and to recompute every throw.
/// </summary>
public sealed class MatchLog
{
    private static readonly JsonSerializerOptions Json = new()
    {
        WriteIndented = true,
        Converters = { new JsonStringEnumConverter() },
    };

    public GameMode Mode { get; set; } = GameMode.Classic;

    /// <summary>The seats in turn order.</summary>
    public List<SeatPlan> Seats { get; set; } = [];

    public int BotWinLogic { get; set; } = 4;

    /// <summary>Lower-case hex SHA-256 of the seed, published when the match started; empty when the devices drew the dice.</summary>
    public string Commitment { get; set; } = "";

    /// <summary>Lower-case hex of the secret seed, revealed when the match ended.</summary>
    public string Seed { get; set; } = "";

    public List<LogEntry> Entries { get; set; } = [];

    public string ToJson() => JsonSerializer.Serialize(this, Json);

    public static MatchLog FromJson(string json) =>
        JsonSerializer.Deserialize<MatchLog>(json, Json) ?? throw new JsonException("empty match log");

    public MatchRules NewRules() => new(Mode, Seats);
}
