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

    /// <summary>Finds the player of a verified identity, creating the player and their accounts on first login.</summary>
    public Task<(PlayerRow Player, bool Created)> FindOrCreateAsync(
        IdentityProfile profile, string firstName, string deviceType, string deviceToken, CancellationToken ct) =>
        database.InTransactionAsync(async (connection, transaction) =>
        {
            var existing = await connection.QuerySingleOrDefaultAsync<PlayerRow>(
                $"SELECT {Columns} FROM players WHERE subject = @Subject", new { profile.Subject }, transaction);
            if (existing is not null)
            {
                await connection.ExecuteAsync(
                    "UPDATE players SET device_type = @DeviceType, device_token = @DeviceToken WHERE id = @Id",
                    new { DeviceType = deviceType, DeviceToken = deviceToken, existing.Id }, transaction);
                return (existing, false);
            }

            var id = await connection.ExecuteScalarAsync<long>(
                """
                INSERT INTO players (subject, email, first_name, refer_code, picture_url, device_type, device_token, created_at)
                VALUES (@Subject, @Email, @FirstName, @ReferCode, @PictureUrl, @DeviceType, @DeviceToken, @Now)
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
            await LedgerBook.CreatePlayerAccountsAsync(connection, transaction, id);
            var created = await GetAsync(connection, transaction, id);
            return (created!, true);
        }, ct);

    public async Task<bool> MobileTakenByOtherAsync(string mobile, long playerId, CancellationToken ct)
    {
        await using var connection = await database.OpenAsync(ct);
        return await connection.ExecuteScalarAsync<long>(
            "SELECT COUNT(*) FROM players WHERE mobile = @Mobile AND id <> @Id", new { Mobile = mobile, Id = playerId }) > 0;
    }

    /// <summary>Saves name and mobile; false when the mobile number belongs to another player.</summary>
    public Task<bool> UpdateProfileAsync(long playerId, string firstName, string mobile, CancellationToken ct) =>
        database.InTransactionAsync(async (connection, transaction) =>
        {
            var taken = await connection.ExecuteScalarAsync<long>(
                "SELECT COUNT(*) FROM players WHERE mobile = @Mobile AND id <> @Id", new { Mobile = mobile, Id = playerId }, transaction);
            if (taken > 0)
                return false;
            await connection.ExecuteAsync(
                "UPDATE players SET first_name = @FirstName, mobile = @Mobile WHERE id = @Id",
                new { FirstName = firstName, Mobile = mobile, Id = playerId }, transaction);
            return true;
        }, ct);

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
