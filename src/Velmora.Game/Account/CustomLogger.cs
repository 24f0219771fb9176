using System.Globalization;
using Velmora.Game.Core;

namespace Velmora.Game.Account;

/// <summary>
/// The account and money screens' log helper: an information and an error level, into the device's log.
/// It has no switch of its own. Never hand it a bearer token, an identity token or a gateway secret.
/// </summary>
public static class CustomLogger
{
    public static void ShowLog(string log) => GameLog.Info(log);

    /// <summary>Prefixes the line with the type of the component that logs it.</summary>
    public static void ShowLog(string log, object whichScript) => GameLog.Info(Prefixed(log, whichScript));

    public static void ShowLog(bool log) => GameLog.Info(log.ToString(CultureInfo.InvariantCulture));

    public static void ShowErrorLog(string errorLog, object whichScript) => GameLog.Error(Prefixed(errorLog, whichScript));

    public static void ShowErrorLog(string errorLog) => GameLog.Error(errorLog);

    private static string Prefixed(string text, object? context) => context is null ? text : $"[{context.GetType().Name}] {text}";
}
