using System.Net;
using System.Text.RegularExpressions;
using Duende.IdentityModel.OidcClient;
using Duende.IdentityModel.OidcClient.Browser;

namespace Velmora.Server.Tests.Fixtures;

/// <summary>
/// Signs in at the identity stand-in as the game does (OpenID Connect client for native apps: system browser,
/// authorization code with PKCE, a loopback redirect), with a "browser" that fills in the stand-in's sign-in page.
/// </summary>
public static partial class StandInSignIn
{
    public const string ClientId = "velmora-desktop";
    public const string Scopes = "openid email profile";

    public static async Task<LoginResult> LoginAsync(Uri issuer, string email, string name, int? redirectPort = null)
    {
        var client = new OidcClient(new OidcClientOptions
        {
            Authority = issuer.ToString(),
            ClientId = ClientId,
            Scope = Scopes,
            // Any port: the game listens wherever the system lets it.
            RedirectUri = $"http://127.0.0.1:{redirectPort ?? Random.Shared.Next(20000, 60000)}/callback",
            Browser = new SignInPageBrowser(email, name),
        });
        return await client.LoginAsync();
    }

    public static async Task<string> IdTokenAsync(Uri issuer, string email, string name)
    {
        var result = await LoginAsync(issuer, email, name);
        if (result.IsError)
            throw new InvalidOperationException("stand-in sign-in failed: " + result.Error + " " + result.ErrorDescription);
        return result.IdentityToken;
    }

    /// <summary>Parses the sign-in page's hidden fields and posts them back with the e-mail and name, as a person would.</summary>
    public static async Task<HttpResponseMessage> SubmitSignInPageAsync(HttpClient http, string startUrl, string email, string name)
    {
        ArgumentNullException.ThrowIfNull(http);
        var page = await http.GetStringAsync(startUrl);
        var fields = HiddenField().Matches(page)
            .Select(m => new KeyValuePair<string, string>(WebUtility.HtmlDecode(m.Groups[1].Value), WebUtility.HtmlDecode(m.Groups[2].Value)))
            .Append(new("login_email", email))
            .Append(new("login_name", name));
        return await http.PostAsync(new Uri(startUrl).GetLeftPart(UriPartial.Path), new FormUrlEncodedContent(fields));
    }

    private sealed class SignInPageBrowser(string email, string name) : IBrowser
    {
        public async Task<BrowserResult> InvokeAsync(BrowserOptions options, CancellationToken cancellationToken = default)
        {
            using var http = new HttpClient(new HttpClientHandler { AllowAutoRedirect = false });
            using var reply = await SubmitSignInPageAsync(http, options.StartUrl, email, name);
            var location = reply.Headers.Location?.ToString();
            return reply.StatusCode == HttpStatusCode.Redirect && location is not null && location.StartsWith(options.EndUrl, StringComparison.Ordinal)
                ? new BrowserResult { ResultType = BrowserResultType.Success, Response = location }
                : new BrowserResult { ResultType = BrowserResultType.UnknownError, Error = $"{(int)reply.StatusCode} {await reply.Content.ReadAsStringAsync(cancellationToken)}" };
        }
    }

    [GeneratedRegex("<input type=\"hidden\" name=\"([^\"]*)\" value=\"([^\"]*)\">")]
    private static partial Regex HiddenField();
}
