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
                await RegisterForBegunMatchesAsync(backend, players, options);
                players.ForEach(p => p.Form = [("player_id", p.Id), ("after_match", "yes"), ("game_status", "lose"), ("lose", "1")]);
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
    /// Free two-player tournaments whose first match begins once the set-up is done, each player registered for
    /// all of them: every loss report of the load then settles one registration of a begun match.
    /// </summary>
    /// <remarks>
    /// Registration closes 10 s before a match, so the lead is the time the set-up has to create the tournaments
    /// and register; then it waits for the matches to begin.
    /// </remarks>
    private static async Task RegisterForBegunMatchesAsync(Backend backend, List<LoadPlayer> players, LoadOptions options)
    {
        var firstMatch = DateTimeOffset.UtcNow + options.RegistrationLead;
        var tournaments = (await InParallelAsync(Enumerable.Range(0, options.SettlementsPerPlayer), _ => backend.CreateTournamentAsync(firstMatch))).ToList();
        var closes = firstMatch - TimeSpan.FromSeconds(12);
        var registered = await Task.WhenAll(players.Select(async p =>
        {
            var count = 0;
            foreach (var id in tournaments)
            {
                if (DateTimeOffset.UtcNow >= closes)
                    break;
                var reply = await backend.PostFormAsync("api/tournament/registration", p,
                    ("tournament_id", id.ToString(CultureInfo.InvariantCulture)), ("player_id", p.Id), ("bonus_amount", ""), ("play_amount", "0"),
                    ("use_of", "register"), ("notes", "load"), ("players", "2"));
                if (reply.GetProperty("status").GetString() == "Success")
                    count++;
            }
            return count;
        }));
        Console.Error.WriteLine($"registered {registered.Sum()} ({registered.Min()} to {registered.Max()} per player, {players.Count} players); waiting for the matches to begin");
        var wait = firstMatch + TimeSpan.FromSeconds(1) - DateTimeOffset.UtcNow;
        if (wait > TimeSpan.Zero)
            await Task.Delay(wait);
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
