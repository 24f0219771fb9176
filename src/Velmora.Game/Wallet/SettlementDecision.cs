using Velmora.Contracts.Backend;
using Velmora.Engine.Json;

namespace Velmora.Game.Wallet;

/// <summary>
/// What the backend decided for the local player's match, read from its answer to the settlement request:
/// the verified place and the prize it credited. The result screen shows this, never the device's own claim.
/// </summary>
public sealed record SettlementDecision(string Rank, string Prize)
{
    public bool PrizeCredited => Prize is not ("" or "0");

    public string RankLine => "Your Rank : " + Rank;

    public string PrizeLine => "YOU Got : " + (PrizeCredited ? MoneyText.RupeePrefix + Prize : "0");

    public string SettlementLine => PrizeCredited ? MoneyText.RupeePrefix + Prize + " added to your winnings" : "Result recorded";

    /// <summary>The decision in a settlement reply, or null when the reply is a refusal or does not say what was decided.</summary>
    public static SettlementDecision? From(JsonItem reply)
    {
        if (!reply[nameof(SettlementReply.status)].MatchesWord(OutcomeWords.Success))
        {
            return null;
        }

        var rank = reply[nameof(SettlementReply.rank)].Text;
        var prize = reply[nameof(SettlementReply.loaded_amount)].Text;
        var won = reply[nameof(SettlementReply.game_status)].MatchesWord(SettlementReply.Win);
        if (rank.Length == 0 || prize.Length == 0)
        {
            return null;
        }

        // A "lose" credits nothing, whatever amount a reply might carry beside it.
        return new SettlementDecision(rank, won ? prize : "0");
    }

    /// <summary>The line shown when no decision came: the request failed, or the backend refused it.</summary>
    public static string Unconfirmed(string message) =>
        "Result not confirmed: " + (message.Length > 0 ? message : "no answer from the server, see your wallet history later");
}
