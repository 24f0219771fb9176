namespace Velmora.Server.Identity;

/// <summary>The signed-in account as the identity service vouches for it.</summary>
public sealed record IdentityProfile(string Subject, string Email, string Name, string? PictureUrl);
