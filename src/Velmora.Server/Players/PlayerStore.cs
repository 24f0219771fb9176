using System.Data.Common;
using System.Security.Cryptography;
using Dapper;
using Velmora.Server.Api;
using Velmora.Server.Identity;
using Velmora.Server.Ledger;
using Velmora.Server.Storage;

namespace Velmora.Server.Players;

public sealed class PlayerStore(Database database, TimeProvider time)
{
    private const string Columns =
        "id, subject, email, first_name, mobile, refer_code, join_code, referrer_id, picture_url, banned, wins, losses";

    public async Task<PlayerRow?> GetAsync(long playerId, CancellationToken ct)
    {
        await using var connection = await database.OpenAsync(ct);
        return await connection.QuerySingleOrDefaultAsync<PlayerRow>(
            $"SELECT {Columns} FROM players WHERE id = @Id", new { Id = playerId });
    }

    public static Task<PlayerRow?> GetAsync(DbConnection connection, DbTransaction transaction, long playerId) =>
        connection.QuerySingleOrDefaultAsync<PlayerRow>(
            $"SELECT {Columns} FROM players WHERE id = @Id", new { Id = playerId }, transaction);

    /// <summary>
    /// Finds the player of a verified identity, creating the player and their accounts on first login. Two first
    /// logins of one account at once both get the one player: the second insert yields to the first.
    /// </summary>
    public Task<(PlayerRow Player, bool Created)> FindOrCreateAsync(
        IdentityProfile profile, string firstName, string deviceType, string deviceToken, CancellationToken ct) =>
        database.InTransactionAsync(async (connection, transaction) =>
        {
            // On PostgreSQL a concurrent insert of the same subject makes this wait for it and then do nothing.
            var id = await connection.ExecuteScalarAsync<long?>(
                """
                INSERT INTO players (subject, email, first_name, refer_code, picture_url, device_type, device_token, created_at)
                VALUES (@Subject, @Email, @FirstName, @ReferCode, @PictureUrl, @DeviceType, @DeviceToken, @Now)
                ON CONFLICT (subject) DO NOTHING
                RETURNING id
                """,
                new
                {
                    profile.Subject,
                    profile.Email,
                    FirstName = firstName,
                    ReferCode = NewReferCode(),
                    profile.PictureUrl,
                    DeviceType = deviceType,
                    DeviceToken = deviceToken,
                    Now = time.GetUtcNow().ToUnixTimeMilliseconds(),
                },
                transaction);
            if (id is not null)
            {
                await LedgerBook.CreatePlayerAccountsAsync(connection, transaction, id.Value);
                return ((await GetAsync(connection, transaction, id.Value))!, true);
            }

            var existing = await connection.QuerySingleAsync<PlayerRow>(
                $"SELECT {Columns} FROM players WHERE subject = @Subject", new { profile.Subject }, transaction);
            await connection.ExecuteAsync(
                "UPDATE players SET device_type = @DeviceType, device_token = @DeviceToken WHERE id = @Id",
                new { DeviceType = deviceType, DeviceToken = deviceToken, existing.Id }, transaction);
            return (existing, false);
        }, ct);

    public async Task<bool> MobileTakenByOtherAsync(string mobile, long playerId, CancellationToken ct)
    {
        await using var connection = await database.OpenAsync(ct);
        return await connection.ExecuteScalarAsync<long>(
            "SELECT COUNT(*) FROM players WHERE mobile = @Mobile AND id <> @Id", new { Mobile = mobile, Id = playerId }) > 0;
    }

    /// <summary>
    /// Saves name and mobile. A number other than the stored one needs a proof from the phone check that it was
    /// confirmed (spent here, in the same transaction). Two players racing for one number: one gets it, the other
    /// is told it is taken.
    /// </summary>
    public async Task<ProfileUpdateResult> UpdateProfileAsync(
        long playerId, string firstName, string mobile, string? phoneProof, PhoneVerificationService phones, CancellationToken ct)
    {
        ArgumentNullException.ThrowIfNull(phones);
        try
        {
            return await database.InTransactionAsync(async (connection, transaction) =>
            {
                var current = await connection.ExecuteScalarAsync<string?>(
                    "SELECT mobile FROM players WHERE id = @Id", new { Id = playerId }, transaction);
                if (current != mobile && !await phones.SpendProofAsync(connection, transaction, phoneProof, PhoneOf(mobile)))
                    return ProfileUpdateResult.NotVerified;
                var taken = await connection.ExecuteScalarAsync<long>(
                    "SELECT COUNT(*) FROM players WHERE mobile = @Mobile AND id <> @Id", new { Mobile = mobile, Id = playerId }, transaction);
                if (taken > 0)
                    return ProfileUpdateResult.Taken;
                await connection.ExecuteAsync(
                    "UPDATE players SET first_name = @FirstName, mobile = @Mobile WHERE id = @Id",
                    new { FirstName = firstName, Mobile = mobile, Id = playerId }, transaction);
                return ProfileUpdateResult.Updated;
            }, ct);
        }
        catch (DbException e) when (Database.IsUniqueViolation(e))
        {
            return ProfileUpdateResult.Taken;
        }
    }

    /// <summary>The international number the phone check confirmed for a mobile number as the game sends it.</summary>
    public static string PhoneOf(string mobile) => "+91" + mobile;

    public async Task<long?> FindByReferCodeAsync(string code, CancellationToken ct)
    {
        await using var connection = await database.OpenAsync(ct);
        return await connection.ExecuteScalarAsync<long?>(
            "SELECT id FROM players WHERE refer_code = @Code", new { Code = code });
    }

    /// <summary>
    /// Binds the player to the owner of a referral code: only once, only to a player who joined earlier.
    /// Returns the refusal text, or null when redeemed.
    /// </summary>
    public Task<string?> RedeemAsync(long playerId, string code, CancellationToken ct) =>
        database.InTransactionAsync<string?>(async (connection, transaction) =>
        {
            var owner = await connection.ExecuteScalarAsync<long?>(
                "SELECT id FROM players WHERE refer_code = @Code", new { Code = code }, transaction);
            if (owner is null)
                return "wrong code";
            if (owner.Value >= playerId)
                return "This user joined after you";
            var changed = await connection.ExecuteAsync(
                "UPDATE players SET join_code = @Code, referrer_id = @Owner WHERE id = @Id AND referrer_id IS NULL",
                new { Code = code, Owner = owner.Value, Id = playerId }, transaction);
            return changed == 1 ? null : "A referral code was already redeemed";
        }, ct);

    public static Task CountResultAsync(DbConnection connection, DbTransaction transaction, long playerId, bool won) =>
        connection.ExecuteAsync(
            won ? "UPDATE players SET wins = wins + 1 WHERE id = @Id" : "UPDATE players SET losses = losses + 1 WHERE id = @Id",
            new { Id = playerId }, transaction);

    public async Task SetBannedAsync(long playerId, bool banned, CancellationToken ct)
    {
        await using var connection = await database.OpenAsync(ct);
        var changed = await connection.ExecuteAsync(
            "UPDATE players SET banned = @Banned WHERE id = @Id", new { Banned = banned ? 1L : 0L, Id = playerId });
        if (changed == 0)
            throw RequestRefusedException.Declined("No such player");
    }

    private static string NewReferCode()
    {
        const string alphabet = "ABCDEFGHJKLMNPQRSTUVWXYZ23456789";
        return "VM" + RandomNumberGenerator.GetString(alphabet, 8);
    }
}
