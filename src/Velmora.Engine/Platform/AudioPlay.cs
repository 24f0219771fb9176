namespace Velmora.Engine.Platform;

/// <summary>One thing the headless audio was asked to play.</summary>
public sealed record AudioPlay(AudioClip Clip, float Volume, bool Looping);
