/*
 * Lets a test dictate the whole-number draws of the code it runs and check afterwards which ranges
 * were requested.
 */
using Velmora.Engine.Randomness;

namespace Velmora.Game.Tests.Support;

/// <summary>Answers whole-number draws from a script first, then from a seeded source.</summary>
internal sealed class ScriptedRandom(ulong seed = 1) : IRandomSource, Velmora.Rules.IDiceRandom
{
    private readonly SeededRandom _fallback = new(seed);
    private readonly Queue<int> _ints = new();

    /// <summary>
    /// Holds whole-number requests in call order, scripted or not; other draws leave no entry.
    /// </summary>
    public List<(int Min, int Max)> Asked { get; } = [];

    public ScriptedRandom Then(params int[] values)
    {
        foreach (var v in values)
        {
            _ints.Enqueue(v);
        }

        return this;
    }

    public int Range(int min, int max)
    {
        Asked.Add((min, max));
        // A scripted value is returned without a check against min and max.
        return _ints.Count > 0 ? _ints.Dequeue() : _fallback.Range(min, max);
    }

    public float Range(float min, float max) => _fallback.Range(min, max);

    public double NextDouble() => _fallback.NextDouble();
}
