using Dapper;
using Velmora.Server.Storage;

namespace Velmora.Server.Ledger;

/// <summary>
/// Checks the ledger's invariants: every transaction sums to zero, every player balance equals the sum of its
/// postings, and no player balance is negative. Operators run it from /admin; the tests run it after load.
/// </summary>
public sealed class LedgerAudit(Database database)
{
    public async Task<LedgerAuditResult> RunAsync(CancellationToken ct)
    {
        await using var connection = await database.OpenAsync(ct);
        var unbalanced = await connection.ExecuteScalarAsync<long>(
            "SELECT COUNT(*) FROM (SELECT transaction_id FROM ledger_postings GROUP BY transaction_id HAVING SUM(amount) <> 0) u");
        var mismatched = await connection.ExecuteScalarAsync<long>(
            """
            SELECT COUNT(*) FROM accounts a
            WHERE a.player_id IS NOT NULL
              AND a.balance <> COALESCE((SELECT SUM(p.amount) FROM ledger_postings p WHERE p.account_id = a.id), 0)
            """);
        var negative = await connection.ExecuteScalarAsync<long>(
            "SELECT COUNT(*) FROM accounts WHERE player_id IS NOT NULL AND balance < 0");
        var total = await connection.ExecuteScalarAsync<long?>("SELECT SUM(amount) FROM ledger_postings") ?? 0;
        var transactions = await connection.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM ledger_transactions");
        return new LedgerAuditResult(transactions, unbalanced, mismatched, negative, total);
    }
}
