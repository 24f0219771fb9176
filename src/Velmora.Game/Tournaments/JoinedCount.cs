using System.Globalization;
using Velmora.Engine.Randomness;

namespace Velmora.Game.Tournaments;

/// <summary>
/// The joined line of a row. While bots are allowed it is a running total that grows by the real count and a
/// random 3 to 17 with every details reply, until the countdown reaches zero; otherwise it is the real count.
/// </summary>
public sealed class JoinedCount
{
    public int dummyjoiner;

    public string Next(int count, bool botsAvailable, IRandomSource random)
    {
        ArgumentNullException.ThrowIfNull(random);
        if (!botsAvailable)
        {
            return Line(count);
        }

        dummyjoiner += count + random.Range(3, 17);
        return Line(dummyjoiner);
    }

    public void Reset() => dummyjoiner = 0;

    private static string Line(int count) => count.ToString(CultureInfo.InvariantCulture) + " Joined";
}
