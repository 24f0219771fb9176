namespace Velmora.Engine.Randomness;

/// <summary>The only source of chance the game uses, so a seed replays a whole match.</summary>
public interface IRandomSource
{
    /// <summary>A whole number from <paramref name="min"/> to <paramref name="max"/>, both ends included.</summary>
    int Range(int min, int max);

    /// <summary>A float from <paramref name="min"/> to <paramref name="max"/>, both ends included.</summary>
    float Range(float min, float max);

    /// <summary>A double in [0, 1).</summary>
    double NextDouble();
}
