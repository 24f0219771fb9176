/*
 * Pairs an ID token with the moment it expires.
 */
namespace Velmora.Server.Identity;

public sealed record IssuedIdToken(string IdToken, DateTimeOffset ExpiresAt);
