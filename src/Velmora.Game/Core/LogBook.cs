using Velmora.Engine.Hosting;

namespace Velmora.Game.Core;

/// <summary>One device's log: counts of every line and the most recent lines themselves.</summary>
public sealed class LogBook
{
    /// <summary>Enough for a whole match; older lines fall off so long simulations stay small.</summary>
    public const int KeptLines = 4000;

    // Made up front with room for a whole match's lines (about 1,600), so that growing it does not allocate
    // in the middle of a match; no bigger, as an array of more than 85,000 bytes would go to the collector's
    // large-object heap, which only a full collection clears.
    private const int FirstRoom = 2048;

    private readonly Queue<LogLine> _lines = new(FirstRoom);

    public static LogBook For(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return host.Single(static () => new LogBook());
    }

    public int InfoCount { get; private set; }

    public int ErrorCount { get; private set; }

    /// <summary>Also hands every line on, e.g. to the platform log.</summary>
    public event Action<LogLine>? Written;

    public IReadOnlyList<LogLine> Lines => [.. _lines];

    public IEnumerable<string> Errors => _lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text);

    public bool Contains(string text) => _lines.Any(l => l.Text.Contains(text, StringComparison.Ordinal));

    public int Count(string text) => _lines.Count(l => l.Text.Contains(text, StringComparison.Ordinal));

    public void Write(LogLevel level, string text) => Write(LogLine.Plain(level, text));

    public void Write(LogLine line)
    {
        if (line.Level == LogLevel.Error)
        {
            ErrorCount++;
        }
        else
        {
            InfoCount++;
        }

        _lines.Enqueue(line);
        while (_lines.Count > KeptLines)
        {
            _lines.Dequeue();
        }

        Written?.Invoke(line);
    }

    public void Clear() => _lines.Clear();
}
