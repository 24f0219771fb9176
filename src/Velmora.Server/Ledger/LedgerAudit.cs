using Dapper;
using Velmora.Server.Storage;

namespace Velmora.Server.Ledger;

/// <summary>
/// Checks the ledger's invariants: every transaction sums to zero, every player balance equals the sum of its
/// postings, no player balance is negative, and per room the house never paid out more than the room took in
/// (its entry fees, plus the house's stakes for prizes, and refunds never beyond the fees). Operators run it from
/// /admin; the tests run it after load.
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
        var overpaid = await connection.ExecuteScalarAsync<long>(
            """
            SELECT COUNT(*) FROM (
                SELECT SUM(CASE WHEN t.kind = 'register' THEN p.amount ELSE 0 END) AS fees,
                       SUM(CASE WHEN t.kind = 'stake' THEN p.amount ELSE 0 END) AS stakes,
                       SUM(CASE WHEN t.kind = 'refund' THEN -p.amount ELSE 0 END) AS refunds,
                       SUM(CASE WHEN t.kind NOT IN ('register', 'stake', 'refund') THEN -p.amount ELSE 0 END) AS prizes
                FROM ledger_postings p
                JOIN ledger_transactions t ON t.id = p.transaction_id
                JOIN accounts a ON a.id = p.account_id
                WHERE a.kind = @House AND t.room_no IS NOT NULL
                GROUP BY t.room_no
            ) r
            WHERE r.refunds > r.fees OR r.prizes + r.refunds > r.fees + r.stakes OR r.stakes > r.prizes
            """, new { House = SystemAccount.HouseKind });
        var outside = await connection.ExecuteScalarAsync<long>(
            """
            SELECT COUNT(*) FROM ledger_postings p
            JOIN ledger_transactions t ON t.id = p.transaction_id
            JOIN accounts a ON a.id = p.account_id
            WHERE a.kind = @House AND t.room_no IS NULL
            """, new { House = SystemAccount.HouseKind });
        return new LedgerAuditResult(transactions, unbalanced, mismatched, negative, total, overpaid, outside);
    }
}
