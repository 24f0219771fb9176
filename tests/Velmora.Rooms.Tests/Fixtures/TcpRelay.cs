/*
 * Forwards bytes between a device and the target so a test can break the link without stopping
 * either end. The constructor starts listening and launches AcceptAsync, which pairs each admitted
 * device with its own connection to the target and starts one PipeAsync per direction. Cut and the
 * accept loop share the _cut flag and the _open list, the latter under its own lock.
 */
using System.Net;
using System.Net.Sockets;

namespace Velmora.Rooms.Tests.Fixtures;

/// <summary>
/// A relay between one device and the server on a free loopback port, whose cable a test can pull:
/// <see cref="Cut"/> closes every connection through it and turns new ones away until <see cref="Restore"/>.
/// </summary>
public sealed class TcpRelay : IAsyncDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly Uri _target;
    private readonly List<TcpClient> _open = [];
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _accepting;
    private volatile bool _cut;

    /// <summary>
    /// Start comes before reading LocalEndpoint, because port 0 becomes a real port only once the
    /// listener is bound.
    /// </summary>
    public TcpRelay(Uri target)
    {
        _target = target;
        _listener.Start();
        Address = new Uri($"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/");
        _accepting = AcceptAsync();
    }

    public Uri Address { get; }

    public void Cut()
    {
        // The flag goes up before the sockets close, so a client that reconnects at once is turned
        // away.
        _cut = true;
        lock (_open)
        {
            foreach (var c in _open)
                c.Dispose();
            _open.Clear();
        }
    }

    public void Restore() => _cut = false;

    public async ValueTask DisposeAsync()
    {
        await _stop.CancelAsync();
        _listener.Stop();
        Cut();
        try
        {
            await _accepting;
        }
        catch (OperationCanceledException)
        {
        }

        _stop.Dispose();
    }

    private async Task AcceptAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient device;
            try
            {
                device = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }

            // The listener stays open during a cut, so a device connects and is then closed, and
            // the same Address works after Restore.
            if (_cut)
            {
                device.Dispose();
                continue;
            }

            var server = new TcpClient();
            try
            {
                await server.ConnectAsync(_target.Host, _target.Port, _stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException)
            {
                device.Dispose();
                server.Dispose();
                continue;
            }

            lock (_open)
            {
                _open.Add(device);
                _open.Add(server);
            }

            _ = PipeAsync(device, server);
            _ = PipeAsync(server, device);
        }
    }

    private static async Task PipeAsync(TcpClient from, TcpClient to)
    {
        try
        {
            await from.GetStream().CopyToAsync(to.GetStream());
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or InvalidOperationException or SocketException)
        {
            // The cable was pulled, or the other end hung up.
        }
        finally
        {
            // Either direction ending disposes both sockets, which ends the opposite copy too, so
            // no half-open pair lingers.
            from.Dispose();
            to.Dispose();
        }
    }
}
