using System.Diagnostics;
using System.Net.Sockets;

namespace Velmora.Desktop.Tests.Window;

/// <summary>
/// An X display for the window tests: the session's own when DISPLAY is set, otherwise an Xvfb this
/// test run starts on a free display number and stops at the end.
/// </summary>
public sealed class XServer : IDisposable
{
    private Process? _xvfb;

    public XServer()
    {
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(existing))
        {
            Display = existing;
            return;
        }

        var xvfb = FindXvfb() ?? throw new InvalidOperationException("no DISPLAY and no Xvfb on PATH");
        for (var n = 91; n < 160 && Display is null; n++)
        {
            if (IsTaken(n))
            {
                continue;
            }

            var p = Process.Start(new ProcessStartInfo(xvfb, $":{n} -screen 0 1280x1400x24 -nolisten tcp")
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
                UseShellExecute = false,
            })!;
            p.ErrorDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            p.BeginOutputReadLine();

            // A socket file proves nothing: one left by a killed server is there before the new server
            // replaces it, and stays when the new one fails. Only a server that accepts a connection is ready.
            var socket = SocketPath(n);
            var ready = Stopwatch.StartNew();
            var listening = Accepts(socket);
            while (!listening && !p.HasExited && ready.Elapsed < TimeSpan.FromSeconds(10))
            {
                p.WaitForExit(50);
                listening = Accepts(socket);
            }

            if (listening && !p.HasExited)
            {
                _xvfb = p;
                Display = $":{n}";
                continue;
            }

            // It exits at once when another server won the number; otherwise it never came up.
            if (!p.HasExited)
            {
                p.Kill();
                p.WaitForExit(5000);
            }

            p.Dispose();
        }

        if (Display is null)
        {
            throw new InvalidOperationException("Xvfb did not start on any display from :91 to :159");
        }
    }

    public string? Display { get; }

    /// <summary>Why the window tests cannot run here, or null when an X server can be had.</summary>
    public static string? UnavailableReason =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || FindXvfb() is not null
            ? null
            : "no X server: DISPLAY is unset and Xvfb is not installed (Debian package xvfb)";

    /// <summary>
    /// A display is taken while a server runs on it: the one its lock file names, or any that answers on
    /// its socket. A lock or socket file left by a server that was killed (a test run cut short) does not
    /// count: the X server clears such a lock and replaces the socket file itself.
    /// </summary>
    private static bool IsTaken(int n) => LockIsHeld($"/tmp/.X{n}-lock") || Accepts(SocketPath(n));

    private static bool LockIsHeld(string lockFile)
    {
        if (!File.Exists(lockFile))
        {
            return false;
        }

        try
        {
            return !int.TryParse(File.ReadAllText(lockFile).Trim(), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var pid)
                || Directory.Exists($"/proc/{pid}");
        }
        catch (IOException)
        {
            return true;
        }
        catch (UnauthorizedAccessException)
        {
            return true;
        }
    }

    private static string SocketPath(int n) => $"/tmp/.X11-unix/X{n}";

    private static bool Accepts(string socketPath)
    {
        using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        try
        {
            socket.Connect(new UnixDomainSocketEndPoint(socketPath));
            return true;
        }
        catch (SocketException)
        {
            // No file, or nothing listening behind it.
            return false;
        }
    }

    private static string? FindXvfb() => WindowFactAttribute.FindOnPath("Xvfb");

    public void Dispose()
    {
        if (_xvfb is { HasExited: false })
        {
            _xvfb.Kill();
            _xvfb.WaitForExit(5000);
        }

        _xvfb?.Dispose();
    }
}
