using System.Data.Common;
using System.Globalization;
using Dapper;
using Velmora.Server.Api;
using Velmora.Server.Ledger;
using Velmora.Server.Matches;
using Velmora.Server.Players;
using Velmora.Server.Storage;
using Velmora.Server.Wallet;

namespace Velmora.Server.Tournaments;

/// <summary>
/// Tournaments on recurring schedules. A registration belongs to one scheduled match; the players of a match are
/// seated in registration order into rooms of no_players, and the first of each room creates it. Money moves
/// only through the ledger: the entry fee into the tournament account, a refund back exactly as it came, a prize
/// out to a registered player once per registration and once per prize place of the room.
/// </summary>
public sealed class TournamentService(Database database, LedgerBook ledger, ReferralRewards referrals, MatchRegistry registry, MatchStore matches, TimeProvider time)
{
    /// <summary>Clients enter the room ten seconds before the scheduled time; registration closes then.</summary>
    public static readonly TimeSpan RegistrationCloses = TimeSpan.FromSeconds(10);

    /// <summary>How long a settlement request waits for the verified result of a match that just ended in this process.</summary>
    public static readonly TimeSpan SettlementPatience = TimeSpan.FromSeconds(10);

    private const string Columns =
        "id, name, no_players, no_of_winners, bet_amount, two_player_winning, four_player_winning_1, four_player_winning_2, " +
        "four_player_winning_3, first_match_at, interval_seconds, active";

    private const string RegistrationColumns =
        "id, tournament_id, match_at, player_id, seat, room_no, operator, play_amount, bonus_amount, state";

    public async Task<IReadOnlyList<TournamentRow>> ListAsync(bool activeOnly, CancellationToken ct)
    {
        await using var connection = await database.OpenAsync(ct);
        return (await connection.QueryAsync<TournamentRow>(
            $"SELECT {Columns} FROM tournaments {(activeOnly ? "WHERE active = 1" : "")} ORDER BY id")).ToList();
    }

    public async Task<PlayerTournamentState> DetailsAsync(long tournamentId, long playerId, CancellationToken ct)
    {
        await using var connection = await database.OpenAsync(ct);
        var tournament = await GetAsync(connection, null, tournamentId);
        var now = time.GetUtcNow().ToUnixTimeMilliseconds();
        var matchAt = tournament.NextMatchAt(now);
        var count = await connection.ExecuteScalarAsync<long>(
            "SELECT COUNT(*) FROM registrations WHERE tournament_id = @Id AND match_at = @MatchAt AND state <> 'refunded'",
            new { Id = tournamentId, MatchAt = matchAt });
        var registration = await connection.QuerySingleOrDefaultAsync<RegistrationRow>(
            $"SELECT {RegistrationColumns} FROM registrations WHERE tournament_id = @Id AND match_at = @MatchAt AND player_id = @PlayerId AND state <> 'refunded'",
            new { Id = tournamentId, MatchAt = matchAt, PlayerId = playerId });
        var remaining = (matchAt - now + 999) / 1000;
        return new PlayerTournamentState(tournament, remaining, count, registration);
    }

    /// <summary>
    /// Registers the player for the tournament's next match, paying the entry fee as split by the client:
    /// either 95 % from the main wallet and 5 % from the bonus wallet, or all of it from the main wallet.
    /// The main part is taken from deposits first, then from winnings.
    /// </summary>
    public Task<RegistrationRow> RegisterAsync(long playerId, long tournamentId, long playPaise, long bonusPaise, long players, CancellationToken ct) =>
        database.InTransactionAsync(async (connection, transaction) =>
        {
            var tournament = await GetAsync(connection, transaction, tournamentId);
            if (tournament.Active != 1)
                throw RequestRefusedException.Declined("This tournament is closed");
            if (players != tournament.NoPlayers)
                throw RequestRefusedException.Malformed("Field players is not this tournament's number of players");
            var bonusShare = tournament.BetAmount * 5 / 100;
            var splitOk = (playPaise == tournament.BetAmount - bonusShare && bonusPaise == bonusShare)
                          || (playPaise == tournament.BetAmount && bonusPaise == 0);
            if (!splitOk)
                throw RequestRefusedException.Declined("play_amount and bonus_amount do not add up to the entry fee");

            var player = await PlayerStore.GetAsync(connection, transaction, playerId) ?? throw RequestRefusedException.Declined("No such player");
            if (player.Banned == 1)
                throw RequestRefusedException.Declined("Banned players cannot register");

            var now = time.GetUtcNow().ToUnixTimeMilliseconds();
            var matchAt = tournament.NextMatchAt(now);
            if (matchAt - now <= (long)RegistrationCloses.TotalMilliseconds)
                throw RequestRefusedException.Declined("Registration for this match has closed");

            await ledger.LockPlayerAsync(connection, transaction, playerId);
            await connection.ExecuteAsync(
                "INSERT INTO tournament_matches (tournament_id, match_at, seats) VALUES (@Id, @MatchAt, 0) ON CONFLICT (tournament_id, match_at) DO NOTHING",
                new { Id = tournamentId, MatchAt = matchAt }, transaction);
            var seats = await connection.ExecuteScalarAsync<long>(
                "UPDATE tournament_matches SET seats = seats + 1 WHERE tournament_id = @Id AND match_at = @MatchAt RETURNING seats",
                new { Id = tournamentId, MatchAt = matchAt }, transaction);
            var seat = seats - 1;
            var room = seat / tournament.NoPlayers + 1;
            var roomNo = string.Create(CultureInfo.InvariantCulture, $"{tournamentId}-{matchAt / 1000}-{room}");
            var role = seat % tournament.NoPlayers == 0 ? "creater" : "joiner";

            var registrationId = await connection.ExecuteScalarAsync<long?>(
                """
                INSERT INTO registrations (tournament_id, match_at, player_id, seat, room_no, operator, play_amount, bonus_amount, state, created_at)
                VALUES (@TournamentId, @MatchAt, @PlayerId, @Seat, @RoomNo, @Operator, @Play, @Bonus, 'registered', @Now)
                ON CONFLICT (tournament_id, match_at, player_id) DO NOTHING
                RETURNING id
                """,
                new
                {
                    TournamentId = tournamentId, MatchAt = matchAt, PlayerId = playerId, Seat = seat, RoomNo = roomNo,
                    Operator = role, Play = playPaise, Bonus = bonusPaise, Now = now,
                },
                transaction) ?? throw RequestRefusedException.Declined("You are already registered for this match");

            if (playPaise + bonusPaise > 0)
            {
                var balances = await LedgerBook.BalancesAsync(connection, transaction, playerId);
                if (balances.Play + balances.Winning < playPaise || balances.Bonus < bonusPaise)
                    throw RequestRefusedException.Declined("Insufficient Balance");
                var fromPlay = Math.Min(playPaise, balances.Play);
                var postings = new List<Posting> { new(SystemAccount.House(tournamentId), playPaise + bonusPaise, null) };
                AddDebit(postings, playerId, WalletType.Play, fromPlay);
                AddDebit(postings, playerId, WalletType.Winning, playPaise - fromPlay);
                AddDebit(postings, playerId, WalletType.Bonus, bonusPaise);
                await ledger.PostAsync(connection, transaction, "register:" + Key(registrationId), "register", playerId,
                    "debited for " + tournament.Name + " registration", postings, roomNo);
            }

            return new RegistrationRow
            {
                Id = registrationId, TournamentId = tournamentId, MatchAt = matchAt, PlayerId = playerId, Seat = seat,
                RoomNo = roomNo, Operator = role, PlayAmount = playPaise, BonusAmount = bonusPaise, State = RegistrationState.Registered,
            };
        }, ct);

    /// <summary>Gives back the player's latest open registration of the tournament: exactly the postings it paid, once.</summary>
    public Task RefundAsync(long playerId, long tournamentId, CancellationToken ct) =>
        database.InTransactionAsync(async (connection, transaction) =>
        {
            var tournament = await GetAsync(connection, transaction, tournamentId);
            await ledger.LockPlayerAsync(connection, transaction, playerId);
            var registration = await connection.QuerySingleOrDefaultAsync<RegistrationRow>(
                $"SELECT {RegistrationColumns} FROM registrations WHERE player_id = @PlayerId AND tournament_id = @TournamentId AND state = 'registered' ORDER BY match_at DESC LIMIT 1",
                new { PlayerId = playerId, TournamentId = tournamentId }, transaction)
                ?? throw RequestRefusedException.Declined("No open registration to refund");
            // Once the room service began the room's match, the entry was played for: nobody in that room is owed it back.
            if (await RoomMatchBegunAsync(connection, transaction, registration.RoomNo))
                throw RequestRefusedException.Declined("This match has been played; its entry is not refunded");
            var changed = await connection.ExecuteAsync(
                "UPDATE registrations SET state = 'refunded' WHERE id = @Id AND state = 'registered'", new { registration.Id }, transaction);
            if (changed != 1)
                throw RequestRefusedException.Declined("No open registration to refund");

            var paid = await connection.QueryAsync<(string Code, long Amount, string? ShownAs)>(
                """
                SELECT a.code, p.amount, p.shown_as FROM ledger_postings p
                JOIN ledger_transactions t ON t.id = p.transaction_id
                JOIN accounts a ON a.id = p.account_id
                WHERE t.reference = @Reference
                """, new { Reference = "register:" + Key(registration.Id) }, transaction);
            var reversal = paid.Select(p => new Posting(p.Code, -p.Amount, p.ShownAs)).ToList();
            if (reversal.Count > 0)
            {
                await ledger.PostAsync(connection, transaction, "refund:" + Key(registration.Id), "refund", playerId,
                    "refunded for " + tournament.Name + " registration", reversal, registration.RoomNo);
            }

            return 0;
        }, ct);

    /// <summary>
    /// Settles a tournament room from the room service's verified ranking (user ids, first place first):
    /// every seated player with an open registration of the room gets the prize of their place, once (a
    /// place is claimed once per room, a registration settles once), or a loss; the last place and places
    /// beyond the winners get nothing. Bots and refunded registrations are passed over. A match that
    /// seated anybody never registered in the room only carried its number: nothing is settled, and false
    /// is returned.
    /// </summary>
    public async Task<bool> SettleVerifiedAsync(string roomNo, IReadOnlyList<string> ranking, CancellationToken ct)
    {
        ArgumentNullException.ThrowIfNull(ranking);
        if (!await AllRegisteredAsync(roomNo, ranking.Where(IsPlayerId), ct))
            return false;
        for (var place = 0; place < ranking.Count; place++)
        {
            if (!long.TryParse(ranking[place], NumberStyles.None, CultureInfo.InvariantCulture, out var playerId))
                continue;
            var last = place == ranking.Count - 1;
            var at = place;
            // The last place is a loss in every tournament. On PostgreSQL the usual loss is one statement.
            if (last && database.Kind == StoreKind.Postgres && await SettleLastPlaceAtOnceAsync(roomNo, playerId, ct))
                continue;
            await database.InTransactionAsync(async (connection, transaction) =>
            {
                await ledger.LockPlayerAsync(connection, transaction, playerId);
                var registration = await connection.QuerySingleOrDefaultAsync<RegistrationRow>(
                    $"SELECT {RegistrationColumns} FROM registrations WHERE room_no = @RoomNo AND player_id = @PlayerId AND state = 'registered'",
                    new { RoomNo = roomNo, PlayerId = playerId }, transaction);
                if (registration is null)
                    return 0;
                var tournament = await GetAsync(connection, transaction, registration.TournamentId);
                var prize = !last && at < tournament.Prizes.Count ? tournament.Prizes[at] : 0;
                var claimed = prize > 0 && await connection.ExecuteAsync(
                    "INSERT INTO prize_claims (room_no, place, registration_id) VALUES (@RoomNo, @Place, @Id) ON CONFLICT DO NOTHING",
                    new { registration.RoomNo, Place = (long)at + 1, registration.Id }, transaction) == 1;
                if (!claimed)
                {
                    await CloseAsync(connection, transaction, registration, RegistrationState.Lost);
                    return 0;
                }

                await CloseAsync(connection, transaction, registration, RegistrationState.Won);
                await StakeShortfallAsync(connection, transaction, tournament, registration, prize);
                var notes = tournament.NoPlayers == 2
                    ? "win in " + tournament.Name
                    : string.Create(CultureInfo.InvariantCulture, $"win in {tournament.Name}. Got Rank {at + 1}");
                await ledger.PostAsync(connection, transaction, "win:" + Key(registration.Id), "win", playerId, notes,
                    [
                        new Posting(SystemAccount.House(tournament.Id), -prize, null),
                        new Posting(SystemAccount.Of(playerId, WalletType.Winning), prize, WalletType.Winning),
                    ], registration.RoomNo);
                return 0;
            }, ct);
        }

        return true;
    }

    /// <summary>
    /// A match of the tournament room began: one naming the room in which every person seated is
    /// registered in the room. Any room may carry any room number; one that somebody else sat in is not
    /// the tournament's, and neither blocks its refunds nor settles it.
    /// </summary>
    private async Task<bool> RoomMatchBegunAsync(DbConnection connection, DbTransaction transaction, string roomNo)
    {
        var begun = registry.BegunNaming(roomNo);
        if (begun.Count > 0)
        {
            var registered = await RegisteredInAsync(connection, transaction, roomNo);
            if (begun.Any(match => match.Players.All(registered.Contains)))
                return true;
        }

        return await MatchStore.HasBegunAsync(connection, transaction, roomNo);
    }

    private async Task<bool> AllRegisteredAsync(string roomNo, IEnumerable<string> players, CancellationToken ct)
    {
        await using var connection = await database.OpenAsync(ct);
        var registered = await RegisteredInAsync(connection, null, roomNo);
        return players.All(registered.Contains);
    }

    /// <summary>The user ids of everyone who ever registered in the room, refunded or not.</summary>
    private static async Task<HashSet<string>> RegisteredInAsync(DbConnection connection, DbTransaction? transaction, string roomNo) =>
        (await connection.QueryAsync<long>("SELECT player_id FROM registrations WHERE room_no = @RoomNo", new { RoomNo = roomNo }, transaction))
            .Select(id => id.ToString(CultureInfo.InvariantCulture))
            .ToHashSet(StringComparer.Ordinal);

    /// <summary>A seat's user id is a player's; bots' seats are named otherwise.</summary>
    private static bool IsPlayerId(string userId) => long.TryParse(userId, NumberStyles.None, CultureInfo.InvariantCulture, out _);

    /// <summary>
    /// Settles the last place of a room as a loss in one PostgreSQL statement (no transaction to open and commit,
    /// no accounts to lock: no money moves on a loss): the registration closes once, the loss is counted with it.
    /// False, settling nothing, when there is no open registration or when a referrer's reward may be due on it
    /// (a paid registration of a referred player); the transactional path decides those.
    /// </summary>
    private async Task<bool> SettleLastPlaceAtOnceAsync(string roomNo, long playerId, CancellationToken ct)
    {
        const string sql = """
            WITH closed AS (
                UPDATE registrations SET state = 'lost'
                WHERE room_no = @RoomNo AND player_id = @PlayerId AND state = 'registered'
                  AND (play_amount + bonus_amount = 0
                       OR NOT EXISTS (SELECT 1 FROM referral_rewards_due WHERE referred_id = @PlayerId))
                RETURNING id),
            counted AS (UPDATE players SET losses = losses + 1 WHERE id = @PlayerId AND EXISTS (SELECT 1 FROM closed))
            SELECT COUNT(*) FROM closed
            """;
        await using var connection = await database.OpenAsync(ct);
        return await connection.ExecuteScalarAsync<long>(sql, new { RoomNo = roomNo, PlayerId = playerId }) == 1;
    }

    /// <summary>
    /// The answer to a device's settlement request: what the backend decided for the player's latest
    /// match from its verified result. The request's own claim (won or lost, which amount) counts for
    /// nothing; a match still being settled in this process is waited for a moment.
    /// </summary>
    public async Task<SettledResult> DecidedResultAsync(long playerId, CancellationToken ct)
    {
        var player = Key(playerId);
        var roomNo = await registry.LatestRoomSettledAsync(player, SettlementPatience, ct) ?? await matches.LatestRoomOfAsync(player, ct);
        if (string.IsNullOrEmpty(roomNo))
            throw RequestRefusedException.Declined("No tournament match of yours has a result");
        await using var connection = await database.OpenAsync(ct);
        var registration = await connection.QuerySingleOrDefaultAsync<RegistrationRow>(
            $"SELECT {RegistrationColumns} FROM registrations WHERE room_no = @RoomNo AND player_id = @PlayerId",
            new { RoomNo = roomNo, PlayerId = playerId })
            ?? throw RequestRefusedException.Declined("No tournament match of yours has a result");
        var place = await connection.QuerySingleOrDefaultAsync<long?>(
            "SELECT p.place FROM match_players p JOIN matches m ON m.id = p.match_id WHERE m.room_no = @RoomNo AND p.player_id = @Player ORDER BY m.started_at DESC LIMIT 1",
            new { RoomNo = roomNo, Player = player });
        switch (registration.State)
        {
            case RegistrationState.Won:
                var prize = await connection.ExecuteScalarAsync<long>(
                    """
                    SELECT COALESCE(SUM(p.amount), 0) FROM ledger_postings p
                    JOIN ledger_transactions t ON t.id = p.transaction_id
                    JOIN accounts a ON a.id = p.account_id
                    WHERE t.reference = @Reference AND a.code = @Code
                    """, new { Reference = "win:" + Key(registration.Id), Code = SystemAccount.Of(playerId, WalletType.Winning) });
                return new SettledResult(true, place ?? 0, prize);
            case RegistrationState.Lost:
                return new SettledResult(false, place ?? 0, 0);
            case RegistrationState.Refunded:
                throw RequestRefusedException.Declined("This registration was refunded");
            default:
                throw RequestRefusedException.Declined("The result of your match is not settled yet");
        }
    }

    public async Task<long> CreateAsync(TournamentDraft draft, CancellationToken ct)
    {
        ArgumentNullException.ThrowIfNull(draft);
        if (draft.Players is not (2 or 4) || draft.Winners is < 1 or > 3 || draft.IntervalSeconds < 60 || string.IsNullOrWhiteSpace(draft.Name)
            || draft.BetAmount < 0 || draft.BetAmount != decimal.Truncate(draft.BetAmount))
            throw RequestRefusedException.Malformed("A tournament needs a name, 2 or 4 players, 1 to 3 winners, a whole-rupee fee and an interval of a minute or more");
        var now = time.GetUtcNow().ToUnixTimeMilliseconds();
        return await database.InTransactionAsync(async (connection, transaction) =>
        {
            var id = await connection.ExecuteScalarAsync<long>(
            """
            INSERT INTO tournaments (name, no_players, no_of_winners, bet_amount, two_player_winning, four_player_winning_1,
                four_player_winning_2, four_player_winning_3, first_match_at, interval_seconds, active)
            VALUES (@Name, @Players, @Winners, @Bet, @Two, @Four1, @Four2, @Four3, @First, @Interval, 1)
            RETURNING id
            """,
            new
            {
                draft.Name,
                Players = (long)draft.Players,
                Winners = draft.Players == 2 ? 1L : draft.Winners,
                Bet = Money.FromRupees(draft.BetAmount),
                Two = Money.FromRupees(draft.TwoPlayerWinning),
                Four1 = Money.FromRupees(draft.FourPlayerWinning1),
                Four2 = Money.FromRupees(draft.FourPlayerWinning2),
                Four3 = Money.FromRupees(draft.FourPlayerWinning3),
                First = draft.FirstMatchAt?.ToUnixTimeMilliseconds() ?? now - now % 60_000,
                Interval = (long)draft.IntervalSeconds,
            }, transaction);
            await LedgerBook.EnsureHouseAccountsAsync(connection, transaction);
            return id;
        }, ct);
    }

    public async Task SetActiveAsync(long tournamentId, bool active, CancellationToken ct)
    {
        await using var connection = await database.OpenAsync(ct);
        if (await connection.ExecuteAsync("UPDATE tournaments SET active = @Active WHERE id = @Id", new { Active = active ? 1L : 0L, Id = tournamentId }) == 0)
            throw RequestRefusedException.Declined("No such tournament");
    }

    private static async Task<TournamentRow> GetAsync(DbConnection connection, DbTransaction? transaction, long tournamentId) =>
        await connection.QuerySingleOrDefaultAsync<TournamentRow>(
            $"SELECT {Columns} FROM tournaments WHERE id = @Id", new { Id = tournamentId }, transaction)
        ?? throw RequestRefusedException.Declined("No such tournament");

    /// <summary>
    /// A prize that the room's own entry fees do not cover (seats played by bots, a free or promotional
    /// tournament) is staked by the house from promotions first, as a posting of its own, so the room's books show
    /// where the money came from. The house row is locked so two prizes of one room cannot both count the same fees.
    /// </summary>
    private async Task StakeShortfallAsync(DbConnection connection, DbTransaction transaction, TournamentRow tournament, RegistrationRow registration, long prize)
    {
        var house = SystemAccount.House(tournament.Id);
        await connection.ExecuteAsync("UPDATE accounts SET balance = balance WHERE code = @Code", new { Code = house }, transaction);
        var held = await connection.ExecuteScalarAsync<long?>(
            """
            SELECT SUM(p.amount) FROM ledger_postings p
            JOIN ledger_transactions t ON t.id = p.transaction_id
            JOIN accounts a ON a.id = p.account_id
            WHERE t.room_no = @RoomNo AND a.code = @Code
            """, new { registration.RoomNo, Code = house }, transaction) ?? 0;
        var shortfall = prize - Math.Max(held, 0);
        if (shortfall <= 0)
            return;
        await ledger.PostAsync(connection, transaction, "stake:" + Key(registration.Id), "stake", registration.PlayerId,
            "house stake for room " + registration.RoomNo,
            [new Posting(SystemAccount.Promotions, -shortfall, null), new Posting(house, shortfall, null)], registration.RoomNo);
    }

    /// <summary>
    /// Settles a registration as played, once: its state, the player's win or loss count, and the referrer's
    /// registration reward if one is due.
    /// </summary>
    private async Task CloseAsync(DbConnection connection, DbTransaction transaction, RegistrationRow registration, string state)
    {
        if (await connection.ExecuteAsync(
                "UPDATE registrations SET state = @State WHERE id = @Id AND state = 'registered'", new { State = state, registration.Id }, transaction) != 1)
            throw RequestRefusedException.Declined("This match has already been settled");
        await AfterPlayedAsync(connection, transaction, registration.PlayerId, state == RegistrationState.Won,
            registration.PlayAmount + registration.BonusAmount);
    }

    /// <summary>What follows a registration settled as played: the win or loss count, the referrer's reward if due.</summary>
    private async Task AfterPlayedAsync(DbConnection connection, DbTransaction transaction, long playerId, bool won, long fee)
    {
        await PlayerStore.CountResultAsync(connection, transaction, playerId, won);
        if (fee > 0)
            await referrals.PayDueAsync(connection, transaction, playerId);
    }

    private static void AddDebit(List<Posting> postings, long playerId, string walletType, long amount)
    {
        if (amount > 0)
            postings.Add(new Posting(SystemAccount.Of(playerId, walletType), -amount, walletType));
    }

    private static string Key(long id) => id.ToString(CultureInfo.InvariantCulture);
}
