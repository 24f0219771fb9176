using System.Text;
using System.Text.RegularExpressions;

namespace Velmora.Server.Gateway.Sandbox;

/// <summary>
/// Checks the HTTP Basic key pair of a sandbox API call, answering as the gateway does. The gateway takes exactly
/// "Basic " and the Base64 of "key id:key secret" (not "BASIC", "basic", nor a quoted token), and so does the
/// sandbox: a client that works here must work there.
/// </summary>
public static partial class BasicAuthentication
{
    private const string Prefix = "Basic ";

    public static GatewayError? Check(HttpRequest request, GatewayCredentials credentials)
    {
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(credentials);
        var authorization = request.Headers.Authorization;
        if (authorization.Count != 1 || authorization[0] is not { } value || !value.StartsWith(Prefix, StringComparison.Ordinal))
        {
            return GatewayError.Unauthenticated("Please provide your api key for authentication purposes.");
        }
        var token = value[Prefix.Length..];
        if (!Base64Token().IsMatch(token))
        {
            return GatewayError.Unauthenticated("The api key provided is invalid");
        }
        string pair;
        try
        {
            pair = Encoding.Latin1.GetString(Convert.FromBase64String(token));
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

    [GeneratedRegex("^(?:[A-Za-z0-9+/]{4})*(?:[A-Za-z0-9+/]{2}==|[A-Za-z0-9+/]{3}=)?$")]
    private static partial Regex Base64Token();
}
