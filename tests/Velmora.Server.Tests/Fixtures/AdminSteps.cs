/*
 * Extension methods on the server fixture that send admin requests and wrap the answers in
 * ApiReply. Each call opens its own admin client and disposes it when done. Creating a tournament
 * throws on failure, while the general post returns any outcome for the test to assert on.
 */
using System.Net.Http.Json;
using System.Text.Json;

namespace Velmora.Server.Tests.Fixtures;

/// <summary>What the operator does in the tests, through the admin interface.</summary>
public static class AdminSteps
{
    /// <summary>Creates a tournament whose matches fall every <paramref name="intervalSeconds"/> from the fixture clock's start.</summary>
    public static async Task<string> CreateTournamentAsync(
        this ServerFixture server, int players, decimal bet, decimal[] prizes, int intervalSeconds = 300, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(server);
        ArgumentNullException.ThrowIfNull(prizes);
        using var admin = server.Admin();
        // Only a generated name is cut to 16 characters: "T2-0-" plus 11 digits of the GUID. Two
        // players always means one winner, paid prizes[0], so an empty array throws; with four
        // players, missing prizes become 0.
        var reply = await ApiReply.FromAsync(await admin.PostAsJsonAsync("/admin/tournaments", new
        {
            name = name ?? $"T{players}-{bet}-{Guid.NewGuid():N}"[..16],
            players,
            winners = players == 2 ? 1 : prizes.Length,
            betAmount = bet,
            twoPlayerWinning = players == 2 ? prizes[0] : 0,
            fourPlayerWinning1 = players == 4 ? prizes.ElementAtOrDefault(0) : 0,
            fourPlayerWinning2 = players == 4 ? prizes.ElementAtOrDefault(1) : 0,
            fourPlayerWinning3 = players == 4 ? prizes.ElementAtOrDefault(2) : 0,
            intervalSeconds,
            firstMatchAt = server.Clock.GetUtcNow(),
        }));
        if (reply.Status != "Success")
            throw new InvalidOperationException("tournament creation failed: " + reply);
        return reply.Text("id");
    }

    /// <summary>
    /// A null body is sent as an empty JSON object.
    /// </summary>
    public static async Task<ApiReply> AdminPostAsync(this ServerFixture server, string path, object? body = null)
    {
        ArgumentNullException.ThrowIfNull(server);
        using var admin = server.Admin();
        return await ApiReply.FromAsync(await admin.PostAsJsonAsync(path, body ?? new { }));
    }

    public static async Task<JsonElement> AuditAsync(this ServerFixture server)
    {
        ArgumentNullException.ThrowIfNull(server);
        using var admin = server.Admin();
        return (await ApiReply.FromAsync(await admin.GetAsync("/admin/ledger/audit"))).Json;
    }
}
