using System.Collections;
using Velmora.Contracts.Backend;
using Velmora.Engine.Graphics;
using Velmora.Engine.Hosting;
using Velmora.Engine.Platform;

namespace Velmora.Game.Account;

/// <summary>
/// Other players' pictures (room seats, the waiting screen, invitations): the picture address from the backend,
/// then the download, both kept for the rest of the session so a player's picture is fetched once. A failed fetch
/// is asked again at once; a player without a picture keeps the placeholder.
/// </summary>
public sealed class PlayerPictures
{
    private readonly Dictionary<string, Sprite> _byPlayer = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Sprite> _byAddress = new(StringComparer.Ordinal);

    public static PlayerPictures For(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return host.Single(() => new PlayerPictures());
    }

    public bool TryGet(string playerId, out Sprite? picture) => _byPlayer.TryGetValue(playerId, out picture);

    /// <summary>Run inside a routine of the screen that shows the picture.</summary>
    public IEnumerator Fetch(EngineHost host, string playerId, Action<Sprite> shown)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(shown);
        if (_byPlayer.TryGetValue(playerId, out var known))
        {
            shown(known);
            yield break;
        }

        string address;
        while (true)
        {
            var call = Backend.Post(host, BackendPaths.ProfileImageGet, new HttpForm().AddField("player_id", playerId));
            yield return call.Task;
            if (!call.Failed)
            {
                address = call.Json()[nameof(ProfileImageReply.data)][nameof(ProfileImageData.image)].Text;
                break;
            }

            CustomLogger.ShowErrorLog(call.Error);
            if (call.Reply.IsHttpError && call.Reply.StatusCode < 500)
            {
                // Refused (no such player, signed out): asking again gives the same answer.
                yield break;
            }
        }

        if (address.Length == 0)
        {
            yield break;
        }

        if (_byAddress.TryGetValue(address, out var same))
        {
            _byPlayer[playerId] = same;
            shown(same);
            yield break;
        }

        yield return ImageDownload.Fetch(host, address, picture =>
        {
            _byAddress[address] = picture;
            _byPlayer[playerId] = picture;
            shown(picture);
        });
    }
}
