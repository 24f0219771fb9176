namespace Velmora.Server.Gateway;

/// <summary>Settings of the payment gateway side (configuration section "Velmora:PaymentGateway").</summary>
public sealed class PaymentGatewayOptions
{
    public const string SectionName = "Velmora:PaymentGateway";

    /// <summary>
    /// The gateway's API root (ending in "/v1") that the backend calls. Empty means the sandbox of this very
    /// server, found from the address it listens on.
    /// </summary>
    public string? BaseUrl { get; set; }

    /// <summary>The gateway key id (23 characters). Empty with the sandbox on: a key pair is made up at start.</summary>
    public string? KeyId { get; set; }

    /// <summary>The gateway key secret (24 characters); held by the backend only, never sent to a client.</summary>
    public string? KeySecret { get; set; }

    /// <summary>Serve the local sandbox of the gateway under /gateway (a test part; unset: on in Development only).</summary>
    public bool SandboxEnabled { get; set; }

    /// <summary>How long a new link stays payable: its expire_by is the creation time plus this.</summary>
    public TimeSpan LinkLifetime { get; set; } = TimeSpan.FromHours(1);

    /// <summary>The sandbox's public root for short URLs (scheme and host). Empty: the host the create call came to.</summary>
    public string? SandboxPublicUrl { get; set; }

    /// <summary>How long the backend waits for the gateway before giving up on a call.</summary>
    public TimeSpan RequestTimeout { get; set; } = TimeSpan.FromSeconds(30);
}
