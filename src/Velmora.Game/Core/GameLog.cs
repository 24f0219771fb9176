using Velmora.Engine.Hosting;

namespace Velmora.Game.Core;

/// <summary>
/// The match's log lines. They go to the current device's <see cref="LogBook"/>, so tests and the
/// simulator can read what a device logged; the log never changes behaviour.
/// </summary>
public static class GameLog
{
    public static void Info(string text) => Book?.Write(LogLevel.Info, text);

    public static void Error(string text) => Book?.Write(LogLevel.Error, text);

    private static LogBook? Book => EngineHost.CurrentOrNull is { } host ? LogBook.For(host) : null;
}
