using System.Collections.Concurrent;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.RegularExpressions;
using Microsoft.Extensions.Options;

namespace Velmora.Server.Identity;

/// <summary>
/// Phone verification by SMS one-time code: six random digits, valid for a short time, a few guesses each, and
/// sends limited per phone and per caller. Pending codes live in memory; a restart simply asks the player to resend.
/// </summary>
public sealed partial class PhoneVerificationService(
    ISmsSender sms,
    IOptions<IdentityOptions> options,
    TimeProvider time)
{
    private sealed class PendingCode(string phoneNumber, string code, DateTimeOffset expiresAt)
    {
        public string PhoneNumber { get; } = phoneNumber;
        public string Code { get; } = code;
        public DateTimeOffset ExpiresAt { get; } = expiresAt;
        public int FailedAttempts { get; set; }
        public bool Spent { get; set; }
    }

    private readonly ConcurrentDictionary<string, PendingCode> _pending = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, string> _latestByPhone = new(StringComparer.Ordinal);
    private readonly SlidingWindowQuota _quota = new(time);

    public static bool IsPhoneNumber(string? text) => text is not null && PhoneNumberPattern().IsMatch(text);

    public async Task<CodeRequestResult> RequestCodeAsync(string? phoneNumber, string caller, CancellationToken ct)
    {
        if (!IsPhoneNumber(phoneNumber))
        {
            return new CodeRequestResult(null, CodeRequestResult.InvalidPhoneNumber);
        }
        var settings = options.Value;
        var retryAfter = _quota.TryTake(settings.SendWindow,
            ("phone:" + phoneNumber, settings.SendsPerPhone),
            ("caller:" + caller, settings.SendsPerCaller));
        if (retryAfter is not null)
        {
            return new CodeRequestResult(null, CodeRequestResult.TooManyRequests, retryAfter);
        }

        RemoveExpired();
        var code = RandomNumberGenerator.GetInt32(0, 1_000_000).ToString("D6", CultureInfo.InvariantCulture);
        var verificationId = Convert.ToBase64String(RandomNumberGenerator.GetBytes(18))
            .Replace('+', '-').Replace('/', '_');
        _pending[verificationId] = new PendingCode(phoneNumber!, code, time.GetUtcNow() + settings.CodeLifetime);
        // A new code replaces the previous one, so guesses cannot be spread over several live codes.
        if (_latestByPhone.TryGetValue(phoneNumber!, out var previous))
        {
            _pending.TryRemove(previous, out _);
        }
        _latestByPhone[phoneNumber!] = verificationId;

        try
        {
            await sms.SendCodeAsync(phoneNumber!, code, ct);
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            _pending.TryRemove(verificationId, out _);
            return new CodeRequestResult(null, CodeRequestResult.NotSent);
        }
        return CodeRequestResult.Sent(verificationId);
    }

    public CodeCheckResult CheckCode(string? verificationId, string? code)
    {
        if (verificationId is null || !_pending.TryGetValue(verificationId, out var pending))
        {
            return new CodeCheckResult(null, CodeCheckResult.UnknownVerification);
        }
        var maxAttempts = options.Value.MaxCodeAttempts;
        lock (pending)
        {
            if (pending.Spent)
            {
                return new CodeCheckResult(null, pending.FailedAttempts >= maxAttempts
                    ? CodeCheckResult.TooManyAttempts : CodeCheckResult.UnknownVerification);
            }
            if (time.GetUtcNow() >= pending.ExpiresAt)
            {
                Spend(verificationId, pending);
                return new CodeCheckResult(null, CodeCheckResult.CodeExpired);
            }
            if (!Matches(pending.Code, code))
            {
                pending.FailedAttempts++;
                var left = maxAttempts - pending.FailedAttempts;
                if (left <= 0)
                {
                    Spend(verificationId, pending);
                    return new CodeCheckResult(null, CodeCheckResult.TooManyAttempts);
                }
                return new CodeCheckResult(null, CodeCheckResult.InvalidCode, left);
            }
            // A code proves the phone once; a replayed verification must not pass again.
            Spend(verificationId, pending);
            return new CodeCheckResult(pending.PhoneNumber, null);
        }
    }

    private static bool Matches(string expected, string? typed) =>
        typed is not null && CryptographicOperations.FixedTimeEquals(
            Encoding.ASCII.GetBytes(expected), Encoding.ASCII.GetBytes(typed.Trim()));

    private void Spend(string verificationId, PendingCode pending)
    {
        pending.Spent = true;
        // Keep the spent entry until it expires so a late guess learns "too many attempts", not "unknown".
        if (pending.FailedAttempts < options.Value.MaxCodeAttempts)
        {
            _pending.TryRemove(verificationId, out _);
        }
    }

    private void RemoveExpired()
    {
        var now = time.GetUtcNow();
        foreach (var (id, pending) in _pending)
        {
            if (now >= pending.ExpiresAt)
            {
                _pending.TryRemove(id, out _);
                _latestByPhone.TryRemove(new KeyValuePair<string, string>(pending.PhoneNumber, id));
            }
        }
    }

    [GeneratedRegex(@"^\+[1-9][0-9]{6,14}$", RegexOptions.CultureInvariant)]
    private static partial Regex PhoneNumberPattern();
}
