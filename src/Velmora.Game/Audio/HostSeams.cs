using Velmora.Engine.Hosting;
using Velmora.Engine.Platform;

namespace Velmora.Game.Audio;

/// <summary>
/// Finds a host's platform seams: the platform the window or test registered on the host
/// (<c>host.Set(platform)</c>). A host without one gets silent audio and in-memory preferences of
/// its own, so screens still run in plain engine tests.
/// </summary>
public static class HostSeams
{
    public static IAudio Audio(EngineHost host) =>
        host.Find<EnginePlatform>()?.Audio ?? host.Find<IAudio>() ?? host.Single(() => new HeadlessAudio());

    public static IPreferences Preferences(EngineHost host) =>
        host.Find<EnginePlatform>()?.Preferences ?? host.Find<IPreferences>() ?? host.Single<IPreferences>(() => new InMemoryPreferences());
}
