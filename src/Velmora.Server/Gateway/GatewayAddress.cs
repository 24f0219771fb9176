using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.Options;

namespace Velmora.Server.Gateway;

/// <summary>
/// Where the backend finds the gateway: the configured API root, or this server's own sandbox. The server's
/// address is known only once it listens (a test server picks a free port), so it is looked up on first use.
/// </summary>
public sealed class GatewayAddress(IOptions<PaymentGatewayOptions> options, IServer server)
{
    private Uri? _root;

    /// <summary>The API root with a trailing slash, so relative paths such as "payment_links" land under it.</summary>
    public Uri Root => _root ??= Resolve();

    private Uri Resolve()
    {
        var configured = options.Value.BaseUrl;
        if (!string.IsNullOrWhiteSpace(configured))
        {
            return new Uri(configured.TrimEnd('/') + "/", UriKind.Absolute);
        }
        var listening = server.Features.Get<IServerAddressesFeature>()?.Addresses.FirstOrDefault()
            ?? throw new InvalidOperationException("Velmora:PaymentGateway:BaseUrl is empty and the server has no address for its sandbox.");
        var own = new UriBuilder(listening);
        // A wildcard listen address is no place to send a request to; the sandbox is on this machine.
        if (own.Host is "0.0.0.0" or "[::]" or "::" or "+" or "*")
        {
            own.Host = "127.0.0.1";
        }
        own.Path = PaymentGatewayExtensions.SandboxApiPrefix + "/";
        return own.Uri;
    }
}
