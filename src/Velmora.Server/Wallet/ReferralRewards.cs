using System.Data.Common;
using System.Globalization;
using Dapper;
using Velmora.Server.Api;
using Velmora.Server.Ledger;
using Velmora.Server.Players;
using Velmora.Server.Storage;
using Velmora.Server.Tournaments;

namespace Velmora.Server.Wallet;

/// <summary>
/// The referrer's two rewards, once each per referred player and only to the player whose code was redeemed: 5 to
/// winnings for the referred player's first top-up, 15 to deposits for their first paid registration. The
/// registration reward waits until a paid registration of theirs has been played (settled as won or lost): a
/// registration refunded before its match never earns it.
/// </summary>
public sealed class ReferralRewards(Database database, LedgerBook ledger)
{
    public const long TopUpReward = 5 * 100;
    public const long RegistrationReward = 15 * 100;

    /// <summary>Pays the reward now, or, for a registration not yet played, records it as due. Returns the reply text.</summary>
    public Task<string> RewardAsync(long referredId, long referrerId, bool forRegistration, CancellationToken ct) =>
        database.InTransactionAsync(async (connection, transaction) =>
        {
            var referred = await PlayerStore.GetAsync(connection, transaction, referredId)
                           ?? throw RequestRefusedException.Declined("No such player");
            if (referred.ReferrerId != referrerId)
                throw RequestRefusedException.Forbidden("player_id is not the player who referred you");
            if (await LedgerBook.ExistsAsync(connection, transaction, Reference(forRegistration, referredId)))
                throw RequestRefusedException.Declined("This referral reward has already been paid");

            if (!forRegistration)
            {
                var topUps = await connection.ExecuteScalarAsync<long>(
                    "SELECT COUNT(*) FROM ledger_transactions WHERE player_id = @Id AND kind = 'topup'", new { Id = referredId }, transaction);
                if (topUps == 0)
                    throw RequestRefusedException.Declined("No top-up yet");
                await PayAsync(connection, transaction, referredId, referrerId, forRegistration: false);
                return "Referral reward paid";
            }

            var paid = await connection.QueryAsync<string>(
                "SELECT state FROM registrations WHERE player_id = @Id AND play_amount + bonus_amount > 0 AND state <> 'refunded'",
                new { Id = referredId }, transaction);
            var states = paid.ToList();
            if (states.Count == 0)
                throw RequestRefusedException.Declined("No paid registration yet");
            if (states.Any(PlayedStates.Contains))
            {
                await connection.ExecuteAsync("DELETE FROM referral_rewards_due WHERE referred_id = @Id", new { Id = referredId }, transaction);
                await PayAsync(connection, transaction, referredId, referrerId, forRegistration: true);
                return "Referral reward paid";
            }
            await connection.ExecuteAsync(
                "INSERT INTO referral_rewards_due (referred_id, referrer_id) VALUES (@Referred, @Referrer) ON CONFLICT (referred_id) DO NOTHING",
                new { Referred = referredId, Referrer = referrerId }, transaction);
            return "Referral reward due once the match is played";
        }, ct);

    /// <summary>
    /// Inside the transaction that settles a paid registration of <paramref name="playerId"/> as played: pays their
    /// referrer's registration reward if it is due.
    /// </summary>
    public async Task PayDueAsync(DbConnection connection, DbTransaction transaction, long playerId)
    {
        var referrer = await connection.ExecuteScalarAsync<long?>(
            "SELECT referrer_id FROM referral_rewards_due WHERE referred_id = @Id", new { Id = playerId }, transaction);
        if (referrer is null)
            return;
        await connection.ExecuteAsync("DELETE FROM referral_rewards_due WHERE referred_id = @Id", new { Id = playerId }, transaction);
        if (!await LedgerBook.ExistsAsync(connection, transaction, Reference(forRegistration: true, playerId)))
            await PayAsync(connection, transaction, playerId, referrer.Value, forRegistration: true);
    }

    private static readonly HashSet<string> PlayedStates = new(StringComparer.Ordinal) { RegistrationState.Won, RegistrationState.Lost };

    private async Task PayAsync(DbConnection connection, DbTransaction transaction, long referredId, long referrerId, bool forRegistration)
    {
        await ledger.LockPlayerAsync(connection, transaction, referrerId);
        var amount = forRegistration ? RegistrationReward : TopUpReward;
        var wallet = forRegistration ? WalletType.Play : WalletType.Winning;
        var paid = await ledger.PostAsync(connection, transaction, Reference(forRegistration, referredId), "referral", referrerId,
            "referral id: " + referredId.ToString(CultureInfo.InvariantCulture),
            [
                new Posting(SystemAccount.Promotions, -amount, null),
                new Posting(SystemAccount.Of(referrerId, wallet), amount, wallet),
            ]);
        if (!paid)
            throw RequestRefusedException.Declined("This referral reward has already been paid");
    }

    private static string Reference(bool forRegistration, long referredId) =>
        (forRegistration ? "referral-registration:" : "referral-topup:") + referredId.ToString(CultureInfo.InvariantCulture);
}
