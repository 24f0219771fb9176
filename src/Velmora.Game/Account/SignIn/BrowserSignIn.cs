using System.Net.Http;
using Duende.IdentityModel.OidcClient;
using Velmora.Engine.Platform;

namespace Velmora.Game.Account.SignIn;

/// <summary>
/// Sign-in as a native app (OpenID Connect, authorization code with PKCE, system browser, loopback redirect)
/// through a certified client library, against the configured issuer.
/// </summary>
public sealed class BrowserSignIn : IAccountSignIn
{
    public const string Scopes = "openid email profile";

    private readonly string _authority;
    private readonly string _clientId;
    private readonly ILauncher _launcher;

    public BrowserSignIn(string authority, string clientId, ILauncher launcher)
    {
        _authority = authority;
        _clientId = clientId;
        _launcher = launcher;
    }

    public async Task<AccountSignInResult> SignInAsync(CancellationToken cancellationToken)
    {
        using var browser = new LoopbackBrowser(_launcher);
        var client = new OidcClient(new OidcClientOptions
        {
            Authority = _authority,
            ClientId = _clientId,
            Scope = Scopes,
            RedirectUri = browser.RedirectUri,
            Browser = browser,
            LoadProfile = false,
        });

        LoginResult result;
        try
        {
            result = await client.LoginAsync(cancellationToken: cancellationToken).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            return AccountSignInResult.WasCancelled();
        }
        catch (Exception e) when (e is HttpRequestException || e.InnerException is HttpRequestException)
        {
            // The discovery document could not be fetched: nobody answered at the issuer's address.
            return AccountSignInResult.Failed(e.Message, unreachable: true);
        }
        catch (InvalidOperationException e)
        {
            return AccountSignInResult.Failed(e.Message);
        }

        if (cancellationToken.IsCancellationRequested)
        {
            return AccountSignInResult.WasCancelled();
        }

        if (result.IsError)
        {
            // Discovery that found no server is a lost connection, not a refusal.
            var unreachable = result.Error.Contains("discovery", StringComparison.OrdinalIgnoreCase)
                || result.Error.Contains("connection", StringComparison.OrdinalIgnoreCase);
            return AccountSignInResult.Failed(result.Error, unreachable);
        }

        var user = result.User;
        string Claim(string type) => user?.FindFirst(type)?.Value ?? "";
        return AccountSignInResult.Account(result.IdentityToken, Claim("email"), Claim("name"), Claim("picture"));
    }
}
