namespace Kyvo.GameBackend.Storage;

/// <summary>
/// The store's schema, version by version. A store records the versions it has taken in
/// "schema_migrations"; at start every later version runs, in order, in one transaction. Version 1
/// is the save-only store of earlier servers, which kept no version table: its statements create
/// only what is missing, so such a store is taken as it is and keeps its players and saves.
/// </summary>
public static class StoreMigrations
{
    public const string VersionTable = "schema_migrations";

    public static readonly IReadOnlyList<(int Version, string[] Statements)> All =
    [
        (1,
        [
            """
            CREATE TABLE IF NOT EXISTS players (
                player_id TEXT PRIMARY KEY, device_id TEXT UNIQUE, guest_key_hash TEXT NOT NULL,
                credential TEXT NOT NULL, display_name TEXT NOT NULL, registered INTEGER NOT NULL,
                save_data TEXT NOT NULL)
            """,
            "CREATE TABLE IF NOT EXISTS tokens (token_hash TEXT PRIMARY KEY, kind TEXT NOT NULL, player_id TEXT NOT NULL, expires_ms BIGINT NOT NULL)",
            "CREATE TABLE IF NOT EXISTS upgrades (upgrade_id TEXT PRIMARY KEY, player_id TEXT NOT NULL, expires_ms BIGINT NOT NULL)",
            """
            CREATE TABLE IF NOT EXISTS authorization_codes (
                code_hash TEXT PRIMARY KEY, client_id TEXT NOT NULL, redirect_uri TEXT NOT NULL,
                code_challenge TEXT NOT NULL, display_name TEXT NOT NULL, upgrade_id TEXT NOT NULL,
                expires_ms BIGINT NOT NULL, used INTEGER NOT NULL)
            """,
        ]),
        // Each player's game state as one JSON document; a player of an older store gets the
        // starter state the first time it is read.
        (2,
        [
            "CREATE TABLE player_states (player_id TEXT PRIMARY KEY, state TEXT NOT NULL, updated_ms BIGINT NOT NULL)",
            "CREATE INDEX tokens_by_player ON tokens (player_id)",
        ]),
    ];

    public static int Latest => All[^1].Version;
}
