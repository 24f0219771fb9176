using System.Globalization;

namespace Velmora.Load;

/// <summary>Signs the players in and prepares what their scenario needs.</summary>
public static class Setup
{
    public static async Task<IReadOnlyList<LoadPlayer>> PlayersAsync(Backend backend, LoadOptions options)
    {
        ArgumentNullException.ThrowIfNull(backend);
        ArgumentNullException.ThrowIfNull(options);
        var players = (await InParallelAsync(Enumerable.Range(0, options.Players), backend.SignInAsync)).ToList();
        switch (options.Scenario)
        {
            case "details":
                players.ForEach(p => p.Form = [("player_id", p.Id)]);
                break;
            case "credit":
                await Task.WhenAll(players.Select(p => CreditOnceAsync(backend, p)));
                break;
            default:
                // The loss is settled from the room's ranking (see SettlementLoop); the players only register.
                break;
        }
        return players;
    }

    /// <summary>A paid link credited once: the load then asks to credit it again, the client checking twice.</summary>
    private static async Task CreditOnceAsync(Backend backend, LoadPlayer player)
    {
        // Unique per run: the gateway keeps reference ids unique, and player ids start again in a fresh store.
        var reference = player.Id + "_100_" + Guid.NewGuid().ToString("N")[..12];
        var link = await backend.PostJsonAsync("api/payments/links", player, new
        {
            amount = 10000, currency = "INR", reference_id = reference, description = player.Id + "_100_purchase",
        });
        using var pay = await backend.Http.PostAsync(link.GetProperty("short_url").GetString(),
            new FormUrlEncodedContent([new("method", "upi"), new("vpa", "payer@okbank")]));
        player.Form =
        [
            ("player_id", player.Id), ("loaded_amount", "100"), ("use_of", "top-up"), ("notes", "top-up Ref-id: " + reference),
            ("wallet_type", "play_balance"),
        ];
        var first = await backend.PostFormAsync("api/wallet/load/amount", player, player.Form);
        if (first.GetProperty("status").GetString() != "Success")
            throw new InvalidOperationException("first credit failed: " + first);
    }

    /// <summary>
    /// Free two-player tournaments, each player registered for all of them; returns the rooms they were seated in
    /// (room number and its players), which the settlement then settles from a ranking.
    /// </summary>
    /// <remarks>
    /// Registration closes 10 s before a match, so the lead is the time the set-up has to create the tournaments
    /// and register.
    /// </remarks>
    public static async Task<IReadOnlyList<SeatedRoom>> RegisterInRoomsAsync(Backend backend, IReadOnlyList<LoadPlayer> players, LoadOptions options)
    {
        ArgumentNullException.ThrowIfNull(backend);
        ArgumentNullException.ThrowIfNull(players);
        ArgumentNullException.ThrowIfNull(options);
        var firstMatch = DateTimeOffset.UtcNow + options.RegistrationLead;
        var tournaments = (await InParallelAsync(Enumerable.Range(0, options.SettlementsPerPlayer), _ => backend.CreateTournamentAsync(firstMatch))).ToList();
        var closes = firstMatch - TimeSpan.FromSeconds(12);
        var seats = await Task.WhenAll(players.Select(async p =>
        {
            var rooms = new List<(string Room, long Player)>();
            foreach (var id in tournaments)
            {
                if (DateTimeOffset.UtcNow >= closes)
                    break;
                var reply = await backend.PostFormAsync("api/tournament/registration", p,
                    ("tournament_id", id.ToString(CultureInfo.InvariantCulture)), ("player_id", p.Id), ("bonus_amount", ""), ("play_amount", "0"),
                    ("use_of", "register"), ("notes", "load"), ("players", "2"));
                if (reply.GetProperty("status").GetString() == "Success")
                    rooms.Add((reply.GetProperty("room_no").GetString()!, long.Parse(p.Id, CultureInfo.InvariantCulture)));
            }
            return rooms;
        }));
        Console.Error.WriteLine($"registered {seats.Sum(s => s.Count)} ({seats.Min(s => s.Count)} to {seats.Max(s => s.Count)} per player, {players.Count} players)");
        // Tournament by tournament: the rooms of one match seat different players, so rooms settled side by side do
        // not queue for the same player's accounts (in play, one player is in one room at a time).
        return seats.SelectMany(s => s).GroupBy(s => s.Room, StringComparer.Ordinal)
            .Select(g => new SeatedRoom(g.Key, g.Select(s => s.Player).ToList()))
            .OrderBy(r => long.Parse(r.RoomNo[..r.RoomNo.IndexOf('-', StringComparison.Ordinal)], CultureInfo.InvariantCulture))
            .ThenBy(r => long.Parse(r.RoomNo[(r.RoomNo.LastIndexOf('-') + 1)..], CultureInfo.InvariantCulture))
            .ToList();
    }

    /// <summary>The set-up's own requests, a few at a time: it only has to be done before the measurement.</summary>
    private static async Task<T[]> InParallelAsync<T>(IEnumerable<int> items, Func<int, Task<T>> work)
    {
        using var gate = new SemaphoreSlim(8);
        return await Task.WhenAll(items.Select(async i =>
        {
            await gate.WaitAsync();
            try
            {
                return await work(i);
            }
            finally
            {
                gate.Release();
            }
        }));
    }
}
