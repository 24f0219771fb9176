/*
 * Adds the offline and terminate-mode match scenes to a host, both built by
 * MatchScreenLayout.Build and told apart there only by the terminate flag; a scene name the host
 * already has is skipped, so calling Register twice does no harm.
 */
using Velmora.Engine.Hosting;
using Velmora.Game.Core;

namespace Velmora.Game.Screens.Match;

/// <summary>Registers the two match screens on a host.</summary>
public static class MatchScreens
{
    public const int OfflinePlayBuildIndex = 2;
    public const int TerminateModeBuildIndex = 3;

    public static void Register(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (!host.Scenes.Exists(SceneNames.OfflinePlay))
        {
            host.Scenes.Register(SceneNames.OfflinePlay, OfflinePlayBuildIndex, (root, h) => MatchScreenLayout.Build(root, h, terminate: false));
        }

        if (!host.Scenes.Exists(SceneNames.TerminateMode))
        {
            host.Scenes.Register(SceneNames.TerminateMode, TerminateModeBuildIndex, (root, h) => MatchScreenLayout.Build(root, h, terminate: true));
        }
    }
}
