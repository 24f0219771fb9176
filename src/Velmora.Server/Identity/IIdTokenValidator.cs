namespace Velmora.Server.Identity;

/// <summary>Checks an ID token of the trusted issuer; null when it is forged, altered, expired or not for this game.</summary>
public interface IIdTokenValidator
{
    Task<IdentityProfile?> ValidateAsync(string idToken, CancellationToken ct);
}
