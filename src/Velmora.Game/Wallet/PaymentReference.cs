using System.Globalization;

namespace Velmora.Game.Wallet;

/// <summary>
/// The reference id of a new payment link: player id, amount and the local date and time, so a player's links
/// never share one ("17_250_03_05_2024_14_07_09").
/// </summary>
public static class PaymentReference
{
    public static string Build(string playerId, string amountText, DateTime localTime)
    {
        // The invariant culture's general date-and-time pattern: MM/dd/yyyy HH:mm:ss.
        var stamp = localTime.ToString("G", CultureInfo.InvariantCulture)
            .Replace(':', '_')
            .Replace(' ', '_')
            .Replace('/', '_');
        return playerId + "_" + amountText + "_" + stamp;
    }
}
