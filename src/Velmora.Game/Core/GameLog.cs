using Velmora.Engine.Hosting;

namespace Velmora.Game.Core;

/// <summary>
/// The match's log lines. They go to the current device's <see cref="LogBook"/>, so tests and the
/// simulator can read what a device logged; the log never changes behaviour. Lines with a number or a
/// player's name are given in parts, so that logging them costs no text until someone reads it.
/// </summary>
public static class GameLog
{
    public static void Info(string text) => Book?.Write(LogLine.Plain(LogLevel.Info, text));

    public static void Info(string head, int number, string tail = "") => Book?.Write(LogLine.WithNumber(LogLevel.Info, head, number, tail));

    public static void Info(string head, string? word, string tail) => Book?.Write(LogLine.WithWord(LogLevel.Info, head, word, tail));

    public static void Error(string text) => Book?.Write(LogLine.Plain(LogLevel.Error, text));

    public static void Error(string head, int number, string tail = "") => Book?.Write(LogLine.WithNumber(LogLevel.Error, head, number, tail));

    private static LogBook? Book => EngineHost.CurrentOrNull is { } host ? LogBook.For(host) : null;
}
