/*
 * Drives a locally installed Chromium through its DevTools WebSocket, so that tests can run script
 * in a real page. StartAsync launches the process on a throwaway profile, learns the port from a
 * file the browser writes there, and attaches to the first page target. After that, navigation and
 * evaluation both go through CommandAsync, which sends one numbered message and reads the socket
 * until the answer with that number arrives. Calls must therefore follow one another, not overlap.
 * Disposal ends the process and removes the profile.
 */
using System.Diagnostics;
using System.Net.WebSockets;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Velmora.Server.Tests.Gateway;

/// <summary>
/// A headless Chromium driven over its DevTools protocol: one page, navigate and evaluate script. Enough to fill
/// and submit a form the way a payer's browser does.
/// </summary>
public sealed class HeadlessChromium : IAsyncDisposable
{
    /// <summary>
    /// Bounds each wait by itself: opening the port, one command's answer and one polled condition
    /// each get a fresh 30 seconds.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);
    private readonly Process _process;
    private readonly DirectoryInfo _profile;
    private readonly ClientWebSocket _socket = new();
    private int _nextId;

    private HeadlessChromium(Process process, DirectoryInfo profile)
    {
        _process = process;
        _profile = profile;
    }

    public static async Task<HeadlessChromium> StartAsync()
    {
        var executable = new[] { "/usr/bin/chromium", "/usr/bin/chromium-browser" }.FirstOrDefault(File.Exists)
            ?? throw new InvalidOperationException("chromium is not installed (.ci/run installs the Debian package 'chromium')");
        var profile = Directory.CreateTempSubdirectory("velmora-chromium-");
        var start = new ProcessStartInfo(executable)
        {
            ArgumentList =
            {
                "--headless=new", "--no-sandbox", "--disable-gpu", "--no-first-run", "--disable-extensions",
                "--remote-debugging-address=127.0.0.1", "--remote-debugging-port=0", "--user-data-dir=" + profile.FullName,
                "about:blank",
            },
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        var process = Process.Start(start)!;
        // Both redirected pipes have to be drained, or Chromium would block once a pipe buffer
        // filled up; the text itself is dropped.
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        process.BeginOutputReadLine();
        // Wrapped before connecting, so that a failed ConnectAsync can be cleaned up by
        // DisposeAsync, process and profile included.
        var browser = new HeadlessChromium(process, profile);
        try
        {
            await browser.ConnectAsync();
        }
        catch
        {
            await browser.DisposeAsync();
            throw;
        }
        return browser;
    }

    public async Task NavigateAsync(string url)
    {
        await CommandAsync("Page.navigate", new JsonObject { ["url"] = url });
        // The command's answer does not mean the page has loaded, hence the poll. Serializing the
        // url yields a quoted, escaped script literal. The comparison is exact, so a url that the
        // browser rewrites or redirects ends in a timeout.
        await WaitForAsync($"location.href === {JsonSerializer.Serialize(url)} && document.readyState === 'complete'");
    }

    public async Task<JsonNode?> EvaluateAsync(string expression)
    {
        var reply = await CommandAsync("Runtime.evaluate", new JsonObject { ["expression"] = expression, ["returnByValue"] = true });
        // The outer result is the protocol's envelope, the inner one the script's value; an
        // expression without a value, such as undefined, gives null.
        return reply["result"]?["result"]?["value"];
    }

    /// <summary>Evaluates until the expression is true: page loads take the time they take.</summary>
    public async Task WaitForAsync(string expression)
    {
        var deadline = DateTime.UtcNow + Patience;
        while (true)
        {
            var value = await EvaluateAsync(expression);
            // Nothing but a JSON true ends the wait: a truthy 1 or "paid" keeps polling, so
            // expressions must compare explicitly.
            if (value is JsonValue v && v.TryGetValue<bool>(out var done) && done)
            {
                return;
            }
            if (DateTime.UtcNow > deadline)
            {
                throw new TimeoutException("the page never satisfied: " + expression);
            }
            await Task.Delay(50);
        }
    }

    private async Task ConnectAsync()
    {
        var portFile = Path.Combine(_profile.FullName, "DevToolsActivePort");
        var deadline = DateTime.UtcNow + Patience;
        // Port 0 lets the system choose, and Chromium writes the chosen port on the first line of
        // this file and a path on the second. Fewer than two lines means that the file is still
        // being written.
        while (!File.Exists(portFile) || File.ReadAllLines(portFile).Length < 2)
        {
            if (_process.HasExited || DateTime.UtcNow > deadline)
            {
                throw new InvalidOperationException("chromium did not open its DevTools port");
            }
            await Task.Delay(50);
        }
        var port = File.ReadAllLines(portFile)[0].Trim();
        using var http = new HttpClient();
        var targets = JsonNode.Parse(await http.GetStringAsync($"http://127.0.0.1:{port}/json/list"))!.AsArray();
        var page = targets.First(t => t!["type"]!.GetValue<string>() == "page")!;
        await _socket.ConnectAsync(new Uri(page["webSocketDebuggerUrl"]!.GetValue<string>()), CancellationToken.None);
    }

    private async Task<JsonNode> CommandAsync(string method, JsonObject parameters)
    {
        // Ids start at 1 and grow by one per command, which ties an answer to its question.
        var id = ++_nextId;
        var message = new JsonObject { ["id"] = id, ["method"] = method, ["params"] = parameters };
        await _socket.SendAsync(Encoding.UTF8.GetBytes(message.ToJsonString()), WebSocketMessageType.Text, true, CancellationToken.None);
        using var timeout = new CancellationTokenSource(Patience);
        while (true)
        {
            var reply = await ReceiveAsync(timeout.Token);
            // Events arrive in between; only the answer with our id matters.
            if (reply["id"]?.GetValue<int>() == id)
            {
                return reply["error"] is { } error ? throw new InvalidOperationException(method + ": " + error.ToJsonString()) : reply;
            }
        }
    }

    private async Task<JsonNode> ReceiveAsync(CancellationToken ct)
    {
        var buffer = new byte[64 * 1024];
        using var text = new MemoryStream();
        WebSocketReceiveResult result;
        // One message may come in several pieces, so they are gathered until EndOfMessage and
        // parsed as a whole; a piece may even end inside a UTF-8 character.
        do
        {
            result = await _socket.ReceiveAsync(buffer, ct);
            text.Write(buffer, 0, result.Count);
        }
        while (!result.EndOfMessage);
        return JsonNode.Parse(text.ToArray())!;
    }

    public async ValueTask DisposeAsync()
    {
        _socket.Dispose();
        if (!_process.HasExited)
        {
            // The process tree has to be gone before the profile is deleted, since it keeps files
            // open there.
            _process.Kill(entireProcessTree: true);
            await _process.WaitForExitAsync();
        }
        _process.Dispose();
        try
        {
            _profile.Delete(recursive: true);
        }
        catch (IOException)
        {
            // Chromium's helpers may still hold a file for a moment; a temp folder left behind is harmless.
        }
    }
}
