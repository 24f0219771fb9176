/*
 * Turns tournament requests into TournamentService calls and shapes the answers as JSON. Details
 * and registration read the form first and take the player from the signed-in user. Ids, counts
 * and amounts are sent as strings. A RequestRefusedException from the service is not caught here,
 * so it passes to whatever called the handler.
 */
using Microsoft.Extensions.Options;
using Velmora.Server.Api;
using Velmora.Server.Auth;
using Velmora.Server.Settings;

namespace Velmora.Server.Tournaments;

/// <summary>"/api/tournament/list", "/api/tournament/update" (details) and "/api/tournament/registration".</summary>
public static class TournamentEndpoints
{
    public static async Task<IResult> ListAsync(HttpContext http, TournamentService tournaments)
    {
        var rows = await tournaments.ListAsync(activeOnly: true, http.RequestAborted);
        return Results.Json(new { status = "Success", data = rows.Select(TournamentRecord.From) });
    }

    /// <summary>The details are always the caller's own: player_id, when sent, must name the caller.</summary>
    public static async Task<IResult> DetailsAsync(HttpContext http, IOptions<RequestLimitsOptions> limits, TournamentService tournaments)
    {
        var form = await http.ReadFormAsync(limits);
        var tournamentId = form.RequiredId("id");
        var caller = http.User.PlayerId();
        // An empty player_id counts as not sent. OwnPlayerId is called only for its check; the
        // query uses caller either way.
        if (form.Optional("player_id") is { Length: > 0 })
            form.OwnPlayerId(caller);
        // State covers the next scheduled match only, so a registration for an earlier match reads
        // as not registered, with "0" and empty fields below.
        var state = await tournaments.DetailsAsync(tournamentId, caller, http.RequestAborted);
        var registration = state.Registration;
        return Results.Json(new
        {
            status = "Success",
            remainingtime = ApiTime.Id(state.RemainingSeconds),
            count = ApiTime.Id(state.Count),
            registered = registration is null ? "0" : "1",
            @operator = registration?.Operator ?? "",
            room_no = registration?.RoomNo ?? "",
            playmoney = registration is null ? "0" : Money.Format(registration.PlayAmount),
            bonusmoney = registration is { BonusAmount: > 0 } ? Money.Format(registration.BonusAmount) : null,
            data = TournamentRecord.From(state.Tournament),
        });
    }

    /// <summary>
    /// Serves both registering and refunding. Only a refund field of exactly "1" refunds, and that
    /// path returns before the amounts and players are read, so a refund need not send them.
    /// </summary>
    public static async Task<IResult> RegistrationAsync(HttpContext http, IOptions<RequestLimitsOptions> limits, TournamentService tournaments)
    {
        var form = await http.ReadFormAsync(limits);
        var playerId = form.OwnPlayerId(http.User.PlayerId());
        var tournamentId = form.RequiredId("tournament_id");
        var ct = http.RequestAborted;

        if (form.Optional("refund") == "1")
        {
            await tournaments.RefundAsync(playerId, tournamentId, ct);
            return Results.Json(new { status = "refunded", message = "Refund Issued" });
        }

        // The service checks the client's split against the fee: for 10,000 paise it accepts 9,500
        // plus 500 bonus, or 10,000 plus 0. The players field must equal the tournament's number
        // of players.
        var registration = await tournaments.RegisterAsync(
            playerId, tournamentId, form.OptionalPaise("play_amount"), form.OptionalPaise("bonus_amount"), form.RequiredId("players"), ct);
        // The role and room follow from the seat: in a four-player tournament seat 4 opens room 2
        // as "creater", and seats 5 to 7 are "joiner".
        return Results.Json(new
        {
            status = "Success",
            message = "Registered Successfully",
            @operator = registration.Operator,
            room_no = registration.RoomNo,
        });
    }
}
