using System.Collections;
using System.Text.Json;
using Velmora.Engine.Graphics;
using Velmora.Engine.Hosting;
using Velmora.Engine.Json;
using Velmora.Engine;
using Velmora.Engine.Platform;
using Velmora.Game.Core;

namespace Velmora.Game.Matchmaking;

/// <summary>
/// Fetches another player's profile picture: the backend names its address, then the picture itself is
/// downloaded. The backend request is sent again until it succeeds (one try a frame, so a server that is
/// down costs a request a frame and never a busy loop); a picture that cannot be fetched ends the routine
/// with no picture, and the caller decides what to show instead.
/// </summary>
public static class ProfilePictureFetch
{
    public const string Path = "/api/players/profile-image/get";

    /// <summary>A routine for a component to run; <paramref name="done"/> gets the picture, or null when the download failed.</summary>
    public static IEnumerator Fetch(EngineHost host, string playerId, Action<Sprite?> done)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(playerId);
        ArgumentNullException.ThrowIfNull(done);
        while (true)
        {
            var request = HttpRequest.PostForm(GameManager.For(host).adminurl + Path, new HttpForm().AddField("player_id", playerId))
                .WithHeader("Authorization", "Bearer " + host.Platform.Preferences.GetString(PreferenceKeys.Token));
            var sending = host.Platform.Http.SendAsync(request);
            yield return sending;
            var reply = sending.IsCompletedSuccessfully ? sending.GetAwaiter().GetResult() : HttpReply.NetworkError("request failed");
            if (!reply.IsSuccess)
            {
                GameLog.Info(Path + " " + reply.Error);
                yield return null;
                continue;
            }

            string url;
            try
            {
                url = JsonItem.Parse(reply.Text)["data"]["image"].Text;
            }
            catch (JsonException e)
            {
                GameLog.Error(Path + " " + e.Message);
                yield break;
            }

            var fetching = host.Platform.Http.GetTextureAsync(url);
            yield return fetching;
            var picture = fetching.IsCompletedSuccessfully ? fetching.GetAwaiter().GetResult() : null;
            if (picture?.Texture is not { } texture)
            {
                GameLog.Error("Picture download failed: " + (picture?.Error ?? "request failed"));
                done(null);
                yield break;
            }

            done(new Sprite(texture, new Rect(0, 0, texture.Width, texture.Height), Vector2.Half, "player " + playerId));
            yield break;
        }
    }
}
