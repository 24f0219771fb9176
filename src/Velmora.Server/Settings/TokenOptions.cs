namespace Velmora.Server.Settings;

public sealed class TokenOptions
{
    public const string Section = "Velmora:Tokens";

    /// <summary>How long a bearer token issued at login stays valid.</summary>
    public TimeSpan Lifetime { get; set; } = TimeSpan.FromDays(30);

    /// <summary>
    /// How long a server process remembers that a token is live before asking the store again (0: ask on every
    /// request). Bounds how long a token row deleted by hand keeps working on a node.
    /// </summary>
    public TimeSpan LookupCacheTime { get; set; } = TimeSpan.FromSeconds(30);
}
