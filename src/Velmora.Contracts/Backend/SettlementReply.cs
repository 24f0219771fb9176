namespace Velmora.Contracts.Backend;

/// <summary>
/// The reply to a match's settlement request: what the backend already decided from the room service's
/// verified result, whatever the request claimed. <c>status</c> is "Success" once the match is settled.
/// </summary>
/// <param name="game_status">"win" when a prize was credited, else "lose".</param>
/// <param name="rank">The verified place, counted from 1, as decimal text.</param>
/// <param name="loaded_amount">The prize credited to the winnings, decimal text ("0" without one).</param>
public sealed record SettlementReply(string status, string message, string game_status, string rank, string loaded_amount)
{
    public const string Win = "win";
    public const string Lose = "lose";
}
