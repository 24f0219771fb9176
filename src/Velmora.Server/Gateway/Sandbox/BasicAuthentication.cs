using System.Net.Http.Headers;
using System.Text;

namespace Velmora.Server.Gateway.Sandbox;

/// <summary>Checks the HTTP Basic key pair of a sandbox API call, answering as the gateway does.</summary>
public static class BasicAuthentication
{
    public static GatewayError? Check(HttpRequest request, GatewayCredentials credentials)
    {
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(credentials);
        if (!AuthenticationHeaderValue.TryParse(request.Headers.Authorization.ToString(), out var header)
            || !string.Equals(header.Scheme, "Basic", StringComparison.OrdinalIgnoreCase)
            || string.IsNullOrEmpty(header.Parameter))
        {
            return GatewayError.Unauthenticated("Please provide your api key for authentication purposes.");
        }
        string pair;
        try
        {
            pair = Encoding.Latin1.GetString(Convert.FromBase64String(header.Parameter));
        }
        catch (FormatException)
        {
            return GatewayError.Unauthenticated("The api key provided is invalid");
        }
        var colon = pair.IndexOf(':', StringComparison.Ordinal);
        var keyId = colon < 0 ? pair : pair[..colon];
        var secret = colon < 0 ? "" : pair[(colon + 1)..];
        if (!credentials.KnowsKeyId(keyId))
        {
            return GatewayError.Unauthenticated("The api key provided is invalid");
        }
        return credentials.Matches(keyId, secret) ? null : GatewayError.Unauthenticated("Authentication failed");
    }
}
