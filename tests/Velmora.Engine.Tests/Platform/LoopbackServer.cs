/*
 * Records each HTTP request that reaches a loopback socket and answers it with bytes picked by a
 * delegate. The constructor starts listening and launches the accept loop, which starts one
 * serving task per connection; that task reads a single request, queues it in the shared record,
 * asks the delegate for a reply, writes it and closes the socket. One cancellation source ends the
 * loop, pending reads and silent connections alike. Disposal triggers it and waits for the loop,
 * which in turn waits for its connections.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Velmora.Engine.Tests.Platform;

/// <summary>A request as the server read it off the socket.</summary>
internal sealed record ReceivedRequest(string Method, string Path, IReadOnlyList<KeyValuePair<string, string>> Headers, byte[] Body)
{
    /// <summary>
    /// The first match wins, and a header that was not sent gives null, which lets a test assert
    /// its absence.
    /// </summary>
    public string? Header(string name) =>
        Headers.Where(h => string.Equals(h.Key, name, StringComparison.OrdinalIgnoreCase)).Select(h => h.Value).FirstOrDefault();

    public string BodyText => Encoding.UTF8.GetString(Body);
}

/// <summary>
/// A deliberately small HTTP/1.1 server on 127.0.0.1 that answers each connection with the raw bytes
/// the test chooses, so a test can also send a broken reply or none at all.
/// </summary>
internal sealed class LoopbackServer : IAsyncDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port, so several servers can run side by side.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly ConcurrentQueue<ReceivedRequest> _received = new();
    private readonly Task _accepting;

    /// <param name="respond">The raw reply bytes for a request; null keeps the connection open, silent.</param>
    public LoopbackServer(Func<ReceivedRequest, byte[]?> respond)
    {
        _listener.Start();
        // Listening has to begin first: the port is then known, and clients can already connect
        // while the loop gets going. The task is kept so that disposal can await it.
        _accepting = AcceptAsync(respond);
    }

    public int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;

    /// <summary>
    /// A snapshot. A request is queued before its reply is written, so a client that has its reply
    /// finds the request here.
    /// </summary>
    public IReadOnlyList<ReceivedRequest> Received => [.. _received];

    public string Url(string path) => $"http://127.0.0.1:{Port}{path}";

    public static byte[] Reply(int status, string reason, string body, string contentType = "application/json") =>
        Reply(status, reason, Encoding.UTF8.GetBytes(body), contentType);

    public static byte[] Reply(int status, string reason, byte[] body, string contentType)
    {
        // Content-Length counts the encoded bytes, not characters. Connection: close stops the
        // client from reusing a socket that serves one request only.
        var head = $"HTTP/1.1 {status} {reason}\r\nContent-Type: {contentType}\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n";
        return [.. Encoding.ASCII.GetBytes(head), .. body];
    }

    /// <summary>A reply that promises more body than it sends before the server hangs up.</summary>
    public static byte[] CutShort(string partialBody) =>
        Encoding.ASCII.GetBytes($"HTTP/1.1 200 OK\r\nContent-Type: application/json\r\nContent-Length: 1000\r\n\r\n{partialBody}");

    /// <summary>A port on 127.0.0.1 that nothing listens on.</summary>
    public static int ClosedPort()
    {
        // Binding and releasing a port yields a number at which a connection attempt is refused.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    public async ValueTask DisposeAsync()
    {
        // Cancelling comes first to release the loop and the serving tasks; the source is disposed
        // last because they use its token until they finish.
        await _stop.CancelAsync();
        _listener.Stop();
        try
        {
            await _accepting;
        }
        catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
        {
        }

        _stop.Dispose();
    }

    private async Task AcceptAsync(Func<ReceivedRequest, byte[]?> respond)
    {
        var connections = new List<Task>();
        try
        {
            while (!_stop.IsCancellationRequested)
            {
                var client = await _listener.AcceptTcpClientAsync(_stop.Token);
                connections.Add(ServeAsync(client, respond));
            }
        }
        finally
        {
            // Also runs when the accept is cancelled, so awaiting the loop covers the connections
            // it started.
            await Task.WhenAll(connections);
        }
    }

    private async Task ServeAsync(TcpClient client, Func<ReceivedRequest, byte[]?> respond)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var request = await ReadRequestAsync(stream, _stop.Token);
                // Queued before the delegate runs, so a request that gets no answer is recorded
                // too.
                _received.Enqueue(request);
                var reply = respond(request);
                if (reply is null)
                {
                    // Holds the socket open until disposal cancels the wait; the exception is
                    // swallowed below and the client is then closed.
                    await Task.Delay(Timeout.Infinite, _stop.Token);
                    return;
                }

                await stream.WriteAsync(reply, _stop.Token);
                await stream.FlushAsync(_stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or IOException or SocketException)
            {
            }
        }
    }

    private static async Task<ReceivedRequest> ReadRequestAsync(NetworkStream stream, CancellationToken cancellationToken)
    {
        var buffer = new List<byte>();
        var chunk = new byte[4096];
        int headEnd;
        // The head may arrive in pieces, so the collected bytes are searched again after each
        // read.
        while ((headEnd = IndexOfHeadEnd(buffer)) < 0)
        {
            var read = await stream.ReadAsync(chunk, cancellationToken);
            if (read == 0)
            {
                throw new IOException("client closed before sending a request");
            }

            buffer.AddRange(chunk.AsSpan(0, read));
        }

        var head = Encoding.ASCII.GetString([.. buffer.Take(headEnd)]);
        var lines = head.Split("\r\n");
        var requestLine = lines[0].Split(' ');
        var headers = lines.Skip(1)
            .Select(line => line.Split(':', 2))
            .Select(parts => new KeyValuePair<string, string>(parts[0].Trim(), parts[1].Trim()))
            .ToList();
        // With no such header the default pair has a null value, so the length is 0 and no body is
        // awaited.
        var length = int.Parse(headers.FirstOrDefault(h => h.Key.Equals("Content-Length", StringComparison.OrdinalIgnoreCase)).Value ?? "0", System.Globalization.CultureInfo.InvariantCulture);
        // The last read may have brought body bytes along. With the head ending at 100, the body
        // starts at 104, after the two line breaks.
        var body = buffer.Skip(headEnd + 4).ToList();
        while (body.Count < length)
        {
            var read = await stream.ReadAsync(chunk, cancellationToken);
            if (read == 0)
            {
                break;
            }

            body.AddRange(chunk.AsSpan(0, read));
        }

        return new ReceivedRequest(requestLine[0], requestLine[1], headers, [.. body]);
    }

    private static int IndexOfHeadEnd(List<byte> buffer)
    {
        // Fewer than four bytes give -1. The index is that of the first line break, so the head
        // carries no empty last line that would split into a header without a value.
        for (var i = 0; i + 3 < buffer.Count; i++)
        {
            if (buffer[i] == '\r' && buffer[i + 1] == '\n' && buffer[i + 2] == '\r' && buffer[i + 3] == '\n')
            {
                return i;
            }
        }

        return -1;
    }
}
