using System.Globalization;

namespace Velmora.Engine.Json;

/// <summary>
/// Numbers from reply text: decimal, a point as separator, whatever the machine's culture. Anything else
/// throws <see cref="FormatException"/> so that the routine reading the reply stops there.
/// </summary>
public static class JsonNumbers
{
    public static float ParseFloat(string text)
    {
        var value = ParseDouble(text);
        var narrowed = (float)value;
        if (!float.IsFinite(narrowed))
        {
            throw new FormatException($"not a number: \"{text}\"");
        }

        return narrowed;
    }

    public static double ParseDouble(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || !double.IsFinite(value))
        {
            // "NaN" and "Infinity" parse in the invariant culture but are no amount anybody sent on purpose.
            throw new FormatException($"not a number: \"{text}\"");
        }

        return value;
    }

    public static int ParseInt(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value))
        {
            throw new FormatException($"not a whole number: \"{text}\"");
        }

        return value;
    }

    public static bool TryParseFloat(string text, out float value)
    {
        value = 0;
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var wide) || !float.IsFinite((float)wide))
        {
            return false;
        }

        value = (float)wide;
        return true;
    }
}
