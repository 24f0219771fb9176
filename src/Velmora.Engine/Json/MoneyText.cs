using System.Globalization;

namespace Velmora.Engine.Json;

/// <summary>
/// Amounts on screen and in room properties: general format with up to seven significant digits and no
/// trailing zeros (10 -> "10", 12.5 -> "12.5"), always with a point, whatever the machine's culture.
/// </summary>
public static class MoneyText
{
    public const string RupeePrefix = "₹ ";

    public static string General(float amount) => amount.ToString("G7", CultureInfo.InvariantCulture);

    public static string General(double amount) => amount.ToString("G7", CultureInfo.InvariantCulture);

    /// <summary>"₹ " followed by the amount in general format.</summary>
    public static string Rupees(float amount) => RupeePrefix + General(amount);

    public static string Rupees(double amount) => RupeePrefix + General(amount);
}
