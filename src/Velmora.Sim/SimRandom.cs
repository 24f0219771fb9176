using Velmora.Engine.Randomness;
using Velmora.Rules;

namespace Velmora.Sim;

/// <summary>The run's seeded source as the rules' source of chance.</summary>
public sealed class SimRandom(ulong seed) : IDiceRandom
{
    private readonly SeededRandom _source = new(seed);

    public int Range(int min, int max) => _source.Range(min, max);

    public float Range(float min, float max) => _source.Range(min, max);
}
