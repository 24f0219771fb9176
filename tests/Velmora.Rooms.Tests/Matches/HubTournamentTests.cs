/*
 * Plays tournament rooms over the real hub and checks what the backend pays out for them. Each
 * test first gets a tournament id and room number from RegisterDuelAsync and puts both into the
 * room's properties, which tie the hub room to the registrations. One test plays a HubMatch to its
 * end and compares the wallet replies with the ranking from the service's verified log. The other
 * drives two bare hub clients, stops before a first turn is accepted, and expects failed claims
 * followed by refunds.
 */
using System.Globalization;
using System.Text.Json;
using Microsoft.Extensions.DependencyInjection;
using Velmora.Contracts.Peer;
using Velmora.Contracts.Rooms;
using Velmora.Game.Core;
using Velmora.Rooms.Tests.Fixtures;
using Velmora.Rules;
using Velmora.Server.Matches;
using Velmora.Server.Tournaments;

namespace Velmora.Rooms.Tests.Matches;

/// <summary>A tournament room played over the real hub: the backend settles it from the room service's verified ranking.</summary>
public sealed class HubTournamentTests
{
    [Fact]
    public async Task A_tournament_duel_over_the_hub_pays_the_verified_winner_whatever_either_device_claims()
    {
        await using var server = await RoomServer.StartAsync(settings: HubMatch.ServerSettings);
        var players = new[] { await server.PlayerAsync("Nick1"), await server.PlayerAsync("Nick2") };
        var (id, room) = await RegisterDuelAsync(server, players);
        // The registered accounts must be the ones seated, hence people: without it StartAsync
        // would create new players who hold no entry in this tournament.
        var match = await HubMatch.StartAsync(server, 2, 2, SelectedGameMode.Classic, seed: 11, properties: new Dictionary<string, object>
        {
            [RoomKeys.TournamentId] = id,
            [RoomKeys.RoomNo] = room,
        }, people: players);
        await using var _ = match.Online;
        Assert.True(await match.PlayToTheEndAsync(), "the match did not end:\n" + match.Divergence());
        // This also waits until the backend has recorded the match, so it has to come before the
        // claims below.
        var (log, verified) = await match.ServiceLogAsync(server);
        var ranking = verified.Rules!.Ranking().Select(s => s.UserId).ToList();

        // The downloaded log checks out with the simulator's verify; with one throw changed it does not.
        var file = Path.Combine(Path.GetTempPath(), "velmora-log-" + Guid.NewGuid().ToString("N") + ".json");
        try
        {
            File.WriteAllText(file, log.ToJson());
            using var report = new StringWriter();
            Assert.Equal(0, Velmora.Sim.Commands.Verify(file, report));
            Assert.Contains("ranking: " + string.Join(" > ", ranking), report.ToString(), StringComparison.Ordinal);
            var throwAt = log.Entries.FindIndex(e => e.Action == LogAction.Throw);
            // The changed value is still a face of the die (3 becomes 4, 6 wraps to 1), so a range
            // check alone could not reject the log. The ranking was read earlier and is not
            // affected.
            log.Entries[throwAt] = log.Entries[throwAt] with { Value = log.Entries[throwAt].Value % 6 + 1 };
            File.WriteAllText(file, log.ToJson());
            Assert.Equal(1, Velmora.Sim.Commands.Verify(file, TextWriter.Null));
        }
        finally
        {
            // Runs when an assertion above fails too, so no log stays behind in the temp folder.
            File.Delete(file);
        }

        // Each device claims the prize; the backend answers with what the verified ranking decided.
        foreach (var p in players)
        {
            var reply = await Settle(server, p);
            var first = ranking[0] == p.UserId;
            // The loser's request also succeeds, but it is answered with lose, rank 2 and 0,
            // although it claimed a win and 18.
            Assert.Equal(("Success", first ? "win" : "lose", first ? "1" : "2", first ? "18" : "0"),
                (Text(reply, "status"), Text(reply, "game_status"), Text(reply, "rank"), Text(reply, "loaded_amount")));
        }

        // The loser cannot have the entry back either: the room's match began.
        var loser = players.Single(p => p.UserId != ranking[0]);
        var refund = await server.PostAsync(loser, "/api/tournament/registration", ("tournament_id", id), ("player_id", loser.UserId),
            ("bonus_amount", "0"), ("play_amount", "0"), ("use_of", "play_money"), ("notes", "refunded for Hub Duel registration"), ("refund", "1"));
        Assert.Equal("fail", Text(refund, "status"));
    }

    [Fact]
    public async Task A_tournament_room_whose_match_never_began_pays_nobody_and_gives_the_entries_back()
    {
        await using var server = await RoomServer.StartAsync(settings: HubMatch.ServerSettings);
        var players = new[] { await server.PlayerAsync("Nick1"), await server.PlayerAsync("Nick2") };
        var (id, room) = await RegisterDuelAsync(server, players);
        await using var first = await HubClient.ConnectAsync(server, players[0]);
        await using var second = await HubClient.ConnectAsync(server, players[1]);
        // The room is created without a name, so the second client joins by the name in the reply.
        var created = await first.CreateAsync(null, 2, new WireEntry(RoomKeys.TournamentId, WireValue.Of(id)), new WireEntry(RoomKeys.RoomNo, WireValue.Of(room)));
        await second.JoinAsync(created.Name);

        // The seats are fixed and the match loads, but one player leaves before the first turn: no match began.
        await first.RaiseAsync(PeerCodes.LoadScene, null);
        await second.Invoke<long>(nameof(IRoomHub.LeaveRoom));
        // Waiting for this step makes sure the departure has reached the room before the turn is
        // tried; the refusal then arrives as a HubException.
        await first.NextStepAsync(RoomStepKind.PlayerLeft);
        await Assert.ThrowsAsync<Microsoft.AspNetCore.SignalR.HubException>(() => first.RaiseAsync(PeerCodes.SetTurn, WireContent.Of(new SetTurnMessage(players[0].UserId))));

        foreach (var p in players)
        {
            // The claim goes first, so the refund below also shows that a failed claim does not
            // use up the entry.
            Assert.Equal("fail", Text(await Settle(server, p), "status"));
            var refund = await server.PostAsync(p, "/api/tournament/registration", ("tournament_id", id), ("player_id", p.UserId),
                ("bonus_amount", "0"), ("play_amount", "0"), ("use_of", "play_money"), ("notes", "refunded for Hub Duel registration"), ("refund", "1"));
            Assert.Equal("refunded", Text(refund, "status"));
        }
    }

    /// <summary>A free two-player tournament with an 18 rupee prize, both players registered into its one room.</summary>
    private static async Task<(string Id, string Room)> RegisterDuelAsync(RoomServer server, TestPlayer[] players)
    {
        var tournament = await server.Services.GetRequiredService<TournamentService>().CreateAsync(
            new TournamentDraft("Hub Duel", 2, 1, 0, 18, 0, 0, 0, 600, DateTimeOffset.UtcNow.AddMinutes(5)), CancellationToken.None);
        var id = tournament.ToString(CultureInfo.InvariantCulture);
        var rooms = new List<string>();
        foreach (var p in players)
        {
            var registered = await server.PostAsync(p, "/api/tournament/registration", ("tournament_id", id), ("player_id", p.UserId),
                ("bonus_amount", ""), ("play_amount", "0"), ("use_of", "register"), ("notes", "debited for Hub Duel registration"), ("players", "2"));
            rooms.Add(registered.GetProperty("room_no").GetString()!);
        }

        // Fails unless both registrations got the same room number: "7" and "7" collapse to one
        // entry, "7" and "8" leave two.
        return (id, Assert.Single(rooms.Distinct()));
    }

    /// <summary>
    /// Sends the same winning claim for 18 whoever asks; only the player differs, so differing
    /// replies come from the server's own record.
    /// </summary>
    private static Task<JsonElement> Settle(RoomServer server, TestPlayer p) =>
        server.PostAsync(p, "/api/wallet/load/amount", ("player_id", p.UserId), ("loaded_amount", "18"), ("after_match", "yes"),
            ("use_of", "winning"), ("game_status", "win"), ("two_win", "1"), ("notes", "win in Hub Duel"), ("wallet_type", "winning_balance"));

    /// <summary>
    /// ToString gives a JSON string without quotes and a number as its digits, so "1" matches a
    /// rank sent either way. A missing property throws.
    /// </summary>
    private static string Text(JsonElement json, string name) => json.GetProperty(name).ToString();
}
