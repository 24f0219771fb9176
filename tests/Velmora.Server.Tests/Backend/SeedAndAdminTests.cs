using System.Net;
using Velmora.Server.Tests.Fixtures;

namespace Velmora.Server.Tests.Backend;

/// <summary>A fresh install's seed data, and what operators change through /admin.</summary>
public sealed class SeedAndAdminTests(SeededSqliteServerFixture server) : IClassFixture<SeededSqliteServerFixture>
{
    [Fact]
    public async Task A_fresh_store_lists_seed_tournaments_of_two_and_four_players_and_banners_that_download()
    {
        using var player = await server.SignInAsync();
        var tournaments = (await player.GetAsync("/api/tournament/list")).Json.GetProperty("data").EnumerateArray().ToList();
        Assert.Contains(tournaments, t => ApiReply.TextOf(t, "no_players") == "2");
        Assert.Contains(tournaments, t => ApiReply.TextOf(t, "no_players") == "4" && ApiReply.TextOf(t, "no_of_winners") == "3");
        foreach (var t in tournaments)
        {
            var remaining = int.Parse((await player.PostAsync("/api/tournament/update", ("id", ApiReply.TextOf(t, "id")))).Text("remainingtime"),
                System.Globalization.CultureInfo.InvariantCulture);
            Assert.InRange(remaining, 1, 30 * 60);
        }

        var banners = await player.GetAsync("/api/banner/list");
        Assert.Equal("Success", banners.Status);
        var url = ApiReply.TextOf(banners.Json.GetProperty("data")[0], "image");
        using var browser = server.Anonymous();
        var png = await browser.GetByteArrayAsync(url);
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], png[..4]);
    }

    [Fact]
    public async Task The_admin_interface_needs_its_key()
    {
        using var anonymous = server.Anonymous();
        using var none = await anonymous.GetAsync("/admin/withdrawals");
        Assert.Equal(HttpStatusCode.Unauthorized, none.StatusCode);
        anonymous.DefaultRequestHeaders.Add("X-Admin-Key", ServerFixture.AdminKey + "x");
        using var wrong = await anonymous.PostAsync("/admin/bot", new StringContent("{\"boat_status\":\"0\"}", System.Text.Encoding.UTF8, "application/json"));
        Assert.Equal(HttpStatusCode.Unauthorized, wrong.StatusCode);
    }

    [Fact]
    public async Task Operators_switch_bots_off_ban_players_and_change_banners()
    {
        using var player = await server.SignInAsync();
        Assert.Equal("Success", (await server.AdminPostAsync("/admin/bot", new { boat_status = "0" })).Status);
        Assert.Equal("0", (await player.DetailsAsync()).Text("bot.boat_status"));
        Assert.Equal("Success", (await server.AdminPostAsync("/admin/bot", new { boat_status = "1" })).Status);

        Assert.Equal("Success", (await server.AdminPostAsync($"/admin/players/{player.PlayerId}/ban")).Status);
        Assert.Equal("1", (await player.DetailsAsync()).Text("players.banned"));
        var id = await server.CreateTournamentAsync(2, 0, [10]);
        Assert.Equal("fail", (await player.RegisterAsync(id, "0", "", 2)).Status);
        await server.AdminPostAsync($"/admin/players/{player.PlayerId}/unban");
        Assert.Equal("Success", (await player.RegisterAsync(id, "0", "", 2)).Status);

        var added = await server.AdminPostAsync("/admin/banners", new { image_url = "https://cdn.example.com/offer.png" });
        var images = (await player.GetAsync("/api/banner/list")).Json.GetProperty("data").EnumerateArray().Select(b => ApiReply.TextOf(b, "image")).ToList();
        Assert.Equal("https://cdn.example.com/offer.png", images[^1]);
        using var admin = server.Admin();
        using var removed = await admin.DeleteAsync("/admin/banners/" + added.Text("id"));
        Assert.DoesNotContain("https://cdn.example.com/offer.png",
            (await player.GetAsync("/api/banner/list")).Json.GetProperty("data").EnumerateArray().Select(b => ApiReply.TextOf(b, "image")));
    }
}
