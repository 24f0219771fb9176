namespace Velmora.Server.Settings;

/// <summary>Where the server sits on the network (configuration section "Velmora:Network").</summary>
public sealed class NetworkOptions
{
    public const string Section = "Velmora:Network";

    /// <summary>
    /// Addresses of the reverse proxies or load balancers in front of the server. Only a request that comes from
    /// one of them has its X-Forwarded-For believed, so per-caller limits key on the real client; with none
    /// configured the header is ignored.
    /// </summary>
    public List<string> TrustedProxies { get; set; } = [];
}
