using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.RegularExpressions;
using Dapper;
using Microsoft.Extensions.Options;
using Velmora.Server.Storage;

namespace Velmora.Server.Identity;

/// <summary>
/// Phone verification by SMS one-time code: six random digits, valid for a short time, a few guesses each, sends
/// limited per phone and per caller, and on success a short-lived proof bound to the number that the profile
/// update asks for. Everything lives in the database, so any backend process can check a code another one sent.
/// Codes are stored only as a hash keyed by their verification id, which itself is stored only as a hash.
/// </summary>
public sealed partial class PhoneVerificationService(
    Database database,
    ISmsSender sms,
    IOptions<IdentityOptions> options,
    TimeProvider time)
{
    public static bool IsPhoneNumber(string? text) => text is not null && PhoneNumberPattern().IsMatch(text);

    public async Task<CodeRequestResult> RequestCodeAsync(string? phoneNumber, string caller, CancellationToken ct)
    {
        if (!IsPhoneNumber(phoneNumber))
            return new CodeRequestResult(null, CodeRequestResult.InvalidPhoneNumber);
        var settings = options.Value;
        var now = time.GetUtcNow();
        var code = RandomNumberGenerator.GetInt32(0, 1_000_000).ToString("D6", CultureInfo.InvariantCulture);
        var verificationId = Base64Url(RandomNumberGenerator.GetBytes(18));
        var idHash = Hash(verificationId);

        var retryAfter = await database.InTransactionAsync(async (connection, transaction) =>
        {
            var wait = await SendQuota.TryTakeAsync(connection, transaction, now, settings.SendWindow,
                [("phone:" + phoneNumber, settings.SendsPerPhone), ("caller:" + caller, settings.SendsPerCaller)]);
            if (wait is not null)
                return wait;
            // A new code replaces the previous one, so guesses cannot be spread over several live codes.
            await connection.ExecuteAsync("DELETE FROM phone_codes WHERE phone = @Phone OR expires_at <= @Stale",
                new { Phone = phoneNumber, Stale = (now - settings.SendWindow).ToUnixTimeMilliseconds() }, transaction);
            await connection.ExecuteAsync(
                """
                INSERT INTO phone_codes (id_hash, phone, code_hash, expires_at, failed_attempts, exhausted)
                VALUES (@IdHash, @Phone, @CodeHash, @ExpiresAt, 0, 0)
                """,
                new
                {
                    IdHash = idHash,
                    Phone = phoneNumber,
                    CodeHash = Hash(verificationId + ":" + code),
                    ExpiresAt = (now + settings.CodeLifetime).ToUnixTimeMilliseconds(),
                }, transaction);
            return (TimeSpan?)null;
        }, ct);
        if (retryAfter is not null)
            return new CodeRequestResult(null, CodeRequestResult.TooManyRequests, retryAfter);

        try
        {
            await sms.SendCodeAsync(phoneNumber!, code, ct);
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            await database.InTransactionAsync((connection, transaction) => Delete(connection, transaction, idHash), CancellationToken.None);
            return new CodeRequestResult(null, CodeRequestResult.NotSent);
        }
        return CodeRequestResult.Sent(verificationId);
    }

    public Task<CodeCheckResult> CheckCodeAsync(string? verificationId, string? code, CancellationToken ct)
    {
        if (string.IsNullOrEmpty(verificationId) || verificationId.Length > 64)
            return Task.FromResult(new CodeCheckResult(null, CodeCheckResult.UnknownVerification));
        var idHash = Hash(verificationId);
        var settings = options.Value;
        var now = time.GetUtcNow();
        return database.InTransactionAsync(async (connection, transaction) =>
        {
            // A no-op update takes the row lock first, so concurrent guesses on one code are counted one by one.
            if (await connection.ExecuteAsync("UPDATE phone_codes SET failed_attempts = failed_attempts WHERE id_hash = @IdHash",
                    new { IdHash = idHash }, transaction) == 0)
            {
                return new CodeCheckResult(null, CodeCheckResult.UnknownVerification);
            }
            var pending = await connection.QuerySingleAsync<(string Phone, string CodeHash, long ExpiresAt, long FailedAttempts, long Exhausted)>(
                "SELECT phone, code_hash, expires_at, failed_attempts, exhausted FROM phone_codes WHERE id_hash = @IdHash",
                new { IdHash = idHash }, transaction);
            if (pending.Exhausted != 0)
                return new CodeCheckResult(null, CodeCheckResult.TooManyAttempts);
            if (now.ToUnixTimeMilliseconds() >= pending.ExpiresAt)
            {
                await Delete(connection, transaction, idHash);
                return new CodeCheckResult(null, CodeCheckResult.CodeExpired);
            }
            if (code is null || !Matches(pending.CodeHash, Hash(verificationId + ":" + code.Trim())))
            {
                var left = settings.MaxCodeAttempts - (int)pending.FailedAttempts - 1;
                // A spent code is kept until it expires, so a late guess learns "too many attempts", not "unknown".
                await connection.ExecuteAsync(
                    "UPDATE phone_codes SET failed_attempts = failed_attempts + 1, exhausted = @Exhausted WHERE id_hash = @IdHash",
                    new { IdHash = idHash, Exhausted = left <= 0 ? 1L : 0L }, transaction);
                return left <= 0
                    ? new CodeCheckResult(null, CodeCheckResult.TooManyAttempts)
                    : new CodeCheckResult(null, CodeCheckResult.InvalidCode, left);
            }
            // A code proves the phone once; a replayed verification must not pass again.
            await Delete(connection, transaction, idHash);
            var proof = Base64Url(RandomNumberGenerator.GetBytes(32));
            await connection.ExecuteAsync(
                "INSERT INTO phone_proofs (proof_hash, phone, expires_at) VALUES (@ProofHash, @Phone, @ExpiresAt)",
                new { ProofHash = Hash(proof), pending.Phone, ExpiresAt = (now + settings.PhoneProofLifetime).ToUnixTimeMilliseconds() },
                transaction);
            return new CodeCheckResult(pending.Phone, null, Proof: proof);
        }, ct);
    }

    /// <summary>
    /// Spends a proof of <paramref name="phoneNumber"/> inside the caller's transaction; false when the proof is
    /// unknown, for another number, expired or spent.
    /// </summary>
    public async Task<bool> SpendProofAsync(System.Data.Common.DbConnection connection, System.Data.Common.DbTransaction transaction,
        string? proof, string phoneNumber)
    {
        if (string.IsNullOrEmpty(proof) || proof.Length > 128)
            return false;
        var now = time.GetUtcNow().ToUnixTimeMilliseconds();
        await connection.ExecuteAsync("DELETE FROM phone_proofs WHERE expires_at <= @Now", new { Now = now }, transaction);
        return await connection.ExecuteAsync(
            "DELETE FROM phone_proofs WHERE proof_hash = @ProofHash AND phone = @Phone AND expires_at > @Now",
            new { ProofHash = Hash(proof), Phone = phoneNumber, Now = now }, transaction) == 1;
    }

    private static Task<int> Delete(System.Data.Common.DbConnection connection, System.Data.Common.DbTransaction transaction, string idHash) =>
        connection.ExecuteAsync("DELETE FROM phone_codes WHERE id_hash = @IdHash", new { IdHash = idHash }, transaction);

    private static string Hash(string text) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text)));

    private static bool Matches(string expectedHex, string givenHex) =>
        CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(expectedHex), Encoding.ASCII.GetBytes(givenHex));

    private static string Base64Url(byte[] bytes) => System.Buffers.Text.Base64Url.EncodeToString(bytes);

    [GeneratedRegex(@"^\+[1-9][0-9]{6,14}$", RegexOptions.CultureInvariant)]
    private static partial Regex PhoneNumberPattern();
}
