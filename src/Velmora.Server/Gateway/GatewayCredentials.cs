using System.Security.Cryptography;
using System.Text;
using Microsoft.Extensions.Options;

namespace Velmora.Server.Gateway;

/// <summary>
/// The gateway key pair the backend signs its calls with (and the sandbox accepts). With no keys configured and the
/// sandbox serving, a pair is made up for this process: nothing secret has to sit in a settings file to try top-ups.
/// </summary>
public sealed class GatewayCredentials
{
    private const string Alphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";

    public GatewayCredentials(IOptions<PaymentGatewayOptions> options)
    {
        var settings = options.Value;
        if (!string.IsNullOrEmpty(settings.KeyId) && !string.IsNullOrEmpty(settings.KeySecret))
        {
            KeyId = settings.KeyId;
            KeySecret = settings.KeySecret;
        }
        else if (settings.SandboxEnabled && string.IsNullOrEmpty(settings.BaseUrl))
        {
            KeyId = "vlm_sandbox_" + RandomNumberGenerator.GetString(Alphabet, 11);
            KeySecret = RandomNumberGenerator.GetString(Alphabet, 24);
        }
        else
        {
            throw new InvalidOperationException("Velmora:PaymentGateway:KeyId and Velmora:PaymentGateway:KeySecret must be set to reach the gateway.");
        }
    }

    public string KeyId { get; }

    public string KeySecret { get; }

    /// <summary>The HTTP Basic value: key id, ":" and secret, as ISO-8859-1 bytes in Base64.</summary>
    public string BasicAuthorization() =>
        "Basic " + Convert.ToBase64String(Encoding.Latin1.GetBytes(KeyId + ":" + KeySecret));

    /// <summary>Whether an offered key pair is this one, compared in constant time.</summary>
    public bool Matches(string keyId, string keySecret) =>
        CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(keyId), Encoding.UTF8.GetBytes(KeyId))
        & CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(keySecret), Encoding.UTF8.GetBytes(KeySecret));

    public bool KnowsKeyId(string keyId) =>
        CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(keyId), Encoding.UTF8.GetBytes(KeyId));
}
