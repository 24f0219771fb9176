using System.Globalization;
using Dapper;
using Velmora.Server.Api;
using Velmora.Server.Ledger;
using Velmora.Server.Players;
using Velmora.Server.Storage;

namespace Velmora.Server.Wallet;

public sealed class WalletService(Database database, LedgerBook ledger, TimeProvider time)
{
    /// <summary>
    /// The player's wallet transactions, oldest first, as the history lists them: all of them, because the home
    /// screen derives the deposit and withdrawable figures by summing the list.
    /// </summary>
    public async Task<IReadOnlyList<HistoryRow>> HistoryAsync(long playerId, CancellationToken ct)
    {
        await using var connection = await database.OpenAsync(ct);
        var rows = await connection.QueryAsync<HistoryRow>(
            """
            SELECT p.amount, p.shown_as, t.notes, t.created_at
            FROM ledger_postings p
            JOIN accounts a ON a.id = p.account_id
            JOIN ledger_transactions t ON t.id = p.transaction_id
            WHERE a.player_id = @PlayerId AND p.shown_as IS NOT NULL
            ORDER BY p.id
            """, new { PlayerId = playerId });
        return rows.ToList();
    }

    /// <summary>When each coupon was last used by the player (UTC days).</summary>
    public async Task<IReadOnlyDictionary<string, DateOnly>> CouponLastUsedAsync(long playerId, CancellationToken ct)
    {
        await using var connection = await database.OpenAsync(ct);
        var rows = await connection.QueryAsync<(string Code, long UsedAt)>(
            "SELECT code, MAX(used_at) FROM coupon_uses WHERE player_id = @PlayerId GROUP BY code", new { PlayerId = playerId });
        return rows.ToDictionary(r => r.Code, r => ApiTime.Day(r.UsedAt), StringComparer.Ordinal);
    }

    /// <summary>
    /// Credits a paid link's amount to the play balance, once per link, with the coupon's cash-back when the coupon
    /// applies. Returns the coupon bonus credited (0 for none); a link credited before is refused.
    /// </summary>
    public async Task<long> CreditTopUpAsync(TopUpCredit credit, CancellationToken ct)
    {
        ArgumentNullException.ThrowIfNull(credit);
        var reference = "topup:" + credit.Link.Id;
        // A client asks again when it is unsure a credit went through. A ledger reference, once written, stays, so
        // one read answers the repeat without locking the player's accounts or opening a write transaction.
        await using (var reader = await database.OpenAsync(ct))
        {
            if (await LedgerBook.ExistsAsync(reader, null, reference))
                throw RequestRefusedException.Declined(AlreadyCredited);
        }
        return await CreditOnceAsync(credit, reference, ct);
    }

    private const string AlreadyCredited = "This payment link has already been credited";

    private Task<long> CreditOnceAsync(TopUpCredit credit, string reference, CancellationToken ct) =>
        database.InTransactionAsync(async (connection, transaction) =>
        {
            await ledger.LockPlayerAsync(connection, transaction, credit.PlayerId);
            var link = credit.Link;
            var credited = await ledger.PostAsync(connection, transaction, reference, "topup", credit.PlayerId,
                "top-up Ref-id: " + link.ReferenceId,
                [
                    new Posting(SystemAccount.Gateway, -link.AmountInPaise, null),
                    new Posting(SystemAccount.Of(credit.PlayerId, WalletType.Play), link.AmountInPaise, WalletType.Play),
                ]);
            if (!credited)
                throw RequestRefusedException.Declined(AlreadyCredited);

            if (credit.CouponCode is null || !CouponTable.All.TryGetValue(credit.CouponCode, out var coupon))
                return 0L;
            if (coupon.UpiOnly && !credit.PaidByUpi)
                return 0L;
            var bonus = coupon.BonusPaise(link.AmountInPaise / 100);
            if (bonus == 0)
                return 0L;
            var now = time.GetUtcNow();
            var lastUsed = await connection.ExecuteScalarAsync<long?>(
                "SELECT MAX(used_at) FROM coupon_uses WHERE player_id = @PlayerId AND code = @Code",
                new { credit.PlayerId, Code = coupon.Code }, transaction);
            if (!coupon.Usable(lastUsed is null ? null : ApiTime.Day(lastUsed.Value), DateOnly.FromDateTime(now.UtcDateTime)))
                return 0L;

            await connection.ExecuteAsync(
                "INSERT INTO coupon_uses (player_id, code, link_id, bonus, used_at) VALUES (@PlayerId, @Code, @Link, @Bonus, @Now)",
                new { credit.PlayerId, Code = coupon.Code, Link = link.Id, Bonus = bonus, Now = now.ToUnixTimeMilliseconds() }, transaction);
            await ledger.PostAsync(connection, transaction, "coupon:" + link.Id, "coupon", credit.PlayerId, "Cash Back",
                [
                    new Posting(SystemAccount.Promotions, -bonus, null),
                    new Posting(SystemAccount.Of(credit.PlayerId, coupon.WalletType), bonus, coupon.WalletType),
                ]);
            return bonus;
        }, ct);
}
