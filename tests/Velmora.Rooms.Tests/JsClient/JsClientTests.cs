using System.Diagnostics;
using System.Text.Json;
using Velmora.Contracts.Peer;
using Velmora.Contracts.Rooms;
using Velmora.Rooms.Tests.Fixtures;

namespace Velmora.Rooms.Tests.JsClient;

/// <summary>
/// A client that shares no code with ours: the npm SignalR package on Node joins a room beside .NET
/// clients and hears the same ordered, numbered steps. The package is installed into a temp folder.
/// </summary>
public sealed class JsClientTests
{
    [Fact]
    public async Task A_javascript_client_joins_beside_dotnet_clients_and_hears_the_same_ordered_steps()
    {
        var modules = await InstallPackageAsync();
        await using var server = await RoomServer.StartAsync(services: RoomServer.RelayOnly);
        await using var a = await HubClient.ConnectAsync(server, await server.PlayerAsync("Asha"));
        await using var b = await HubClient.ConnectAsync(server, await server.PlayerAsync("Bilal"));
        var js = await server.PlayerAsync("Jas");
        var room = await a.CreateAsync("314159");
        var bJoined = await b.JoinAsync(room.Name);

        using var node = Process.Start(new ProcessStartInfo("node")
        {
            ArgumentList = { Path.Combine(AppContext.BaseDirectory, "JsClient", "room-client.mjs"), modules, server.BaseAddress.ToString(), js.Token, room.Name },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        })!;
        // Steps may come before the join's answer (its own entry among them): keep them all.
        var lines = new List<JsonElement>();
        JsonElement joined;
        while (true)
        {
            var element = JsonDocument.Parse((await node.StandardOutput.ReadLineAsync())!).RootElement;
            if (element.TryGetProperty("joined", out _))
            {
                joined = element;
                break;
            }

            lines.Add(element);
        }

        Assert.Equal(js.UserId, joined.GetProperty("userId").GetString());

        for (var i = 0; i < 5; i++)
            await (i % 2 == 0 ? a : b).RaiseAsync(24, new WireValue(WireKind.Table, Table: [new("DiceValue", WireValue.Of(i + 1))]));
        // The JS client's three events arrive somewhere among these, or after them: the marker goes out only once B
        // has heard all three, so it comes after them in the room's order.
        var heardByBSoFar = new List<RoomStep>();
        while (heardByBSoFar.Count(s => s.UserId == js.UserId && s.Code == PeerCodes.TextMessage) < 3)
            heardByBSoFar.Add(await b.NextStepAsync());
        var marker = await a.RaiseAsync(18, null);

        while (await node.StandardOutput.ReadLineAsync() is { } line)
            lines.Add(JsonDocument.Parse(line).RootElement);
        var heardByJs = new List<string>();
        foreach (var step in lines)
        {
            heardByJs.Add($"{step.GetProperty("sequence").GetInt64()} {step.GetProperty("kind").GetInt32()} {step.GetProperty("userId").GetString()} {step.GetProperty("code").GetInt32()}");
        }

        await node.WaitForExitAsync();
        Assert.True(node.ExitCode == 0, await node.StandardError.ReadToEndAsync());
        var heardByB = heardByBSoFar.Concat(await b.StepsUpToAsync(marker)).Where(s => s.Sequence > bJoined.Sequence).Select(s => $"{s.Sequence} {(int)s.Kind} {s.UserId} {s.Code}").ToList();
        var jsFrom = long.Parse(heardByJs[0].Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(heardByB.SkipWhile(s => long.Parse(s.Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture) < jsFrom), heardByJs);
        Assert.Equal(3, heardByJs.Count(s => s.EndsWith($" {js.UserId} 20", StringComparison.Ordinal)));
        Assert.Equal(Enumerable.Range((int)jsFrom, heardByJs.Count).Select(n => (long)n), heardByJs.Select(s => long.Parse(s.Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture)));
    }

    /// <summary>Installs the npm SignalR client into a folder of the temp directory (once per machine) and returns its module path.</summary>
    private static async Task<string> InstallPackageAsync()
    {
        var folder = Path.Combine(Path.GetTempPath(), "velmora-signalr-js");
        var module = Path.Combine(folder, "node_modules", "@microsoft", "signalr");
        if (Directory.Exists(module))
            return module;
        Directory.CreateDirectory(folder);
        using var npm = Process.Start(new ProcessStartInfo("npm")
        {
            ArgumentList = { "install", "--no-audit", "--no-fund", "--prefix", folder, "@microsoft/signalr@8" },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        })!;
        var errors = npm.StandardError.ReadToEndAsync();
        await npm.StandardOutput.ReadToEndAsync();
        await npm.WaitForExitAsync();
        Assert.True(npm.ExitCode == 0, "npm install failed: " + await errors);
        return module;
    }
}
