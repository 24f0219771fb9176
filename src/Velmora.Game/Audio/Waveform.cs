namespace Velmora.Game.Audio;

/// <summary>The basic oscillator shapes the synthesiser mixes.</summary>
public enum Waveform
{
    Sine,
    Triangle,
    /// <summary>A soft square (first three odd harmonics), bright without buzzing.</summary>
    SoftSquare,
    /// <summary>A sine with quickly fading upper partials: a struck wooden bar.</summary>
    Mallet,
    /// <summary>A sine with inharmonic partials: a small bell.</summary>
    Bell,
}
