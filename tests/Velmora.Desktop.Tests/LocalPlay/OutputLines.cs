using System.Diagnostics;
using Velmora.Desktop.Tests.Window;

namespace Velmora.Desktop.Tests.LocalPlay;

/// <summary>Reads a running game's printed lines in order, waiting for the next one of a kind.</summary>
public sealed class OutputLines(GameProcess.Running game)
{
    private int _seen;

    /// <summary>Everything the game printed so far, for a failure message.</summary>
    public string All => game.Output + game.Errors;

    /// <summary>The next unread line that starts with one of <paramref name="prefixes"/>; lines before it are passed over.</summary>
    public string Next(TimeSpan limit, params string[] prefixes) =>
        TryNext(limit, prefixes) ?? throw new TimeoutException($"the game never printed a line starting with {string.Join(" or ", prefixes)}; it printed: {game.Output} {game.Errors}");

    /// <summary>Like <see cref="Next"/>, but null when no such line came within the limit.</summary>
    public string? TryNext(TimeSpan limit, params string[] prefixes)
    {
        var clock = Stopwatch.StartNew();
        while (true)
        {
            var lines = game.Output.Split('\n');

            // The last piece may be a line still being written.
            for (var i = _seen; i < lines.Length - 1; i++)
            {
                var line = lines[i].TrimEnd('\r');
                if (prefixes.Any(p => line.StartsWith(p, StringComparison.Ordinal)))
                {
                    _seen = i + 1;
                    return line;
                }
            }

            if (game.Process.HasExited || clock.Elapsed > limit)
            {
                return null;
            }

            game.Process.WaitForExit(40);
        }
    }
}
