/*
 * Maps the operators' HTTP routes onto the services and stores that do the work. The handlers
 * share no state: each gets its service, body and cancellation token as parameters. Changes are
 * awaited before the success reply is built, so an exception from a service or a body check skips
 * that reply.
 */
using Velmora.Server.Api;
using Velmora.Server.Banners;
using Velmora.Server.Ledger;
using Velmora.Server.Players;
using Velmora.Server.Storage;
using Velmora.Server.Tournaments;
using Velmora.Server.Wallet;

namespace Velmora.Server.Admin;

/// <summary>
/// The operators' interface (JSON over HTTP, key in X-Admin-Key): withdrawals to pay out or reject, tournaments,
/// banners, bans, the bot switch and a ledger check.
/// </summary>
public static class AdminEndpoints
{
    public static IEndpointRouteBuilder MapAdminEndpoints(this IEndpointRouteBuilder app)
    {
        // The key filter belongs to the group, so it runs before the handler of a route mapped on
        // admin; one mapped on app directly would not get it.
        var admin = app.MapGroup("/admin").AddEndpointFilter<AdminKeyFilter>();

        // The property names here are the JSON keys clients read, so renaming one changes the
        // interface.
        admin.MapGet("/withdrawals", async (WithdrawalService w, CancellationToken ct) =>
            Results.Json((await w.PendingAsync(ct)).Select(r => new
            {
                id = r.Id, player_id = r.PlayerId, amount = Money.Format(r.Amount), payment_type = r.PaymentType,
                mobile_number = r.MobileNumber, account_number = r.AccountNumber, ifsc_code = r.IfscCode,
                created_at = ApiTime.Format(r.CreatedAt),
            })));
        // The long constraint is part of the route match: an id such as "abc" never reaches the
        // handler.
        admin.MapPost("/withdrawals/{id:long}/transfer", async (long id, TransferBody body, WithdrawalService w, CancellationToken ct) =>
        {
            // Length is measured before trimming, so 64 characters plus a trailing space are
            // refused; null or blank input is refused too.
            if (string.IsNullOrWhiteSpace(body.TransactionNumber) || body.TransactionNumber.Length > 64)
                throw RequestRefusedException.Malformed("transaction_number is required");
            await w.TransferAsync(id, body.TransactionNumber.Trim(), ct);
            return Results.Json(new { status = "Success" });
        });
        admin.MapPost("/withdrawals/{id:long}/reject", async (long id, WithdrawalService w, CancellationToken ct) =>
        {
            await w.RejectAsync(id, ct);
            return Results.Json(new { status = "Success" });
        });

        // Asks for inactive tournaments as well, so operators can find one to switch back on; the
        // stored number becomes a bool, true only for 1.
        admin.MapGet("/tournaments", async (TournamentService t, CancellationToken ct) =>
            Results.Json((await t.ListAsync(activeOnly: false, ct)).Select(r => new { record = TournamentRecord.From(r), active = r.Active == 1 })));
        admin.MapPost("/tournaments", async (TournamentDraft draft, TournamentService t, CancellationToken ct) =>
            Results.Json(new { status = "Success", id = await t.CreateAsync(draft, ct) }));
        admin.MapPost("/tournaments/{id:long}/active", async (long id, ActiveBody body, TournamentService t, CancellationToken ct) =>
        {
            await t.SetActiveAsync(id, body.Active, ct);
            return Results.Json(new { status = "Success" });
        });

        admin.MapGet("/banners", async (BannerStore b, CancellationToken ct) => Results.Json(await b.ListAsync(ct)));
        // A missing image_url is passed on as an empty string, so AddAsync gets no null from here.
        admin.MapPost("/banners", async (BannerBody body, BannerStore b, CancellationToken ct) =>
            Results.Json(new { status = "Success", id = await b.AddAsync(body.ImageUrl ?? "", ct) }));
        admin.MapDelete("/banners/{id:long}", async (long id, BannerStore b, CancellationToken ct) =>
        {
            await b.RemoveAsync(id, ct);
            return Results.Json(new { status = "Success" });
        });

        admin.MapPost("/players/{id:long}/ban", async (long id, PlayerStore p, CancellationToken ct) =>
        {
            await p.SetBannedAsync(id, true, ct);
            return Results.Json(new { status = "Success" });
        });
        // Mirrors the ban route, with the flag passed as false.
        admin.MapPost("/players/{id:long}/unban", async (long id, PlayerStore p, CancellationToken ct) =>
        {
            await p.SetBannedAsync(id, false, ct);
            return Results.Json(new { status = "Success" });
        });

        admin.MapPost("/bot", async (BotBody body, SettingsStore s, CancellationToken ct) =>
        {
            // The comparison is on exact text: "1" passes, while "true", " 1" and null are refused
            // before anything is stored.
            if (body.BoatStatus is not ("0" or "1"))
                throw RequestRefusedException.Malformed("boat_status must be \"0\" or \"1\"");
            await s.SetAsync(SettingsStore.BotStatus, body.BoatStatus, ct);
            return Results.Json(new { status = "Success" });
        });

        admin.MapGet("/ledger/audit", async (LedgerAudit audit, CancellationToken ct) => Results.Json(await audit.RunAsync(ct)));
        return app;
    }
}
