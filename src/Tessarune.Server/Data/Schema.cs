/*
 * Renders the SQL that builds the service's tables, as numbered steps whose text is produced only
 * when a Database is passed in, so one definition takes the key, time, byte and real column types
 * of whichever engine is in use. Migrator reads the list at start, compares it with the highest
 * version in schema_versions and runs the later steps inside a single transaction, recording each
 * one, so a failure part-way commits none of them. Within a step, statement order matters: players
 * and matches come before seats, and seats before submissions and results, because the later
 * tables reference the earlier ones.
 */
namespace Tessarune.Server.Data;

/// <summary>
/// The service's tables, one step per layout change; a step once shipped never changes, a new layout adds a step.
/// The rules the tables carry themselves: one result per seat of a match, one final (accepted or settled) submission
/// per seat, coins that never go below zero, and every coin move keyed so that it happens once.
/// </summary>
public static class Schema
{
    /// <summary>
    /// Keep versions unique and ascending, with the newest last: Migrator takes the newest version
    /// from the last element and runs steps in list order without sorting. An empty schema_versions
    /// reads as 0, so steps 1, 2 and 3 run; a database at 1 runs 2 and 3; one at 3 runs nothing. A
    /// step added later with number 2 would be skipped there, and its number would collide with the
    /// version primary key on a new database. A column added to a filled table must allow NULL or
    /// carry a default, as replay_sha256 does by staying NULL in older submissions.
    /// </summary>
    public static IReadOnlyList<Migration> Steps { get; } =
    [
        new(1, "players, matches, submissions, results, coins, match queue, progression", db => $"""
            CREATE TABLE players (
                id {db.IdentityKey},
                name TEXT NOT NULL,
                -- The name folded for comparison: two players never answer to one name.
                name_key TEXT NOT NULL UNIQUE,
                -- SHA-256 of the player's token; the token itself is shown once, at registration, and kept nowhere.
                token_hash {db.Bytes} NOT NULL UNIQUE,
                coins BIGINT NOT NULL CHECK (coins >= 0),
                created_at {db.Time} NOT NULL);

            CREATE TABLE matches (
                id TEXT PRIMARY KEY,
                kind TEXT NOT NULL CHECK (kind IN ('practice', 'bomb-practice', 'cash')),
                -- Made on the service; it reaches a player only once the match has started.
                seed BIGINT NOT NULL,
                entry_fee BIGINT NOT NULL CHECK (entry_fee >= 0),
                prize BIGINT NOT NULL CHECK (prize >= 0),
                created_at {db.Time} NOT NULL,
                started_at {db.Time},
                ended_at {db.Time});

            -- Two seats a match: a player each, or the bot in the second when nobody came.
            CREATE TABLE seats (
                match_id TEXT NOT NULL REFERENCES matches(id),
                seat INTEGER NOT NULL CHECK (seat IN (0, 1)),
                player_id BIGINT REFERENCES players(id),
                bot_name TEXT,
                bot_skill {db.Real},
                bot_pace {db.Real},
                joined_at {db.Time} NOT NULL,
                PRIMARY KEY (match_id, seat),
                UNIQUE (match_id, player_id),
                CHECK ((player_id IS NULL) <> (bot_name IS NULL)));

            CREATE TABLE submissions (
                id {db.IdentityKey},
                match_id TEXT NOT NULL,
                seat INTEGER NOT NULL,
                score INTEGER NOT NULL CHECK (score >= 0),
                state TEXT NOT NULL CHECK (state IN ('pending', 'accepted', 'refused', 'settled')),
                reason TEXT,
                created_at {db.Time} NOT NULL,
                answered_at {db.Time},
                FOREIGN KEY (match_id, seat) REFERENCES seats(match_id, seat));
            -- An accepted (or settled) submission is final: a seat has at most one.
            CREATE UNIQUE INDEX submissions_final ON submissions (match_id, seat) WHERE state IN ('accepted', 'settled');
            CREATE INDEX submissions_pending ON submissions (state, created_at) WHERE state = 'pending';

            -- One result per seat of a match. source: 0 reported, 1 submitted, 2 abandoned or timed out; only a
            -- reported one may be replaced.
            CREATE TABLE results (
                match_id TEXT NOT NULL,
                seat INTEGER NOT NULL,
                score INTEGER NOT NULL CHECK (score >= 0),
                source INTEGER NOT NULL CHECK (source IN (0, 1, 2)),
                recorded_at {db.Time} NOT NULL,
                PRIMARY KEY (match_id, seat),
                FOREIGN KEY (match_id, seat) REFERENCES seats(match_id, seat));

            -- Every change of a balance, keyed by what caused it ('fee:<match>:<seat>', 'prize:<match>:<seat>',
            -- 'gift:<id>'), written in the transaction that changes players.coins: a move asked for twice lands once.
            CREATE TABLE coin_moves (
                move_key TEXT PRIMARY KEY,
                player_id BIGINT NOT NULL REFERENCES players(id),
                amount BIGINT NOT NULL,
                moved_at {db.Time} NOT NULL);
            CREATE INDEX coin_moves_player ON coin_moves (player_id);

            -- Players waiting for an opponent: a row a player, taken out in the transaction that seats them.
            CREATE TABLE match_queue (
                player_id BIGINT PRIMARY KEY REFERENCES players(id),
                kind TEXT NOT NULL CHECK (kind IN ('practice', 'bomb-practice', 'cash')),
                since {db.Time} NOT NULL);
            CREATE INDEX match_queue_kind ON match_queue (kind, since);
            CREATE INDEX seats_player ON seats (player_id);

            CREATE TABLE progression (
                player_id BIGINT NOT NULL REFERENCES players(id),
                space TEXT NOT NULL,
                key TEXT NOT NULL,
                value TEXT NOT NULL,
                PRIMARY KEY (player_id, space, key));
            """),
        // Both seats play one seed, so a replay fits either: its hash keeps one seat from handing in the other's.
        new(2, "submissions keep their replay's hash", db => $"""
            ALTER TABLE submissions ADD COLUMN replay_sha256 {db.Bytes};
            """),
        // A keyed call's first answer, written in the transaction of the change it made: its row, not any instance's
        // memory, decides which of two copies of a call made the change.
        new(3, "first answers to calls with an idempotency key", db => $"""
            CREATE TABLE idempotency_keys (
                player_id BIGINT NOT NULL REFERENCES players(id),
                idem_key TEXT NOT NULL,
                -- Method and path of the call, and the SHA-256 of its body: the key means this call, once.
                operation TEXT NOT NULL,
                request_sha256 {db.Bytes} NOT NULL,
                status INTEGER NOT NULL,
                answer TEXT NOT NULL,
                created_at {db.Time} NOT NULL,
                PRIMARY KEY (player_id, idem_key));
            CREATE INDEX idempotency_keys_created ON idempotency_keys (created_at);
            """),
    ];
}
