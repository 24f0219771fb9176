/*
 * Checks how a platform is put together from its parts: the desktop one from the audio, clipboard,
 * version and file path passed in, and a mixed one from an existing platform with some parts
 * swapped.
 */
using Velmora.Engine.Platform;

namespace Velmora.Engine.Tests.Platform;

public class EnginePlatformTests
{
    [Fact]
    public void The_desktop_platform_keeps_preferences_in_the_given_file_and_takes_the_windows_audio()
    {
        using var folder = new TempFolder();
        var path = folder.File("Velmora", "preferences.json");
        var audio = new HeadlessAudio();
        using var platform = EnginePlatform.Desktop(audio, new HeadlessClipboard(), "1.2.3", preferencesPath: path);

        platform.Preferences.SetString("login", "yes");
        platform.Preferences.Save();

        // A second store on the same path has to read the value from disk, which proves that the
        // platform wrote to the given file.
        Assert.Equal("yes", new JsonFilePreferences(path).GetString("login"));
        Assert.Same(audio, platform.Audio);
        Assert.IsType<NetworkHttp>(platform.Http);
        Assert.Equal("1.2.3", platform.Version);
    }

    [Fact]
    public void With_replaces_only_the_seams_it_is_given()
    {
        var headless = EnginePlatform.Headless();
        using var real = new NetworkHttp();

        // Only http is named, so the other parts must be the very same objects as in the headless
        // platform.
        var mixed = headless.Platform.With(http: real);

        Assert.Same(real, mixed.Http);
        Assert.Same(headless.Preferences, mixed.Preferences);
        Assert.Same(headless.Lifecycle, mixed.Lifecycle);
        Assert.Same(headless.Pictures, mixed.Pictures);
    }
}
