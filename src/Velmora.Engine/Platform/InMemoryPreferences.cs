namespace Velmora.Engine.Platform;

/// <summary>Preferences for tests and simulated devices: nothing touches the disk.</summary>
public sealed class InMemoryPreferences : PreferenceStore
{
    /// <summary>How often <see cref="Save"/> was called, for tests that check a screen saves.</summary>
    public int SaveCount { get; private set; }

    public override void Save() => SaveCount++;
}
