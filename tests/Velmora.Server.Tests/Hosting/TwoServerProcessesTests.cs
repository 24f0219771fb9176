/*
 * Creates a throwaway PostgreSQL database, starts two server processes on it, and sends related
 * requests alternately to one and the other. Each step checks that a fact recorded through one
 * process, such as a sent code, a wrong guess or a used-up allowance, is seen by its neighbour.
 * SendAsync requests a code and reads it back, PostAsync wraps a JSON call, and LogInAsync returns
 * a client that carries a player's token. Setup and cleanup both do nothing to the database when
 * no admin connection string is configured.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using Npgsql;
using Velmora.Server.Tests.Fixtures;

namespace Velmora.Server.Tests.Hosting;

/// <summary>
/// Two backend processes on one PostgreSQL database, as behind a load balancer: whatever one of them was told, the
/// other knows, because nothing a request needs stays in one process's memory.
/// </summary>
public sealed class TwoServerProcessesTests : IAsyncLifetime, INeedsPostgres
{
    /// <summary>
    /// The random suffix keeps parallel or interrupted runs from colliding on one database name.
    /// </summary>
    private readonly string _database = "velmora_test_" + Guid.NewGuid().ToString("N");
    /// <summary>
    /// Both stay null when there is no PostgreSQL to use or when startup fails, so DisposeAsync has
    /// to test them.
    /// </summary>
    private ServerProcess? _first;
    private ServerProcess? _second;

    public async Task InitializeAsync()
    {
        if (string.IsNullOrWhiteSpace(PostgresServerFixture.AdminConnectionString))
            return;
        // The server database must exist before either process connects. A database name cannot be
        // passed as an SQL parameter, so it is written into the statement; it consists of a fixed
        // prefix and hex digits.
        await using (var admin = new NpgsqlConnection(PostgresServerFixture.AdminConnectionString))
        {
            await admin.OpenAsync();
            await using var create = new NpgsqlCommand($"CREATE DATABASE \"{_database}\"", admin);
            await create.ExecuteNonQueryAsync();
        }
        // Keeps the host and credentials of the admin connection and swaps in the new database
        // name.
        var store = new NpgsqlConnectionStringBuilder(PostgresServerFixture.AdminConnectionString) { Database = _database }.ConnectionString;
        string[] settings = ["--environment=Development", "--Velmora:Seed:Enabled=false", "--Velmora:Storage:PostgresConnectionString=" + store];
        // Both start at once on an empty database: migrating and seeding take turns.
        var started = await Task.WhenAll(ServerProcess.StartAsync(settings), ServerProcess.StartAsync(settings));
        (_first, _second) = (started[0], started[1]);
    }

    public async Task DisposeAsync()
    {
        // The processes stop first, since their open connections would otherwise be in the way of
        // dropping the database.
        if (_first is not null)
            await _first.DisposeAsync();
        if (_second is not null)
            await _second.DisposeAsync();
        if (string.IsNullOrWhiteSpace(PostgresServerFixture.AdminConnectionString))
            return;
        // Closes idle pooled connections held by the test process itself; WITH (FORCE) then ends
        // any sessions still attached, which would make a plain DROP DATABASE fail.
        NpgsqlConnection.ClearAllPools();
        await using var admin = new NpgsqlConnection(PostgresServerFixture.AdminConnectionString);
        await admin.OpenAsync();
        await using var drop = new NpgsqlCommand($"DROP DATABASE IF EXISTS \"{_database}\" WITH (FORCE)", admin);
        await drop.ExecuteNonQueryAsync();
    }

    [StoreFact]
    public async Task A_code_sent_through_one_process_is_verified_through_the_other_and_the_limits_hold_across_both()
    {
        using var first = _first!.Client();
        using var second = _second!.Client();

        // Sent through the first, checked through the second; its proof then changes a profile through the first.
        var (verificationId, code) = await SendAsync(first, "+919800000101");
        var verified = await PostAsync(second, "/identity/v1/phone/verify", new { verification_id = verificationId, code });
        Assert.Equal(HttpStatusCode.OK, verified.Code);
        // Sign-in and login both use the first process, while the phone proof used below was
        // issued by the second. The profile update therefore succeeds only if the first accepts a
        // proof it did not make.
        var idToken = await StandInSignIn.IdTokenAsync(_first.BaseAddress, "asha@example.in", "Asha");
        var player = await LogInAsync(first, idToken);
        using var playerHttp = player.Http;
        // The profile takes the number without its +91 prefix: 9800000101 here is the
        // +919800000101 that was verified.
        var update = await ApiReply.FromAsync(await playerHttp.PostAsync("/api/players/update", new FormUrlEncodedContent(new Dictionary<string, string>
        {
            ["player_id"] = player.PlayerId, ["first_name"] = "Asha", ["mobile_no"] = "9800000101", ["phone_proof"] = verified.Text("phone_proof"),
        })));
        Assert.Equal("Players Details Updated Successfully", update.Text("message"));

        // Wrong guesses count on one counter, whichever process takes them.
        var (guessed, right) = await SendAsync(first, "+919800000102");
        // Picks a guess that cannot equal the real code, even if that code happens to be 000000.
        var wrong = right == "000000" ? "111111" : "000000";
        var left = new List<string>();
        foreach (var via in new[] { first, second, first, second })
            left.Add((await PostAsync(via, "/identity/v1/phone/verify", new { verification_id = guessed, code = wrong })).Text("error.attempts_left"));
        // With a counter in each process, the alternating calls would give 4, 4, 3, 3. The shared
        // counter gives 4, 3, 2, 1.
        Assert.Equal(["4", "3", "2", "1"], left);
        // The fifth wrong guess uses up the last attempt. After that even the right code is
        // refused, and by the other process, so the lock is shared too.
        Assert.Equal("TOO_MANY_ATTEMPTS", (await PostAsync(first, "/identity/v1/phone/verify", new { verification_id = guessed, code = wrong })).Text("error.code"));
        Assert.Equal("TOO_MANY_ATTEMPTS", (await PostAsync(second, "/identity/v1/phone/verify", new { verification_id = guessed, code = right })).Text("error.code"));

        // Three codes per number in the window, not three per process.
        foreach (var via in new[] { first, second, first })
            Assert.Equal(HttpStatusCode.OK, (await PostAsync(via, "/identity/v1/phone/send-code", new { phone_number = "+919800000103" })).Code);
        // The second process has sent just one of the three codes for this number, so its refusal
        // shows that it counts those sent by the first.
        Assert.Equal(HttpStatusCode.TooManyRequests, (await PostAsync(second, "/identity/v1/phone/send-code", new { phone_number = "+919800000103" })).Code);
        Assert.Equal(HttpStatusCode.TooManyRequests, (await PostAsync(first, "/identity/v1/phone/send-code", new { phone_number = "+919800000103" })).Code);
    }

    /// <summary>
    /// Both requests must use the same client: the outbox holds what its own process sent, so
    /// asking the other one would not find this code.
    /// </summary>
    private static async Task<(string VerificationId, string Code)> SendAsync(HttpClient via, string phone)
    {
        var sent = await PostAsync(via, "/identity/v1/phone/send-code", new { phone_number = phone });
        Assert.Equal(HttpStatusCode.OK, sent.Code);
        // The development outbox is the sending process's own test part.
        var sms = await ApiReply.FromAsync(await via.GetAsync("/identity/v1/dev/sms?phone_number=" + Uri.EscapeDataString(phone)));
        return (sent.Text("verification_id"), sms.Text("code"));
    }

    private static async Task<ApiReply> PostAsync(HttpClient via, string path, object body) =>
        await ApiReply.FromAsync(await via.PostAsJsonAsync(path, body));

    /// <summary>
    /// Logs in through the given client and returns a new one for the player. The caller owns that
    /// client and disposes it.
    /// </summary>
    private static async Task<(HttpClient Http, string PlayerId)> LogInAsync(HttpClient via, string idToken)
    {
        var login = await ApiReply.FromAsync(await via.PostAsync("/api/login", new FormUrlEncodedContent(new Dictionary<string, string>
        {
            ["email"] = "asha@example.in", ["first_name"] = "Asha", ["device_type"] = "android", ["device_token"] = "abcdefghijklmnopqrstuv", ["id_token"] = idToken,
        })));
        Assert.Equal(HttpStatusCode.OK, login.Code);
        // A separate client is made because default headers apply to every request; setting the
        // token on the shared one would turn its later anonymous calls into authorized ones.
        var http = new HttpClient { BaseAddress = via.BaseAddress };
        http.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", login.Text("token"));
        return (http, login.Text("player_id"));
    }
}
