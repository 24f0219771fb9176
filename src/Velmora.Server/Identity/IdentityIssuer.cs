using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.Options;

namespace Velmora.Server.Identity;

/// <summary>
/// The issuer the backend trusts: the configured authority, or, with the stand-in on and none configured, this
/// server's own address (known once it listens, so it is read on first use).
/// </summary>
public sealed class IdentityIssuer(IOptions<IdentityOptions> options, IServer server)
{
    private readonly Lazy<Uri> _authority = new(() => Resolve(options.Value, server));

    /// <summary>The issuer's URL with a trailing slash, as it appears in its discovery document.</summary>
    public Uri Authority => _authority.Value;

    private static Uri Resolve(IdentityOptions settings, IServer server)
    {
        var configured = settings.Authority?.Trim();
        if (string.IsNullOrEmpty(configured))
        {
            if (!settings.DevelopmentMode)
                throw new InvalidOperationException(IdentityOptions.SectionName + ":Authority must name the OpenID Connect issuer when the stand-in is off.");
            configured = server.Features.Get<IServerAddressesFeature>()?.Addresses.FirstOrDefault()
                ?? throw new InvalidOperationException("The stand-in issuer is the server's own address, and the server is not listening yet.");
        }
        var uri = new Uri(configured.EndsWith('/') ? configured : configured + "/", UriKind.Absolute);
        if (uri.Scheme != Uri.UriSchemeHttps && !uri.IsLoopback)
            throw new InvalidOperationException(IdentityOptions.SectionName + ":Authority must be an https address (plain http only on loopback).");
        return uri;
    }
}
