/*
 * Severity of a log line; LogLine packs it into one byte, so values must stay within 0 to 255.
 */
namespace Velmora.Game.Core;

public enum LogLevel
{
    Info,
    Error,
}
