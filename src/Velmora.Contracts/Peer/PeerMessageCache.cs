namespace Velmora.Contracts.Peer;

/// <summary>
/// The peer messages of a match carry small numbers (a seat, a pawn, a throw), so each message of the
/// usual range is made once and shared; a message is immutable, so sharing it is safe. Values outside
/// the range (a forged or broken event) get a message of their own.
/// </summary>
internal static class PeerMessageCache
{
    public const int Seats = 4;
    public const int Pawns = 4;
    public const int Throws = 6;

    public static bool IsSeat(int seat) => (uint)seat < Seats;

    public static bool IsPawn(int pawn) => (uint)pawn < Pawns;

    public static bool IsThrow(int value) => (uint)(value - 1) < Throws;

    /// <summary>Every message of the range made up front from <paramref name="make"/>, by <paramref name="index"/>.</summary>
    public static T[] Table<T>(int count, Func<int, T> make)
    {
        var table = new T[count];
        for (var i = 0; i < count; i++)
        {
            table[i] = make(i);
        }

        return table;
    }
}
