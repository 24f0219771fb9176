namespace Velmora.Server.Identity;

/// <summary>Checks an ID token issued by the identity service; null when it is forged, altered, expired or not for us.</summary>
public interface IIdTokenValidator
{
    IdentityProfile? Validate(string idToken);
}
