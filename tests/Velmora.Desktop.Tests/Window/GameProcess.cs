using System.Diagnostics;
using System.Text;

namespace Velmora.Desktop.Tests.Window;

/// <summary>Runs the built game as its own process, as a player would, and collects what it prints.</summary>
public static class GameProcess
{
    public sealed record Result(int ExitCode, string Output, string Errors);

    public sealed class Running : IDisposable
    {
        private readonly StringBuilder _output = new();
        private readonly StringBuilder _errors = new();
        private readonly object _gate = new();

        private readonly string? _ownDataHome;

        internal Running(ProcessStartInfo start, string? ownDataHome)
        {
            _ownDataHome = ownDataHome;
            Process = new Process { StartInfo = start };
            Process.OutputDataReceived += (_, e) => Append(_output, e.Data);
            Process.ErrorDataReceived += (_, e) => Append(_errors, e.Data);
            Process.Start();
            Process.BeginOutputReadLine();
            Process.BeginErrorReadLine();
        }

        public Process Process { get; }

        public string Output
        {
            get
            {
                lock (_gate)
                {
                    return _output.ToString();
                }
            }
        }

        public string Errors
        {
            get
            {
                lock (_gate)
                {
                    return _errors.ToString();
                }
            }
        }

        /// <summary>Waits until the game has printed a line containing <paramref name="text"/>.</summary>
        public void WaitForOutput(string text, TimeSpan limit)
        {
            var clock = Stopwatch.StartNew();
            while (!Output.Contains(text, StringComparison.Ordinal))
            {
                if (Process.HasExited || clock.Elapsed > limit)
                {
                    throw new TimeoutException($"the game never printed \"{text}\"; it printed: {Output} {Errors}");
                }

                Process.WaitForExit(50);
            }
        }

        private void Append(StringBuilder to, string? line)
        {
            if (line is null)
            {
                return;
            }

            lock (_gate)
            {
                to.AppendLine(line);
            }
        }

        public void Dispose()
        {
            if (!Process.HasExited)
            {
                Process.Kill(entireProcessTree: true);
                Process.WaitForExit();
            }

            Process.Dispose();
            if (_ownDataHome is not null)
            {
                try
                {
                    Directory.Delete(_ownDataHome, recursive: true);
                }
                catch (IOException)
                {
                    // A file still held open is left for the system's temp clean-up.
                }
            }
        }
    }

    public static Result Run(string display, params string[] args)
    {
        using var game = Start(display, args);
        return Finish(game);
    }

    public static Running Start(string display, params string[] args) => Start(display, new Dictionary<string, string>(), args);

    /// <summary>Starts the game with <paramref name="dataHome"/> as the user's data folder (preferences, window size, the built-in server's database).</summary>
    public static Running StartIn(string display, string dataHome, params string[] args) =>
        Start(display, new Dictionary<string, string> { ["XDG_DATA_HOME"] = dataHome }, args);

    /// <param name="environment">
    /// More environment variables for the game (settings, data folder, browser). Without XDG_DATA_HOME
    /// the game gets a fresh data folder, so runs never share preferences. An empty
    /// <paramref name="display"/> starts it with no display at all.
    /// </param>
    public static Running Start(string display, IReadOnlyDictionary<string, string> environment, params string[] args)
    {
        ArgumentNullException.ThrowIfNull(environment);
        var dir = Path.Combine(AppContext.BaseDirectory, "game");
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var start = new ProcessStartInfo(dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = dir,
            StandardOutputEncoding = Encoding.UTF8,
        };
        start.ArgumentList.Add(Path.Combine(dir, "Velmora.Desktop.dll"));
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        if (display.Length == 0)
        {
            start.Environment.Remove("DISPLAY");
            start.Environment.Remove("WAYLAND_DISPLAY");
        }
        else
        {
            start.Environment["DISPLAY"] = display;
        }

        string? ownHome = null;
        if (!environment.ContainsKey("XDG_DATA_HOME"))
        {
            ownHome = Directory.CreateTempSubdirectory("velmora-data-").FullName;
            start.Environment["XDG_DATA_HOME"] = ownHome;
        }

        foreach (var (name, value) in environment)
        {
            start.Environment[name] = value;
        }

        return new Running(start, ownHome);
    }

    public static Result Finish(Running game)
    {
        // A whole match drawn frame by frame on a software renderer; a busy shared machine can take minutes.
        if (!game.Process.WaitForExit(TimeSpan.FromMinutes(5)))
        {
            game.Process.Kill(entireProcessTree: true);
            throw new TimeoutException("the game did not exit");
        }

        // The parameterless wait also drains the asynchronous output readers.
        game.Process.WaitForExit();
        return new Result(game.Process.ExitCode, game.Output, game.Errors);
    }
}
