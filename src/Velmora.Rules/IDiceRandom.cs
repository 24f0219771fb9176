namespace Velmora.Rules;

/// <summary>The only source of chance the rules use: the device's seeded source, or the room service's draws.</summary>
public interface IDiceRandom
{
    /// <summary>A whole number from <paramref name="min"/> to <paramref name="max"/>, both ends included.</summary>
    int Range(int min, int max);
}
