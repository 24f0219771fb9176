/*
 * Serves player pictures from PlayerImageStore and accepts new ones. A save stores the checked
 * bytes under the player; a get looks up the stored version and builds a download address from it,
 * and the download answers only while that version is the stored one. A stored picture takes
 * precedence over the address in the player's row.
 */
using System.Globalization;
using Microsoft.Extensions.Options;
using Velmora.Contracts.Backend;
using Velmora.Server.Api;
using Velmora.Server.Auth;
using Velmora.Server.Media;
using Velmora.Server.Settings;

namespace Velmora.Server.Players;

/// <summary>"/api/players/profile-image/get" and "/save", and the picture download they point at.</summary>
public static class ProfileImageEndpoints
{
    public const string SavedMessage = "Player Profile Image Update Successfully";

    public static async Task<IResult> GetAsync(
        HttpContext http, IOptions<RequestLimitsOptions> limits, PlayerStore players, PlayerImageStore images)
    {
        var form = await http.ReadFormAsync(limits);
        var playerId = form.RequiredId("player_id");
        var player = await players.GetAsync(playerId, http.RequestAborted) ?? throw RequestRefusedException.Declined("No such player");
        var version = await images.VersionAsync(playerId, http.RequestAborted);
        // Version 3 of player 7 gives a path of /media/players/7/3; with no stored picture the
        // row's PictureUrl is used, or an empty string when that is null too.
        var url = version is null
            ? player.PictureUrl ?? ""
            : string.Create(CultureInfo.InvariantCulture, $"{http.Request.BaseUrl()}/media/players/{playerId}/{version}");
        return Results.Json(new ProfileImageReply(OutcomeWords.Success, new ProfileImageData(url)));
    }

    public static async Task<IResult> SaveAsync(HttpContext http, IOptions<RequestLimitsOptions> limits, PlayerImageStore images)
    {
        var form = await FormFields.ReadAsync(http.Request, limits.Value, limits.Value.MaxImageBytes);
        var playerId = form.OwnPlayerId(http.User.PlayerId());
        var file = form.Files.GetFile("profile_image") ?? throw RequestRefusedException.Malformed("Part profile_image is missing");
        // Checked before copying, because the length sizes the buffer below.
        if (file.Length == 0 || file.Length > limits.Value.MaxImageBytes)
            throw RequestRefusedException.Malformed("The picture is empty or too large");

        using var buffer = new MemoryStream((int)file.Length);
        await file.CopyToAsync(buffer, http.RequestAborted);
        var bytes = buffer.ToArray();
        // The type comes from the bytes themselves, not from what the upload declares, and is
        // stored for the download to send back.
        var contentType = ImageFormat.Detect(bytes) ?? throw RequestRefusedException.Malformed("The picture is neither JPEG nor PNG");
        await images.SaveAsync(playerId, contentType, bytes, http.RequestAborted);
        return Results.Json(new { status = "Success", message = SavedMessage });
    }

    /// <summary>Picture downloads carry no bearer header, so they are public, addressed by player and version.</summary>
    public static async Task<IResult> DownloadAsync(long playerId, long version, PlayerImageStore images, HttpContext http)
    {
        var image = await images.GetAsync(playerId, http.RequestAborted);
        // An address with an outdated version gives 404 rather than the current picture under the
        // old address.
        if (image is null || image.Version != version)
            return Results.NotFound();
        return Results.Bytes(image.Bytes, image.ContentType);
    }
}
