namespace Velmora.Server.Ledger;

/// <param name="RoomsOverpaid">
/// Rooms whose refunds exceed their entry fees, or whose prizes and refunds exceed their fees and the house's
/// stakes, or whose stakes exceed their prizes.
/// </param>
/// <param name="HousePostingsOutsideRooms">Postings on a tournament house account that belong to no room.</param>
public sealed record LedgerAuditResult(
    long Transactions, long UnbalancedTransactions, long MismatchedBalances, long NegativeBalances, long SumOfAllPostings,
    long RoomsOverpaid, long HousePostingsOutsideRooms)
{
    public bool Healthy => UnbalancedTransactions == 0 && MismatchedBalances == 0 && NegativeBalances == 0 && SumOfAllPostings == 0
        && RoomsOverpaid == 0 && HousePostingsOutsideRooms == 0;
}
