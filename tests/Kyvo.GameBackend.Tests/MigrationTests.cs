/*
 * Checks what starting a server does to the database it finds: an empty one gets the latest
 * schema, a save-only one is upgraded with its players kept, and one with a higher version is
 * refused. The tests prepare the database through a connection of their own, close it, and only
 * then start the server on the same rig. Each runs for the store kinds StoreRig lists, so the SQL
 * written here must suit both SQLite and Postgres.
 */
using System.Data.Common;
using Kyvo.GameBackend.Storage;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Kyvo.GameBackend.Tests;

public sealed class MigrationTests
{
    // The save-only store as servers before the versioned schema made it, with one player and its save.
    private static readonly string[] SaveOnlyStore =
    [
        "CREATE TABLE players (player_id TEXT PRIMARY KEY, device_id TEXT UNIQUE, guest_key_hash TEXT NOT NULL, credential TEXT NOT NULL, display_name TEXT NOT NULL, registered INTEGER NOT NULL, save_data TEXT NOT NULL)",
        "CREATE TABLE tokens (token_hash TEXT PRIMARY KEY, kind TEXT NOT NULL, player_id TEXT NOT NULL, expires_ms BIGINT NOT NULL)",
        "CREATE TABLE upgrades (upgrade_id TEXT PRIMARY KEY, player_id TEXT NOT NULL, expires_ms BIGINT NOT NULL)",
        "CREATE TABLE authorization_codes (code_hash TEXT PRIMARY KEY, client_id TEXT NOT NULL, redirect_uri TEXT NOT NULL, code_challenge TEXT NOT NULL, display_name TEXT NOT NULL, upgrade_id TEXT NOT NULL, expires_ms BIGINT NOT NULL, used INTEGER NOT NULL)",
    ];

    /// <summary>
    /// The caller owns the open connection and must dispose of it.
    /// </summary>
    private static DbConnection Connect(StoreRig rig)
    {
        DbConnection connection = rig.Kind == StoreKind.Postgres
            ? new NpgsqlConnection(rig.ConnectionString)
            : new SqliteConnection($"Data Source={Path.Combine(rig.Folder, "data", SqlitePlayerStore.FileName)}");
        // SQLite creates a missing file but not its folder, and no server has run yet to make it.
        // Creating it must come before Open; for Postgres it changes nothing that matters.
        Directory.CreateDirectory(Path.Combine(rig.Folder, "data"));
        connection.Open();
        return connection;
    }

    private static void Execute(DbConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// The version isn't reached through the type of server.Store, so the cast throws for a store
    /// that isn't a SqlPlayerStore.
    /// </summary>
    private static int Version(LocalGameBackend server) => ((SqlPlayerStore)server.Store).SchemaVersion;

    [SkippableTheory]
    [MemberData(nameof(StoreRig.Kinds), MemberType = typeof(StoreRig))]
    public async Task An_empty_database_gets_the_latest_schema_once(StoreKind kind)
    {
        using var rig = new StoreRig(kind);
        // The first server is disposed before the second starts, so the second meets a finished
        // schema and must leave it at the same version.
        using (var first = LocalGameBackend.Start(rig.Options()))
            Assert.Equal(StoreMigrations.Latest, Version(first));

        using var again = LocalGameBackend.Start(rig.Options());
        using var client = new BackendClient(again.BaseAddress);

        Assert.Equal(StoreMigrations.Latest, Version(again));
        Assert.NotNull((await client.Setup("device-1"))["scriptData"]);
    }

    [SkippableTheory]
    [MemberData(nameof(StoreRig.Kinds), MemberType = typeof(StoreRig))]
    public async Task A_save_only_store_keeps_its_players_and_saves_and_they_get_the_starter_state(StoreKind kind)
    {
        using var rig = new StoreRig(kind);
        var save = SaveBlobs.Of("GenericSave", "FTUEManager");
        using (var connection = Connect(rig))
        {
            foreach (var statement in SaveOnlyStore)
                Execute(connection, statement);
            // The values follow the column order of the players table above. Only the hash of the
            // key is stored, while the setup below sends "old-key" itself, so the old hashes must
            // still match after the upgrade.
            Execute(connection, $"INSERT INTO players VALUES ('p-old', 'device-old', '{Secrets.Hash("old-key")}', 'c-old', '', 0, '{save}')");
        }

        using var server = LocalGameBackend.Start(rig.Options());
        using var client = new BackendClient(server.BaseAddress);
        var document = (await client.Setup("device-old", "old-key"))["scriptData"]!;

        Assert.Equal(StoreMigrations.Latest, Version(server));
        Assert.Equal("c-old", document["boot"]!["Credential"]!.GetValue<string>());
        Assert.Equal(save, document["saveUpdate"]!.GetValue<string>());
        // The old tables hold no cars, so the two counted here can only come from the starter
        // state.
        Assert.Equal(2, document["ownedCarsUpdate"]!["cars"]!.AsArray().Count);
        Assert.NotNull(server.Store.ReadState("p-old"));
    }

    [SkippableTheory]
    [MemberData(nameof(StoreRig.Kinds), MemberType = typeof(StoreRig))]
    public void A_store_of_a_newer_server_is_refused(StoreKind kind)
    {
        using var rig = new StoreRig(kind);
        // One start and stop creates the version table, which the insert below needs.
        using (LocalGameBackend.Start(rig.Options()))
        {
        }
        // One above the latest is the smallest version this server can't know. The row is added
        // beside what is already recorded, and the refusal must name it.
        using (var connection = Connect(rig))
            Execute(connection, $"INSERT INTO {StoreMigrations.VersionTable} (version) VALUES ({StoreMigrations.Latest + 1})");

        var refused = Assert.Throws<InvalidDataException>(() => LocalGameBackend.Start(rig.Options()));
        Assert.Contains($"schema version {StoreMigrations.Latest + 1}", refused.Message);
    }
}
