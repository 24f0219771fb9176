/*
 * Runs the browser half of an OpenID Connect sign-in: the constructor picks a loopback port, and
 * RedirectUri carries it so that the provider can be told where to send the browser. InvokeAsync
 * listens there, opens the start URL through the launcher and waits until a request for /callback
 * arrives, then returns that request's full URL. Dispose closes the listener, so it belongs after
 * the sign-in has ended.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Duende.IdentityModel.OidcClient.Browser;
using Velmora.Engine.Platform;

namespace Velmora.Game.Account.SignIn;

/// <summary>
/// The system browser with a loopback redirect, as native apps sign in: the sign-in page opens in the player's
/// own browser, and the provider sends the browser back to a listener on 127.0.0.1 at a port of the system's
/// choosing, whose address carries the answer.
/// </summary>
public sealed class LoopbackBrowser : IBrowser, IDisposable
{
    private const string Answer =
        "<!doctype html><html><head><meta charset=\"utf-8\"><title>Velmora</title></head>" +
        "<body style=\"font-family:sans-serif;text-align:center;margin-top:20%\"><h2>You are signed in.</h2>" +
        "<p>You can close this tab and return to the game.</p></body></html>";

    private readonly ILauncher _launcher;
    private readonly HttpListener _listener = new();

    public LoopbackBrowser(ILauncher launcher)
    {
        _launcher = launcher;
        Port = FreePort();
        _listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
    }

    public int Port { get; }

    public string RedirectUri => $"http://127.0.0.1:{Port}/callback";

    public async Task<BrowserResult> InvokeAsync(BrowserOptions options, CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(options);
        // Listening starts before the browser opens, so even an immediate redirect finds the port
        // answering.
        _listener.Start();
        if (!_launcher.OpenUrl(options.StartUrl))
        {
            return new BrowserResult { ResultType = BrowserResultType.UnknownError, Error = "no browser could be opened" };
        }

        // GetContextAsync takes no token, so cancelling stops the listener instead; the pending
        // wait then throws, and the catch below reports UserCancel because the token is set.
        using var stop = cancellationToken.Register(_listener.Stop);
        while (true)
        {
            HttpListenerContext context;
            try
            {
                context = await _listener.GetContextAsync().ConfigureAwait(false);
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return new BrowserResult
                {
                    ResultType = cancellationToken.IsCancellationRequested ? BrowserResultType.UserCancel : BrowserResultType.UnknownError,
                    Error = e.Message,
                };
            }

            var url = context.Request.Url;
            if (url is null || !url.AbsolutePath.Equals("/callback", StringComparison.Ordinal))
            {
                // Browsers also ask for a tab icon; only the redirect carries the answer.
                context.Response.StatusCode = 404;
                context.Response.Close();
                continue;
            }

            var body = Encoding.UTF8.GetBytes(Answer);
            context.Response.ContentType = "text/html; charset=utf-8";
            // The length counts UTF-8 bytes, not characters, and must match what is written.
            context.Response.ContentLength64 = body.Length;
            await context.Response.OutputStream.WriteAsync(body, cancellationToken).ConfigureAwait(false);
            context.Response.Close();
            // Success means that the redirect arrived; the provider's outcome is still inside the
            // URL's query, for the OIDC client to read.
            return new BrowserResult { ResultType = BrowserResultType.Success, Response = url.ToString() };
        }
    }

    private static int FreePort()
    {
        // Port 0 lets the system choose, and the number is known once the probe has started.
        // Disposing the probe releases the port for the HttpListener.
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    public void Dispose() => _listener.Close();
}
