namespace Velmora.Engine.Platform;

/// <summary>
/// Every seam between the engine and the machine, in one place. A host builds one and hands it to the
/// engine; the window passes its own audio and clipboard, tests use <see cref="Headless"/>.
/// </summary>
public sealed class EnginePlatform : IDisposable
{
    public EnginePlatform(
        IPreferences preferences,
        IAudio audio,
        IHttp http,
        IReachability reachability,
        AppLifecycle lifecycle,
        IVibration vibration,
        ILauncher launcher,
        IImagePicker imagePicker,
        IPictureResources pictures,
        string version)
    {
        ArgumentNullException.ThrowIfNull(preferences);
        ArgumentNullException.ThrowIfNull(audio);
        ArgumentNullException.ThrowIfNull(http);
        ArgumentNullException.ThrowIfNull(reachability);
        ArgumentNullException.ThrowIfNull(lifecycle);
        ArgumentNullException.ThrowIfNull(vibration);
        ArgumentNullException.ThrowIfNull(launcher);
        ArgumentNullException.ThrowIfNull(imagePicker);
        ArgumentNullException.ThrowIfNull(pictures);
        ArgumentNullException.ThrowIfNull(version);
        Preferences = preferences;
        Audio = audio;
        Http = http;
        Reachability = reachability;
        Lifecycle = lifecycle;
        Vibration = vibration;
        Launcher = launcher;
        ImagePicker = imagePicker;
        Pictures = pictures;
        Version = version;
    }

    public IPreferences Preferences { get; }

    public IAudio Audio { get; }

    public IHttp Http { get; }

    public IReachability Reachability { get; }

    /// <summary>
    /// Concrete, because the host drives it (<see cref="AppLifecycle.SetPaused"/>, watching
    /// <see cref="AppLifecycle.QuitRequested"/>); game code may hold it as <see cref="IAppLifecycle"/>.
    /// </summary>
    public AppLifecycle Lifecycle { get; }

    public IVibration Vibration { get; }

    public ILauncher Launcher { get; }

    public IImagePicker ImagePicker { get; }

    public IPictureResources Pictures { get; }

    /// <summary>The application's version text, e.g. "1.4.2".</summary>
    public string Version { get; }

    /// <summary>All seams in memory, each typed so that a test can drive and inspect it.</summary>
    public static HeadlessPlatform Headless(string version = "1.0") => new(version);

    /// <summary>
    /// The desktop seams that plain .NET can provide (preference file, network, opener, file chooser),
    /// with the window's own audio and clipboard. Pictures that code draws go into
    /// <paramref name="pictures"/>, before or after the platform is built. <paramref name="http"/>
    /// replaces the plain network client (the platform disposes it).
    /// </summary>
    public static EnginePlatform Desktop(IAudio audio, IClipboard clipboard, string version, PictureRegistry? pictures = null, string? preferencesPath = null, IHttp? http = null) =>
        new(
            new JsonFilePreferences(preferencesPath),
            audio,
            http ?? new NetworkHttp(),
            new DesktopReachability(),
            new AppLifecycle(),
            new NoVibration(),
            new DesktopLauncher(clipboard),
            new DesktopImagePicker(),
            pictures ?? new PictureRegistry(),
            version);

    /// <summary>
    /// A copy with some seams replaced, e.g. headless seams with real HTTP for tests against the server.
    /// </summary>
    public EnginePlatform With(
        IPreferences? preferences = null,
        IAudio? audio = null,
        IHttp? http = null,
        IReachability? reachability = null,
        AppLifecycle? lifecycle = null,
        IVibration? vibration = null,
        ILauncher? launcher = null,
        IImagePicker? imagePicker = null,
        IPictureResources? pictures = null,
        string? version = null) =>
        new(
            preferences ?? Preferences,
            audio ?? Audio,
            http ?? Http,
            reachability ?? Reachability,
            lifecycle ?? Lifecycle,
            vibration ?? Vibration,
            launcher ?? Launcher,
            imagePicker ?? ImagePicker,
            pictures ?? Pictures,
            version ?? Version);

    /// <summary>Releases the seams that hold resources (the HTTP client's connections).</summary>
    public void Dispose()
    {
        (Http as IDisposable)?.Dispose();
        (Audio as IDisposable)?.Dispose();
    }
}
