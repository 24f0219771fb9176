namespace Velmora.Engine.Platform;

/// <summary>
/// The headless seams with their concrete types, so tests can queue replies and files, switch the
/// network and read back what was played, opened, shared and saved. <see cref="Platform"/> is the same
/// seams as the engine takes them.
/// </summary>
public sealed class HeadlessPlatform
{
    internal HeadlessPlatform(string version)
    {
        Platform = new EnginePlatform(Preferences, Audio, Http, Reachability, Lifecycle, Vibration, Launcher, ImagePicker, Pictures, version);
    }

    public InMemoryPreferences Preferences { get; } = new();

    public HeadlessAudio Audio { get; } = new();

    public HeadlessHttp Http { get; } = new();

    public HeadlessReachability Reachability { get; } = new();

    public AppLifecycle Lifecycle { get; } = new();

    public HeadlessVibration Vibration { get; } = new();

    public HeadlessLauncher Launcher { get; } = new();

    public HeadlessImagePicker ImagePicker { get; } = new();

    public PictureRegistry Pictures { get; } = new();

    public EnginePlatform Platform { get; }

    public string Version => Platform.Version;

    public static implicit operator EnginePlatform(HeadlessPlatform headless)
    {
        ArgumentNullException.ThrowIfNull(headless);
        return headless.Platform;
    }

    public EnginePlatform ToEnginePlatform() => Platform;
}
