using System.Net;
using System.Net.Http.Headers;
using Velmora.Server.Tests.Fixtures;

namespace Velmora.Server.Tests.Backend;

/// <summary>Sign-in, profile completion, details, pictures and referrals, in the order the client sends them.</summary>
public abstract class AccountFlowTests<TServer>(TServer server) where TServer : ServerFixture
{
    [StoreFact]
    public async Task Login_registers_once_then_completing_the_profile_makes_the_next_login_skip_it()
    {
        var email = $"new.{Guid.NewGuid():N}@example.com";
        var token = await server.IdTokenAsync(email, "Asha");
        using var anonymous = server.Anonymous();

        var first = await Login(anonymous, email, token);
        Assert.Equal("Registered", first.Status);
        Assert.Equal("", first.Text("mobilenumber"));
        using var player = await server.LogInAsync(token, email, "Asha");
        Assert.Equal(first.Text("player_id"), player.PlayerId);

        var check = await player.PostAsync("/api/players/update", ("player_id", player.PlayerId), ("mobile_no", "9876500001"), ("mobile_no_validation", "yes"));
        Assert.Equal("Success", check.Status);
        var update = await player.PostAsync("/api/players/update", ("player_id", player.PlayerId), ("first_name", "Asha K"), ("mobile_no", "9876500001"),
            ("phone_proof", await server.PhoneProofAsync("9876500001")));
        Assert.Equal("Players Details Updated Successfully", update.Text("message"));

        var again = await Login(anonymous, email, token);
        Assert.Equal("Login", again.Status);
        Assert.Equal("9876500001", again.Text("mobilenumber"));

        var details = await player.DetailsAsync();
        Assert.Equal("Success", details.Status);
        Assert.Equal("Asha K", details.Text("players.first_name"));
        Assert.Equal("9876500001", details.Text("mobile"));
        Assert.Equal("0", details.Text("wallet.current_amount"));
        Assert.Equal("0", details.Text("players.no_of_total_win"));
        Assert.Equal("1", details.Text("bot.boat_status"));
        Assert.NotEqual("", details.Text("players.refer_code"));
        // The home screen reads the release under "App", capital A, to offer the update.
        Assert.NotEqual("", details.Text("App.version_control"));
        Assert.NotEqual("", details.Text("App.app_link"));

        using var other = await server.SignInAsync();
        var taken = await other.PostAsync("/api/players/update", ("player_id", other.PlayerId), ("mobile_no", "9876500001"), ("mobile_no_validation", "yes"));
        Assert.Equal("fail", taken.Status);
    }

    [StoreTheory]
    [InlineData("")]
    [InlineData("not-a-token")]
    [InlineData("eyJhbGciOiJIUzI1NiJ9.eyJzdWIiOiJ4In0.c2lnbmF0dXJl")]
    public async Task Login_without_a_valid_identity_token_is_refused(string idToken)
    {
        using var anonymous = server.Anonymous();
        var reply = await Login(anonymous, "someone@example.com", idToken);
        Assert.Equal(HttpStatusCode.Unauthorized, reply.Code);
        Assert.Equal("", reply.Text("token"));
    }

    [StoreFact]
    public async Task Login_with_someone_elses_email_beside_a_valid_token_is_refused()
    {
        var token = await server.IdTokenAsync($"real.{Guid.NewGuid():N}@example.com", "Real");
        using var anonymous = server.Anonymous();
        var reply = await Login(anonymous, "victim@example.com", token);
        Assert.Equal(HttpStatusCode.Forbidden, reply.Code);
    }

    [StoreFact]
    public async Task A_bearer_token_stops_working_when_it_expires()
    {
        using var player = await server.SignInAsync();
        Assert.Equal("Success", (await player.DetailsAsync()).Status);
        server.Clock.Advance(TimeSpan.FromDays(31));
        var expired = await player.DetailsAsync();
        Assert.Equal(HttpStatusCode.Unauthorized, expired.Code);
        Assert.Equal(HttpStatusCode.Unauthorized, (await player.WithdrawAsync("50")).Code);
    }

    [StoreFact]
    public async Task Other_players_details_show_only_the_public_record()
    {
        using var me = await server.SignInAsync();
        using var other = await server.SignInAsync("Ravi");
        await other.TopUpAsync(50);

        var seen = await me.PostAsync("/api/players/details", ("player_id", other.PlayerId));
        Assert.Equal("Ravi", seen.Text("players.first_name"));
        Assert.Equal("0", seen.Text("players.no_of_loose"));
        Assert.Equal("", seen.Text("wallet.current_amount"));
        Assert.Equal("", seen.Text("players.email"));
        Assert.Equal("", seen.Text("mobile"));
    }

    [StoreFact]
    public async Task Profile_picture_round_trips_and_non_images_are_refused()
    {
        using var player = await server.SignInAsync();
        byte[] jpeg = [0xFF, 0xD8, 0xFF, 0xE0, 1, 2, 3, 4, 5];
        var saved = await Upload(player, player.PlayerId, jpeg);
        Assert.Equal("Player Profile Image Update Successfully", saved.Text("message"));

        using var other = await server.SignInAsync();
        var url = (await other.PostAsync("/api/players/profile-image/get", ("player_id", player.PlayerId))).Text("data.image");
        using var browser = server.Anonymous();
        Assert.Equal(jpeg, await browser.GetByteArrayAsync(url));

        Assert.Equal(HttpStatusCode.BadRequest, (await Upload(player, player.PlayerId, "hello"u8.ToArray())).Code);
        Assert.Equal(HttpStatusCode.Forbidden, (await Upload(other, player.PlayerId, jpeg)).Code);
        Assert.Equal(jpeg, await browser.GetByteArrayAsync(url));
    }

    [StoreFact]
    public async Task Referral_code_of_an_earlier_player_redeems_once_and_a_later_one_is_refused()
    {
        using var earlier = await server.SignInAsync();
        using var later = await server.SignInAsync();
        var earlierCode = (await earlier.DetailsAsync()).Text("players.refer_code");
        var laterCode = (await later.DetailsAsync()).Text("players.refer_code");

        var lookup = await later.PostAsync("/api/get/referal", ("refer_code", earlierCode));
        Assert.Equal("success", lookup.Status);
        Assert.Equal(earlier.PlayerId, lookup.Text("players.user_id"));
        Assert.Equal("fail", (await later.PostAsync("/api/get/referal", ("refer_code", "NOPE1234"))).Status);

        Assert.Equal("fail", (await earlier.PostAsync("/api/players/update", ("player_id", earlier.PlayerId), ("join_code", laterCode))).Status);
        Assert.Equal("Success", (await later.PostAsync("/api/players/update", ("player_id", later.PlayerId), ("join_code", earlierCode))).Status);
        Assert.Equal("fail", (await later.PostAsync("/api/players/update", ("player_id", later.PlayerId), ("join_code", earlierCode))).Status);
        Assert.Equal(earlierCode, (await later.DetailsAsync()).Text("players.join_code"));
    }

    private static async Task<ApiReply> Login(HttpClient anonymous, string email, string idToken) =>
        await ApiReply.FromAsync(await anonymous.PostAsync("/api/login", new FormUrlEncodedContent(new Dictionary<string, string>
        {
            ["email"] = email, ["first_name"] = "Asha", ["device_type"] = "android", ["device_token"] = "abcdefghijklmnopqrstuv", ["id_token"] = idToken,
        })));

    private static async Task<ApiReply> Upload(PlayerClient player, string playerId, byte[] bytes)
    {
        using var form = new MultipartFormDataContent();
        form.Add(new StringContent(playerId), "player_id");
        var file = new ByteArrayContent(bytes);
        file.Headers.ContentType = new MediaTypeHeaderValue("image/jpg");
        form.Add(file, "profile_image", "profile.jpg");
        return await ApiReply.FromAsync(await player.Http.PostAsync("/api/players/profile-image/save", form));
    }
}

public sealed class AccountFlowOnSqlite(SqliteServerFixture server) : AccountFlowTests<SqliteServerFixture>(server), IClassFixture<SqliteServerFixture>;

public sealed class AccountFlowOnPostgres(PostgresServerFixture server) : AccountFlowTests<PostgresServerFixture>(server), IClassFixture<PostgresServerFixture>;
