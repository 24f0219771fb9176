using System.Diagnostics;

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

            // The server is ready when its socket appears; it exits at once when the number is taken.
            var ready = Stopwatch.StartNew();
            while (ready.Elapsed < TimeSpan.FromSeconds(10) && !p.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}"))
            {
                p.WaitForExit(50);
            }

            if (!p.HasExited && File.Exists($"/tmp/.X11-unix/X{n}"))
            {
                _xvfb = p;
                Display = $":{n}";
            }
            else if (!p.HasExited)
            {
                p.Kill();
                p.Dispose();
            }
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
    /// A display is taken while the server named in its lock file runs. A lock left by a server that was
    /// killed (a test run cut short) does not count: the X server clears such a lock itself.
    /// </summary>
    private static bool IsTaken(int n)
    {
        var lockFile = $"/tmp/.X{n}-lock";
        if (!File.Exists(lockFile))
        {
            return File.Exists($"/tmp/.X11-unix/X{n}");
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
