using System.Text.Json;
using Microsoft.Extensions.Options;
using Velmora.Server.Api;
using Velmora.Server.Auth;
using Velmora.Server.Ledger;
using Velmora.Server.Settings;
using Velmora.Server.Storage;

namespace Velmora.Server.Players;

/// <summary>
/// "/api/players/details". Seat panels ask for other players' records too; those get the public part only
/// (name and match counts), never another player's wallet, e-mail or phone number.
/// </summary>
public static class PlayerDetailsEndpoint
{
    // The client reads the release as "App" (capital A) while every other member is lower case; the web default
    // of camel-casing member names would turn it into "app", so this reply keeps the names exactly as written.
    private static readonly JsonSerializerOptions AsWritten = new(JsonSerializerDefaults.Web) { PropertyNamingPolicy = null };

    public static async Task<IResult> HandleAsync(
        HttpContext http,
        IOptions<RequestLimitsOptions> limits,
        PlayerStore players,
        Database database,
        SettingsStore settings,
        IOptions<BotOptions> bot,
        IOptions<AppReleaseOptions> release)
    {
        var form = await http.ReadFormAsync(limits);
        var wanted = form.RequiredId("player_id");
        var ct = http.RequestAborted;
        var player = await players.GetAsync(wanted, ct) ?? throw RequestRefusedException.Declined("No such player");
        var botStatus = await settings.GetAsync(SettingsStore.BotStatus, ct) ?? bot.Value.BoatStatus;
        var app = new { version_control = release.Value.VersionControl, app_link = release.Value.AppLink };

        if (wanted != http.User.PlayerId())
        {
            return Results.Json(new
            {
                status = "Success",
                players = new
                {
                    id = ApiTime.Id(player.Id),
                    first_name = player.FirstName,
                    no_of_total_win = ApiTime.Id(player.Wins),
                    no_of_loose = ApiTime.Id(player.Losses),
                    banned = ApiTime.Id(player.Banned),
                },
                bot = new { boat_status = botStatus },
                App = app,
            }, AsWritten);
        }

        Balances balances;
        await using (var connection = await database.OpenAsync(ct))
            balances = await LedgerBook.BalancesAsync(connection, null, player.Id);

        return Results.Json(new
        {
            status = "Success",
            players = new
            {
                id = ApiTime.Id(player.Id),
                first_name = player.FirstName,
                email = player.Email,
                banned = ApiTime.Id(player.Banned),
                no_of_total_win = ApiTime.Id(player.Wins),
                no_of_loose = ApiTime.Id(player.Losses),
                join_code = player.JoinCode ?? "",
                refer_code = player.ReferCode,
            },
            wallet = new
            {
                current_amount = Money.Format(balances.MainWallet),
                play_balance = Money.Format(balances.Play),
                winning_balance = Money.Format(balances.Winning),
                amount_in_hold = Money.Format(balances.Held),
            },
            bonus_wallet = new { current_amount = Money.Format(balances.Bonus) },
            mobile = player.Mobile ?? "",
            bot = new { boat_status = botStatus },
            App = app,
        }, AsWritten);
    }
}
