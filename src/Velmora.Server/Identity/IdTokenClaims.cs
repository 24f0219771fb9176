namespace Velmora.Server.Identity;

/// <summary>The claims of an ID token, named as ID tokens name them.</summary>
internal sealed class IdTokenClaims
{
    public string? iss { get; set; }
    public string? aud { get; set; }
    public string? sub { get; set; }
    public string? email { get; set; }
    public bool email_verified { get; set; }
    public string? name { get; set; }
    public string? picture { get; set; }
    public long iat { get; set; }
    public long exp { get; set; }
}
