namespace Velmora.Game.Matchmaking;

/// <summary>
/// The order private-room seats are given in: names compare letter by letter as words do, ignoring case
/// (amit, Bilal, Zoe); case only breaks a tie, lower case first. It is spelled out here rather than taken
/// from a culture so every device orders alike, whatever its language settings (and the game runs with
/// invariant globalization, where culture comparisons are plain code-point order).
/// </summary>
public sealed class SeatNameOrder : IComparer<string>
{
    public static readonly SeatNameOrder Instance = new();

    public int Compare(string? x, string? y)
    {
        var byLetters = string.Compare(x, y, StringComparison.OrdinalIgnoreCase);
        return byLetters != 0 ? byLetters : string.CompareOrdinal(y, x);
    }
}
