using System.Globalization;

namespace Velmora.Game.Core;

/// <summary>
/// One logged line, kept as its parts: a fixed head, then a player's name or a number, then a fixed
/// tail. A match logs hundreds of lines that nobody may ever read, so the text is put together only
/// when it is read.
/// </summary>
public readonly struct LogLine
{
    private readonly int _number;
    private readonly bool _hasNumber;

    // A byte, not the enum's int: the log keeps thousands of lines, and this keeps a line at 32 bytes.
    private readonly byte _level;

    private LogLine(LogLevel level, string head, string? word, int number, bool hasNumber, string tail)
    {
        _level = (byte)level;
        Head = head;
        Word = word;
        _number = number;
        _hasNumber = hasNumber;
        Tail = tail;
    }

    public LogLevel Level => (LogLevel)_level;

    /// <summary>The fixed text before the variable part (the whole text of a plain line).</summary>
    public string Head { get; }

    /// <summary>The player's name between head and tail, if the line has one.</summary>
    public string? Word { get; }

    /// <summary>The fixed text after the variable part.</summary>
    public string Tail { get; }

    public int? Number => _hasNumber ? _number : null;

    public string Text => (Word, _hasNumber) switch
    {
        (null, false) => Head + Tail,
        (null, true) => Head + _number.ToString(CultureInfo.InvariantCulture) + Tail,
        _ => Head + Word + Tail,
    };

    public static LogLine Plain(LogLevel level, string text) => new(level, text, null, 0, false, "");

    public static LogLine WithNumber(LogLevel level, string head, int number, string tail = "") => new(level, head, null, number, true, tail);

    public static LogLine WithWord(LogLevel level, string head, string? word, string tail = "") => new(level, head, word ?? "", 0, false, tail);

    public override string ToString() => Text;
}
