using System.Collections;
using Velmora.Contracts.Backend;
using Velmora.Engine.Graphics;
using Velmora.Engine.Hosting;
using Velmora.Engine.Platform;
using Velmora.Game.Account;

namespace Velmora.Game.Matchmaking;

/// <summary>
/// Fetches another player's profile picture: the backend names its address, then the picture itself is
/// downloaded. The backend request is sent again until it succeeds (one try a frame, so a server that is
/// down costs a request a frame and never a busy loop); a picture that cannot be fetched ends the routine
/// with no picture, and the caller decides what to show instead.
/// </summary>
public static class ProfilePictureFetch
{
    /// <summary>A routine for a component to run; <paramref name="done"/> gets the picture, or null when the download failed.</summary>
    public static IEnumerator Fetch(EngineHost host, string playerId, Action<Sprite?> done)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(playerId);
        ArgumentNullException.ThrowIfNull(done);
        while (true)
        {
            var call = Backend.Post(host, BackendPaths.ProfileImageGet, new HttpForm().AddField("player_id", playerId));
            yield return call.Task;
            if (call.Failed)
            {
                CustomLogger.ShowLog(BackendPaths.ProfileImageGet + " " + call.Error);
                yield return null;
                continue;
            }

            Sprite? picture = null;
            yield return ImageDownload.Fetch(host, call.Json()["data"]["image"].Text, sprite => picture = sprite);
            done(picture);
            yield break;
        }
    }
}
