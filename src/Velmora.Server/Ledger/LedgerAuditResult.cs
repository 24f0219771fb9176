namespace Velmora.Server.Ledger;

public sealed record LedgerAuditResult(
    long Transactions, long UnbalancedTransactions, long MismatchedBalances, long NegativeBalances, long SumOfAllPostings)
{
    public bool Healthy => UnbalancedTransactions == 0 && MismatchedBalances == 0 && NegativeBalances == 0 && SumOfAllPostings == 0;
}
