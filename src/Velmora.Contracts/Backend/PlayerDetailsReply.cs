using System.Text.Json.Serialization;

namespace Velmora.Contracts.Backend;

/// <summary>
/// "/api/players/details". Another player's record carries only <see cref="players"/> (public part), the bot
/// switch and the release; the caller's own adds the wallets and the mobile number.
/// </summary>
public sealed record PlayerDetailsReply(
    string status,
    PlayerRecord players,
    [property: JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] WalletRecord? wallet,
    [property: JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] AmountRecord? bonus_wallet,
    [property: JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] string? mobile,
    BotRecord bot,
    // The release is "App" with a capital A, unlike every other member.
    [property: JsonPropertyName("App")] AppRelease App);
