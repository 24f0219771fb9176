/*
 * Builds the database schema as an ordered list of SQL scripts, created once when the class is
 * first used and read through All. The scripts are plain raw strings, not interpolated, so {id}
 * and {blob} stay in the text and have to be replaced with the store's own column types before a
 * script runs. Order matters because later steps build on earlier tables: step 4 alters
 * ledger_transactions, and steps 5 and 7 index accounts and registrations, which step 1 creates.
 * The CREATE statements carry no IF NOT EXISTS, so a step run twice on one database fails instead
 * of passing silently.
 */
namespace Velmora.Server.Storage;

/// <summary>
/// The schema, oldest step first. Times are Unix milliseconds and money is whole paise, both as 64-bit integers,
/// so both stores hold exactly the same values and no floating point touches a balance.
/// </summary>
public static class Migrations
{
    /// <summary>
    /// Within a step a table comes after the tables it references, since PostgreSQL refuses a
    /// foreign key to a table that does not exist yet; players therefore leads step 1. SQLite
    /// checks these keys because Database.OpenAsync turns foreign_keys on for the connection. No
    /// key declares ON DELETE, so a player row cannot be deleted while tokens, accounts or
    /// registrations still point to it. Yes/no columns such as banned and active are BIGINT 0 or 1,
    /// which reads the same from both stores.
    /// </summary>
    public static IReadOnlyList<Migration> All { get; } =
    [
        new(1, "players, tokens, ledger, wallet, tournaments, banners", """
            CREATE TABLE players (
                id {id},
                subject TEXT NOT NULL UNIQUE,
                email TEXT NOT NULL,
                first_name TEXT NOT NULL,
                mobile TEXT UNIQUE,
                refer_code TEXT NOT NULL UNIQUE,
                join_code TEXT,
                referrer_id BIGINT REFERENCES players(id),
                picture_url TEXT,
                banned BIGINT NOT NULL DEFAULT 0,
                wins BIGINT NOT NULL DEFAULT 0,
                losses BIGINT NOT NULL DEFAULT 0,
                device_type TEXT,
                device_token TEXT,
                created_at BIGINT NOT NULL
            );
            CREATE TABLE player_images (
                player_id BIGINT PRIMARY KEY REFERENCES players(id),
                content_type TEXT NOT NULL,
                bytes {blob} NOT NULL,
                version BIGINT NOT NULL
            );
            CREATE TABLE access_tokens (
                token_hash TEXT PRIMARY KEY,
                player_id BIGINT NOT NULL REFERENCES players(id),
                created_at BIGINT NOT NULL,
                expires_at BIGINT NOT NULL
            );
            CREATE TABLE accounts (
                id {id},
                code TEXT NOT NULL UNIQUE,
                player_id BIGINT REFERENCES players(id),
                kind TEXT NOT NULL,
                balance BIGINT NOT NULL DEFAULT 0,
                CHECK (player_id IS NULL OR balance >= 0)
            );
            CREATE TABLE ledger_transactions (
                id {id},
                reference TEXT NOT NULL UNIQUE,
                kind TEXT NOT NULL,
                player_id BIGINT,
                notes TEXT NOT NULL,
                created_at BIGINT NOT NULL
            );
            CREATE TABLE ledger_postings (
                id {id},
                transaction_id BIGINT NOT NULL REFERENCES ledger_transactions(id),
                account_id BIGINT NOT NULL REFERENCES accounts(id),
                amount BIGINT NOT NULL,
                shown_as TEXT
            );
            CREATE INDEX ix_ledger_postings_account ON ledger_postings (account_id, id);
            CREATE INDEX ix_ledger_postings_transaction ON ledger_postings (transaction_id);
            CREATE TABLE coupon_uses (
                id {id},
                player_id BIGINT NOT NULL REFERENCES players(id),
                code TEXT NOT NULL,
                link_id TEXT NOT NULL UNIQUE,
                bonus BIGINT NOT NULL,
                used_at BIGINT NOT NULL
            );
            CREATE INDEX ix_coupon_uses_player ON coupon_uses (player_id, code);
            CREATE TABLE withdrawals (
                id {id},
                player_id BIGINT NOT NULL REFERENCES players(id),
                amount BIGINT NOT NULL,
                payment_type TEXT NOT NULL,
                mobile_number TEXT,
                account_number TEXT,
                ifsc_code TEXT,
                status TEXT NOT NULL,
                transaction_number TEXT,
                created_at BIGINT NOT NULL,
                decided_at BIGINT
            );
            CREATE INDEX ix_withdrawals_player ON withdrawals (player_id, id);
            CREATE TABLE tournaments (
                id {id},
                name TEXT NOT NULL,
                no_players BIGINT NOT NULL,
                no_of_winners BIGINT NOT NULL,
                bet_amount BIGINT NOT NULL,
                two_player_winning BIGINT NOT NULL,
                four_player_winning_1 BIGINT NOT NULL,
                four_player_winning_2 BIGINT NOT NULL,
                four_player_winning_3 BIGINT NOT NULL,
                first_match_at BIGINT NOT NULL,
                interval_seconds BIGINT NOT NULL,
                active BIGINT NOT NULL DEFAULT 1
            );
            CREATE TABLE tournament_matches (
                tournament_id BIGINT NOT NULL REFERENCES tournaments(id),
                match_at BIGINT NOT NULL,
                seats BIGINT NOT NULL DEFAULT 0,
                PRIMARY KEY (tournament_id, match_at)
            );
            CREATE TABLE registrations (
                id {id},
                tournament_id BIGINT NOT NULL REFERENCES tournaments(id),
                match_at BIGINT NOT NULL,
                player_id BIGINT NOT NULL REFERENCES players(id),
                seat BIGINT NOT NULL,
                room_no TEXT NOT NULL,
                operator TEXT NOT NULL,
                play_amount BIGINT NOT NULL,
                bonus_amount BIGINT NOT NULL,
                state TEXT NOT NULL,
                created_at BIGINT NOT NULL,
                UNIQUE (tournament_id, match_at, player_id)
            );
            CREATE INDEX ix_registrations_player ON registrations (player_id, state);
            CREATE TABLE prize_claims (
                room_no TEXT NOT NULL,
                place BIGINT NOT NULL,
                registration_id BIGINT NOT NULL UNIQUE REFERENCES registrations(id),
                PRIMARY KEY (room_no, place)
            );
            CREATE TABLE banners (
                id {id},
                image_url TEXT NOT NULL,
                sort_order BIGINT NOT NULL,
                active BIGINT NOT NULL DEFAULT 1
            );
            CREATE TABLE settings (
                name TEXT PRIMARY KEY,
                value TEXT NOT NULL
            );
            """),
        new(2, "phone codes, send quotas and phone proofs in the store", """
            CREATE TABLE phone_codes (
                id_hash TEXT PRIMARY KEY,
                phone TEXT NOT NULL,
                code_hash TEXT NOT NULL,
                expires_at BIGINT NOT NULL,
                failed_attempts BIGINT NOT NULL,
                exhausted BIGINT NOT NULL
            );
            CREATE INDEX ix_phone_codes_phone ON phone_codes (phone);
            CREATE TABLE send_quota_keys (
                quota_key TEXT PRIMARY KEY,
                touched_at BIGINT NOT NULL
            );
            CREATE TABLE send_quota_events (
                quota_key TEXT NOT NULL,
                sent_at BIGINT NOT NULL
            );
            CREATE INDEX ix_send_quota_events_key ON send_quota_events (quota_key, sent_at);
            CREATE INDEX ix_send_quota_events_time ON send_quota_events (sent_at);
            CREATE TABLE phone_proofs (
                proof_hash TEXT PRIMARY KEY,
                phone TEXT NOT NULL,
                expires_at BIGINT NOT NULL
            );
            """),
        new(3, "referral rewards due once a paid registration is played", """
            CREATE TABLE referral_rewards_due (
                referred_id BIGINT PRIMARY KEY REFERENCES players(id),
                referrer_id BIGINT NOT NULL REFERENCES players(id)
            );
            """),
        new(4, "tournament house accounts and the room of each tournament transaction", """
            ALTER TABLE ledger_transactions ADD COLUMN room_no TEXT;
            CREATE INDEX ix_ledger_transactions_room ON ledger_transactions (room_no);
            """),
        new(5, "indexes for a player's accounts and open registrations", """
            CREATE INDEX ix_accounts_player ON accounts (player_id);
            CREATE INDEX ix_registrations_open ON registrations (player_id, state, match_at);
            """),
        new(6, "matches refereed by the room service: logs and verified places", """
            CREATE TABLE matches (
                id TEXT PRIMARY KEY,
                room TEXT NOT NULL,
                tournament_id TEXT NOT NULL,
                room_no TEXT NOT NULL,
                started_at BIGINT NOT NULL,
                ended_at BIGINT,
                log TEXT NOT NULL
            );
            CREATE INDEX ix_matches_room_no ON matches (room_no);
            CREATE TABLE match_players (
                match_id TEXT NOT NULL REFERENCES matches(id),
                player_id TEXT NOT NULL,
                place BIGINT,
                PRIMARY KEY (match_id, player_id)
            );
            CREATE INDEX ix_match_players_player ON match_players (player_id);
            """),
        new(7, "a room's registrations, as its verified settlement and its result look them up", """
            CREATE INDEX ix_registrations_room ON registrations (room_no, player_id);
            """),
    ];
}
