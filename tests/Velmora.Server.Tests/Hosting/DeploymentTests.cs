/*
 * Starts real servers in this process with different command lines and checks which configurations
 * may start, whose ID tokens are accepted, how callers are counted behind a proxy, and what file
 * permissions the database gets. Arguments builds a command line with a new database file on every
 * call, so servers started through it share no stored state even when several run in one test.
 * LoginAsync posts the same player form to whichever server is named, leaving the server and the
 * ID token as the only variables. All databases live under one temporary folder, removed in
 * Dispose.
 */
using System.Net;
using System.Net.Http.Json;
using Velmora.Server.Hosting;
using Velmora.Server.Tests.Fixtures;

namespace Velmora.Server.Tests.Hosting;

/// <summary>
/// How the server is deployed: the test parts stay on loopback in development, and a real deployment trusts
/// only the ID tokens of its configured issuer.
/// </summary>
public sealed class DeploymentTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so every theory row gets its
    /// own folder.
    /// </summary>
    private readonly DirectoryInfo _data = Directory.CreateTempSubdirectory("velmora-deploy-");

    public void Dispose()
    {
        // Pooled SQLite connections can keep database files open after a server is disposed, and
        // on Windows an open file would make the folder deletion fail.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        _data.Delete(recursive: true);
    }

    [Theory]
    [InlineData("Development", "http://0.0.0.0:0", "", false)]
    [InlineData("Development", "http://[::]:0", "", false)]
    [InlineData("Development", "http://0.0.0.0:0", "--Velmora:AllowTestPartsOnNetwork=true", true)]
    [InlineData("Development", "http://127.0.0.1:0", "", true)]
    [InlineData("Production", "http://0.0.0.0:0", "--Velmora:PaymentGateway:SandboxEnabled=true", false)]
    [InlineData("Production", "http://127.0.0.1:0", "--Velmora:PaymentGateway:SandboxEnabled=true", true)]
    [InlineData("Production", "http://127.0.0.1:0", "--Velmora:Identity:DevelopmentMode=true", false)]
    [InlineData("Production", "http://0.0.0.0:0", "", true)]
    [InlineData("Production", "http://127.0.0.1:0", "--Velmora:Identity:Authority=", false)]
    [InlineData("Development", "http://127.0.0.1:0", "--Velmora:Rooms:ClockRate=8", true)]
    [InlineData("Development", "http://0.0.0.0:0", "--Velmora:Identity:DevelopmentMode=false --Velmora:PaymentGateway:SandboxEnabled=false --Velmora:Rooms:ClockRate=8", false)]
    [InlineData("Development", "http://0.0.0.0:0", "--Velmora:Identity:DevelopmentMode=false --Velmora:PaymentGateway:SandboxEnabled=false", true)]
    [InlineData("Production", "http://127.0.0.1:0", "--Velmora:Rooms:ClockRate=8", false)]
    public async Task Test_parts_stay_off_the_network_unless_a_setting_allows_it(string environment, string urls, string extra, bool starts)
    {
        // The extra settings come last because a later command-line value overrides an earlier one
        // with the same key. That is how the row ending in "Authority=" blanks the issuer given
        // here. An empty extra adds no arguments, and spaces separate several.
        string[] args = [.. Arguments(environment, urls, "--Velmora:Identity:Authority=https://issuer.example/"), .. extra.Split(' ', StringSplitOptions.RemoveEmptyEntries)];
        if (starts)
        {
            await using var server = await VelmoraServerApp.StartAsync(args);
            using var http = new HttpClient();
            // Listening and answering (a list without a bearer token is refused, as always).
            Assert.Equal(HttpStatusCode.Unauthorized, (await http.GetAsync($"http://127.0.0.1:{server.BaseAddress.Port}/api/tournament/list")).StatusCode);
        }
        else
        {
            // Refused at start, naming the setting to change.
            var refused = await Assert.ThrowsAnyAsync<Exception>(() => VelmoraServerApp.StartAsync(args));
            // The exception type is left open; what counts is that the message names a setting
            // under "Velmora:", so an unrelated startup failure without that text does not pass.
            Assert.Contains("Velmora:", refused.Message, StringComparison.Ordinal);
        }
    }

    [Fact]
    public async Task A_deployment_logs_in_only_with_ID_tokens_of_its_issuer_for_its_client()
    {
        // Two development servers act as identity services. The issuer has to be running before
        // the deployments start, because its port, and so its authority address, is not known
        // earlier.
        await using var issuer = await VelmoraServerApp.StartAsync(Arguments("Development", "http://127.0.0.1:0"));
        await using var stranger = await VelmoraServerApp.StartAsync(Arguments("Development", "http://127.0.0.1:0"));
        await using var deployment = await VelmoraServerApp.StartAsync(Arguments("Production", "http://127.0.0.1:0",
            "--Velmora:Identity:Authority=" + issuer.BaseAddress));
        // Differs from the deployment above in its ClientId alone, so a token accepted there and
        // refused here shows that the intended client is checked as well as the issuer.
        await using var otherGame = await VelmoraServerApp.StartAsync(Arguments("Production", "http://127.0.0.1:0",
            "--Velmora:Identity:Authority=" + issuer.BaseAddress, "--Velmora:Identity:ClientId=another-game"));
        using var http = new HttpClient();

        // The deployment has no stand-in and no sandbox of its own: nobody can mint an account there.
        foreach (var path in new[] { ".well-known/openid-configuration", "connect/authorize", "identity/v1/dev/sms", "gateway/v1/payment_links" })
            Assert.Equal(HttpStatusCode.NotFound, (await http.GetAsync(new Uri(deployment.BaseAddress, path))).StatusCode);

        // Both tokens carry the same email and name, so the different results below come from who
        // issued them, not from the account.
        var token = await StandInSignIn.IdTokenAsync(issuer.BaseAddress, "asha@example.in", "Asha");
        var foreign = await StandInSignIn.IdTokenAsync(stranger.BaseAddress, "asha@example.in", "Asha");
        Assert.Equal(HttpStatusCode.OK, await LoginAsync(http, deployment.BaseAddress, token));
        Assert.Equal(HttpStatusCode.Unauthorized, await LoginAsync(http, deployment.BaseAddress, foreign));
        Assert.Equal(HttpStatusCode.Unauthorized, await LoginAsync(http, otherGame.BaseAddress, token));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task The_per_caller_code_quota_keys_on_the_forwarded_address_only_behind_a_trusted_proxy(bool trusted)
    {
        await using var server = await VelmoraServerApp.StartAsync(Arguments("Development", "http://127.0.0.1:0",
            [.. new[] { "--Velmora:Identity:SendsPerCaller=2" }, .. trusted ? new[] { "--Velmora:Network:TrustedProxies:0=127.0.0.1" } : []]));
        using var http = new HttpClient { BaseAddress = server.BaseAddress };

        // The connection comes from loopback whichever client is named; only the X-Forwarded-For
        // header tells one caller from another.
        async Task<HttpStatusCode> Send(string client, string phone)
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, "identity/v1/phone/send-code")
            {
                Content = JsonContent.Create(new { phone_number = phone }),
            };
            request.Headers.Add("X-Forwarded-For", client);
            using var reply = await http.SendAsync(request);
            return reply.StatusCode;
        }

        // Each send uses a new phone number, so a limit per number cannot be what refuses the
        // third one.
        Assert.Equal(HttpStatusCode.OK, await Send("203.0.113.5", "+919800000201"));
        Assert.Equal(HttpStatusCode.OK, await Send("203.0.113.5", "+919800000202"));
        Assert.Equal(HttpStatusCode.TooManyRequests, await Send("203.0.113.5", "+919800000203"));
        // Another client behind the proxy has its own allowance; without a trusted proxy the header is nobody's word.
        Assert.Equal(trusted ? HttpStatusCode.OK : HttpStatusCode.TooManyRequests, await Send("203.0.113.6", "+919800000204"));
    }

    /// <summary>
    /// File.GetUnixFileMode is not supported on Windows, hence the platform attribute.
    /// </summary>
    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public async Task The_SQLite_file_and_the_folder_made_for_it_are_for_their_owner_only()
    {
        // This subfolder does not exist yet: the server has to create it, and its permissions are
        // therefore the server's doing.
        var folder = Path.Combine(_data.FullName, "data");
        var path = Path.Combine(folder, "server.db");
        await using (var server = await VelmoraServerApp.StartAsync(["--urls=http://127.0.0.1:0", "--environment=Development",
            "--Velmora:Storage:SqlitePath=" + path, "--Logging:LogLevel:Default=Warning"]))
        {
            // A sign-in gives the server some work before the permissions are checked.
            await StandInSignIn.IdTokenAsync(server.BaseAddress, "asha@example.in", "Asha");
        }

        // The folder needs the execute bit as well, because on Unix that bit is what lets its
        // owner reach the files inside. The loop then checks whatever files were left there, not
        // just server.db.
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(folder));
        foreach (var file in Directory.GetFiles(folder))
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
    }

    /// <summary>
    /// Further settings go at the end, so a caller can override the defaults placed before them.
    /// The random file name keeps two calls from ever sharing a database.
    /// </summary>
    private string[] Arguments(string environment, string urls, params string[] more) =>
    [
        "--urls=" + urls, "--environment=" + environment, "--Logging:LogLevel:Default=Critical",
        "--Velmora:Storage:SqlitePath=" + Path.Combine(_data.FullName, Guid.NewGuid().ToString("N") + ".db"),
        .. more,
    ];

    /// <summary>
    /// Returns the bare status, so a caller can tell an accepted token (200) from a refused one
    /// (401). The email matches the one in the tokens made by the test above.
    /// </summary>
    private static async Task<HttpStatusCode> LoginAsync(HttpClient http, Uri server, string idToken)
    {
        using var reply = await http.PostAsync(new Uri(server, "api/login"), new FormUrlEncodedContent(new Dictionary<string, string>
        {
            ["email"] = "asha@example.in", ["first_name"] = "Asha", ["device_type"] = "android",
            ["device_token"] = "abcdefghijklmnopqrstuv", ["id_token"] = idToken,
        }));
        return reply.StatusCode;
    }
}
