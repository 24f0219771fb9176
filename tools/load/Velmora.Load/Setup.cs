using System.Globalization;

namespace Velmora.Load;

/// <summary>Prepares one player per connection with what its scenario needs.</summary>
public static class Setup
{
    // Registration closes 10 s before a match; this leaves the set-up time to register, then the match begins.
    private static readonly TimeSpan RegistrationLead = TimeSpan.FromSeconds(50);

    public static async Task<IReadOnlyList<LoadPlayer>> PlayersAsync(Backend backend, LoadOptions options)
    {
        ArgumentNullException.ThrowIfNull(backend);
        ArgumentNullException.ThrowIfNull(options);
        var players = new List<LoadPlayer>();
        for (var i = 0; i < options.Connections; i++)
            players.Add(await backend.SignInAsync(i));
        switch (options.Scenario)
        {
            case "details":
                players.ForEach(p => p.Form = [("player_id", p.Id)]);
                break;
            case "credit":
                await Task.WhenAll(players.Select(p => CreditOnceAsync(backend, p)));
                break;
            default:
                await RegisterForBegunMatchesAsync(backend, players, options.SettlementsPerPlayer);
                players.ForEach(p => p.Form = [("player_id", p.Id), ("after_match", "yes"), ("game_status", "lose"), ("lose", "1")]);
                break;
        }
        return players;
    }

    /// <summary>A paid link credited once: the load then asks to credit it again, the client checking twice.</summary>
    private static async Task CreditOnceAsync(Backend backend, LoadPlayer player)
    {
        var reference = player.Id + "_100_load";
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
    private static async Task RegisterForBegunMatchesAsync(Backend backend, List<LoadPlayer> players, int perPlayer)
    {
        var firstMatch = DateTimeOffset.UtcNow + RegistrationLead;
        var tournaments = new List<long>();
        for (var i = 0; i < perPlayer; i++)
            tournaments.Add(await backend.CreateTournamentAsync(firstMatch));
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
        Console.Error.WriteLine($"registered {registered.Sum()} ({registered.Min()} to {registered.Max()} per player); waiting for the matches to begin");
        var wait = firstMatch + TimeSpan.FromSeconds(1) - DateTimeOffset.UtcNow;
        if (wait > TimeSpan.Zero)
            await Task.Delay(wait);
    }
}
