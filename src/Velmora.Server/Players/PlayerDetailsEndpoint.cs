using System.Text.Json;
using Microsoft.Extensions.Options;
using Velmora.Contracts.Backend;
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
        var app = new AppRelease(release.Value.VersionControl, release.Value.AppLink);
        var bots = new BotRecord(botStatus);

        if (wanted != http.User.PlayerId())
        {
            var record = new PlayerRecord(
                ApiTime.Id(player.Id), player.FirstName, ApiTime.Id(player.Banned), ApiTime.Id(player.Wins), ApiTime.Id(player.Losses));
            return Results.Json(new PlayerDetailsReply(OutcomeWords.Success, record, null, null, null, bots, app), AsWritten);
        }

        Balances balances;
        await using (var connection = await database.OpenAsync(ct))
            balances = await LedgerBook.BalancesAsync(connection, null, player.Id);

        var own = new PlayerRecord(
            ApiTime.Id(player.Id), player.FirstName, ApiTime.Id(player.Banned), ApiTime.Id(player.Wins), ApiTime.Id(player.Losses),
            email: player.Email, join_code: player.JoinCode ?? "", refer_code: player.ReferCode);
        var wallet = new WalletRecord(
            Money.Format(balances.MainWallet), Money.Format(balances.Play), Money.Format(balances.Winning), Money.Format(balances.Held));
        return Results.Json(
            new PlayerDetailsReply(OutcomeWords.Success, own, wallet, new AmountRecord(Money.Format(balances.Bonus)), player.Mobile ?? "", bots, app),
            AsWritten);
    }
}
