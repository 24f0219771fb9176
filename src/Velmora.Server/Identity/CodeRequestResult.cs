namespace Velmora.Server.Identity;

/// <summary>Outcome of asking for a code: a verification id, or the reason none was sent.</summary>
public sealed record CodeRequestResult(string? VerificationId, string? ErrorCode, TimeSpan? RetryAfter = null)
{
    public const string InvalidPhoneNumber = "INVALID_PHONE_NUMBER";
    public const string TooManyRequests = "TOO_MANY_REQUESTS";
    public const string NotSent = "SMS_NOT_SENT";

    public static CodeRequestResult Sent(string verificationId) => new(verificationId, null);
}
