namespace Velmora.Server.Settings;

public sealed class TokenOptions
{
    public const string Section = "Velmora:Tokens";

    /// <summary>How long a bearer token issued at login stays valid.</summary>
    public TimeSpan Lifetime { get; set; } = TimeSpan.FromDays(30);
}
