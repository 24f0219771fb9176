using System.Data.Common;
using Dapper;
using Velmora.Server.Api;
using Velmora.Server.Storage;

namespace Velmora.Server.Ledger;

/// <summary>
/// The double-entry ledger. Every method runs inside the caller's transaction; a transaction's postings sum to
/// zero, player balances move only by conditional updates that cannot go below zero, and each transaction carries
/// a reference that is unique in the store, which is what makes every credit happen at most once.
/// </summary>
public sealed class LedgerBook(Database database, TimeProvider time)
{
    public async Task EnsureSystemAccountsAsync(CancellationToken ct)
    {
        await using var connection = await database.OpenAsync(ct);
        foreach (var code in SystemAccount.All)
        {
            await connection.ExecuteAsync(
                "INSERT INTO accounts (code, player_id, kind, balance) VALUES (@Code, NULL, @Code, 0) ON CONFLICT (code) DO NOTHING",
                new { Code = code });
        }
        await EnsureHouseAccountsAsync(connection, null);
    }

    /// <summary>Gives every tournament its house account; safe to repeat. ("WHERE true" lets SQLite read the upsert.)</summary>
    public static Task EnsureHouseAccountsAsync(DbConnection connection, DbTransaction? transaction) =>
        connection.ExecuteAsync(
            """
            INSERT INTO accounts (code, player_id, kind, balance)
            SELECT 'house:tournament:' || CAST(id AS TEXT), NULL, @Kind, 0 FROM tournaments WHERE true
            ON CONFLICT (code) DO NOTHING
            """, new { Kind = SystemAccount.HouseKind }, transaction);

    public static async Task CreatePlayerAccountsAsync(DbConnection connection, DbTransaction transaction, long playerId)
    {
        foreach (var kind in WalletType.PlayerAccounts)
        {
            await connection.ExecuteAsync(
                "INSERT INTO accounts (code, player_id, kind, balance) VALUES (@Code, @PlayerId, @Kind, 0) ON CONFLICT (code) DO NOTHING",
                new { Code = SystemAccount.Of(playerId, kind), PlayerId = playerId, Kind = kind }, transaction);
        }
    }

    /// <summary>
    /// Takes the player's account rows for the rest of the transaction (PostgreSQL; SQLite already holds the
    /// database write lock), so balance reads that decide a split stay true until commit.
    /// </summary>
    public async Task LockPlayerAsync(DbConnection connection, DbTransaction transaction, long playerId)
    {
        if (database.Kind == StoreKind.Postgres)
        {
            await connection.ExecuteAsync(
                "SELECT id FROM accounts WHERE player_id = @PlayerId ORDER BY id FOR UPDATE", new { PlayerId = playerId }, transaction);
        }
    }

    public static async Task<Balances> BalancesAsync(DbConnection connection, DbTransaction? transaction, long playerId)
    {
        var rows = await connection.QueryAsync<(string Kind, long Balance)>(
            "SELECT kind, balance FROM accounts WHERE player_id = @PlayerId", new { PlayerId = playerId }, transaction);
        var byKind = rows.ToDictionary(r => r.Kind, r => r.Balance, StringComparer.Ordinal);
        return new Balances(
            byKind.GetValueOrDefault(WalletType.Play),
            byKind.GetValueOrDefault(WalletType.Winning),
            byKind.GetValueOrDefault(WalletType.Bonus),
            byKind.GetValueOrDefault(WalletType.WithdrawalHold));
    }

    /// <summary>True when a transaction with this reference has been written (and committed or in this transaction).</summary>
    public static async Task<bool> ExistsAsync(DbConnection connection, DbTransaction? transaction, string reference) =>
        await connection.ExecuteScalarAsync<long>(
            "SELECT COUNT(*) FROM ledger_transactions WHERE reference = @Reference", new { Reference = reference }, transaction) > 0;

    /// <summary>
    /// Writes one balanced transaction. Returns false, writing nothing, when the reference was used before.
    /// Throws a declined refusal when a player account would go below zero; the caller's transaction then rolls back.
    /// </summary>
    public async Task<bool> PostAsync(
        DbConnection connection,
        DbTransaction transaction,
        string reference,
        string kind,
        long playerId,
        string notes,
        IReadOnlyList<Posting> postings,
        string? roomNo = null)
    {
        ArgumentNullException.ThrowIfNull(postings);
        if (postings.Count == 0 || postings.Sum(p => p.Amount) != 0)
            throw new InvalidOperationException($"ledger transaction {reference} does not balance");

        var transactionId = await connection.ExecuteScalarAsync<long?>(
            """
            INSERT INTO ledger_transactions (reference, kind, player_id, notes, created_at, room_no)
            VALUES (@Reference, @Kind, @PlayerId, @Notes, @Now, @RoomNo)
            ON CONFLICT (reference) DO NOTHING
            RETURNING id
            """,
            new { Reference = reference, Kind = kind, PlayerId = playerId, Notes = notes, Now = time.GetUtcNow().ToUnixTimeMilliseconds(), RoomNo = roomNo },
            transaction);
        if (transactionId is null)
            return false;

        // One lookup per account: a transaction has two to four legs, and a list parameter is spelt differently
        // on each store.
        var accounts = new Dictionary<string, (long Id, long? PlayerId)>(StringComparer.Ordinal);
        foreach (var code in postings.Select(p => p.AccountCode).Distinct())
        {
            accounts[code] = await connection.QuerySingleOrDefaultAsync<(long Id, long? PlayerId)?>(
                "SELECT id, player_id FROM accounts WHERE code = @Code", new { Code = code }, transaction)
                ?? throw new InvalidOperationException($"no account {code}");
        }

        // Fixed lock order (by account id) so two transactions over the same accounts cannot deadlock.
        foreach (var posting in postings.OrderBy(p => accounts[p.AccountCode].Id))
        {
            var account = accounts[posting.AccountCode];
            if (account.PlayerId is not null && posting.Amount != 0)
            {
                var changed = await connection.ExecuteAsync(
                    "UPDATE accounts SET balance = balance + @Amount WHERE id = @Id AND balance + @Amount >= 0",
                    new { posting.Amount, account.Id }, transaction);
                if (changed != 1)
                    throw RequestRefusedException.Declined("Insufficient Balance");
            }

            await connection.ExecuteAsync(
                "INSERT INTO ledger_postings (transaction_id, account_id, amount, shown_as) VALUES (@TransactionId, @AccountId, @Amount, @ShownAs)",
                new { TransactionId = transactionId.Value, AccountId = account.Id, posting.Amount, posting.ShownAs }, transaction);
        }

        return true;
    }
}
