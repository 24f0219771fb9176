using Velmora.Engine.Hosting;
using Velmora.Engine.Randomness;
using Velmora.Rules;

namespace Velmora.Game.Match;

/// <summary>The device's own random source as the rules' source of chance (offline and local games draw on the device).</summary>
public sealed class DiceRandom(IRandomSource source) : IDiceRandom
{
    public int Range(int min, int max) => source.Range(min, max);

    /// <summary>The host's source, wrapped once per host.</summary>
    public static DiceRandom Of(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return host.Single(static h => new DiceRandom(h.Random));
    }
}
