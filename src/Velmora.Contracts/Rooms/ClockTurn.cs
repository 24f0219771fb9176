using System.Globalization;

namespace Velmora.Contracts.Rooms;

/// <summary>
/// The room property the master client publishes at each turn change near the end of the match time:
/// "turns:1" when the match ends at the turn change after that many turns, "turns:0" when it goes on.
/// </summary>
public static class ClockTurn
{
    public const string Property = "ClockTurn";

    public static string Format(int turns, bool ends) => turns.ToString(CultureInfo.InvariantCulture) + (ends ? ":1" : ":0");

    public static bool TryRead(string? text, out int turns, out bool ends)
    {
        turns = 0;
        ends = false;
        if (text?.Split(':') is not [var count, var end] || !int.TryParse(count, NumberStyles.Integer, CultureInfo.InvariantCulture, out turns))
            return false;
        ends = end == "1";
        return true;
    }

    /// <summary>The value is a decision that the match ends after <paramref name="turns"/> turns.</summary>
    public static bool Ends(WireValue? value, out int turns) =>
        TryRead(value is { Kind: WireKind.Text } ? value.Text : null, out turns, out var ends) && ends;
}
