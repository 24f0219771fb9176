/*
 * Serves the active banners as JSON and draws numbered placeholder pictures on request. The list
 * comes from BannerStore, already filtered and ordered; the pictures come from PlainPng and touch
 * no storage.
 */
using Velmora.Contracts.Backend;
using Velmora.Server.Api;

namespace Velmora.Server.Banners;

public static class BannerEndpoints
{
    private static readonly (byte, byte, byte)[] Colours = [(180, 40, 60), (30, 110, 180), (40, 150, 80), (200, 130, 20)];

    /// <summary>"/api/banner/list": banner pictures in display order; server paths become absolute URLs.</summary>
    public static async Task<IResult> ListAsync(HttpContext http, BannerStore banners)
    {
        var rows = await banners.ListAsync(http.RequestAborted);
        var baseUrl = http.Request.BaseUrl();
        return Results.Json(new ListReply<BannerEntry>(
            OutcomeWords.Success,
            rows.Select(b => new BannerEntry(ApiTime.Id(b.Id), b.ImageUrl.StartsWith('/') ? baseUrl + b.ImageUrl : b.ImageUrl))));
    }

    /// <summary>The seeded banner pictures, drawn on request: /media/banners/1.png and so on.</summary>
    public static IResult SeedImage(string name)
    {
        var stem = Path.GetFileNameWithoutExtension(name);
        // NumberStyles.None admits digits only, so a sign or space ends in 404, as does any number
        // outside 1 to 16.
        if (!int.TryParse(stem, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var index) || index is < 1 or > 16)
            return Results.NotFound();
        // Colours repeat after four pictures: index 5 gives (5 - 1) % 4 = 0, the first colour
        // again.
        return Results.Bytes(PlainPng.Banner(640, 200, Colours[(index - 1) % Colours.Length]), "image/png");
    }
}
