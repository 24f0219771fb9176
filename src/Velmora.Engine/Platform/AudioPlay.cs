namespace Velmora.Engine.Platform;

/// <summary>One thing the headless audio was asked to play.</summary>
public readonly record struct AudioPlay(AudioClip Clip, float Volume, bool Looping);
