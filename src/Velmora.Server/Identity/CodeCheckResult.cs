namespace Velmora.Server.Identity;

/// <summary>Outcome of checking a typed code: the verified number and its proof, or why it was refused.</summary>
public sealed record CodeCheckResult(string? PhoneNumber, string? ErrorCode, int AttemptsLeft = 0, string? Proof = null)
{
    public const string InvalidCode = "INVALID_CODE";
    public const string CodeExpired = "CODE_EXPIRED";
    public const string TooManyAttempts = "TOO_MANY_ATTEMPTS";
    public const string UnknownVerification = "INVALID_VERIFICATION_ID";

    public bool Verified => PhoneNumber is not null;
}
