/*
 * Checks how a player's state is created, changed, answered and kept through restarts, parallel
 * requests and clock changes. Served adds GrantRule to the server, so Player.Grant can change a
 * balance through an ordinary event; the restart test starts its servers itself and adds the rule
 * to the first. Results are read from the answer's document, with Amounts for its currency part,
 * or directly from the store.
 */
using System.Net;
using System.Text.Json.Nodes;
using Kyvo.GameBackend.Events;

namespace Kyvo.GameBackend.Tests;

public sealed class PlayerStateTests
{
    private static ServedBackend Served(StoreKind kind, Func<StoreRig, GameBackendOptions>? options = null)
    {
        var backend = new ServedBackend(kind, options);
        backend.Server.Rules.Add(GrantRule.Rule);
        return backend;
    }

    /// <summary>
    /// Pairs the parallel arrays by position. Zip stops at the shorter one, so a missing value
    /// shows up as a missing key; a duplicate key throws.
    /// </summary>
    private static Dictionary<string, int> Amounts(JsonNode part)
        => part["keys"]!.AsArray().Select(k => k!.GetValue<string>())
            .Zip(part["values"]!.AsArray().Select(v => v!.GetValue<int>())).ToDictionary(p => p.First, p => p.Second);

    [SkippableTheory]
    [MemberData(nameof(StoreRig.Kinds), MemberType = typeof(StoreRig))]
    public async Task A_new_players_first_setup_holds_the_starter_state_of_the_game_settings(StoreKind kind)
    {
        using var backend = Served(kind);
        // The expected values come from the settings file, so other starter amounts there need no
        // change in this test.
        var settings = GameSettings.Load(GameSettings.DefaultPath);

        var document = (await Player.Make(backend, "device-1")).Document;

        Assert.Equal(settings.StartingCurrencies.ToDictionary(c => c.Key.ToString(), c => c.Value), Amounts(document["currenciesUpdate"]!));
        Assert.Equal(settings.StarterCars.Select(c => (c.Id, c.Apn)),
            document["ownedCarsUpdate"]!["cars"]!.AsArray().Select(c => (c!["id"]!.GetValue<string>(), c["apn"]!.GetValue<long>())));
        // Two empty lists would have compared equal above, so the settings must really hold cars,
        // and some soft currency.
        Assert.NotEmpty(settings.StarterCars);
        Assert.True(settings.StartingCurrencies[Quasmir.Services.Currencies.Soft] > 0);
        Assert.Equal(["PlayerLevel"], document["stats"]!["keys"]!.AsArray().Select(k => k!.GetValue<string>()));
        Assert.Equal(["MissionsEnabled", "ShowdownsEnabled"], document["playerSettingsUpdate"]!["keys"]!.AsArray().Select(k => k!.GetValue<string>()));
        // The boot part is no state and is left out by name; timeUpdate is a number and drops out
        // through the type check. A new state part changes the count of 16.
        var parts = document.Where(p => p.Value is JsonObject && p.Key != "boot").ToList();
        Assert.Equal(16, parts.Count);
        Assert.All(parts, p => Assert.Equal(StateDocument.FullMode, p.Value!["update"]!.GetValue<int>()));
    }

    [SkippableTheory]
    [MemberData(nameof(StoreRig.Kinds), MemberType = typeof(StoreRig))]
    public async Task A_rule_answers_only_what_it_changed_and_a_refused_change_keeps_nothing(StoreKind kind)
    {
        using var backend = Served(kind);
        var player = await Player.Make(backend, "device-1");

        var granted = (await player.Grant(backend.Client, "Hard", 5))["scriptData"]!.AsObject();
        // The player has 500 soft currency, so taking 100,000 would go below zero.
        var refused = await player.Grant(backend.Client, "Soft", -100_000);

        // Compares the sequence, so an extra part or another order fails as well.
        Assert.Equal(["timeUpdate", "currenciesUpdate"], granted.Select(p => p.Key));
        Assert.Equal(StateDocument.PartialMode, granted["currenciesUpdate"]!["update"]!.GetValue<int>());
        // A partial part lists just the changed currencies, but with their new balance: 20 + 5 =
        // 25, not 5.
        Assert.Equal(new Dictionary<string, int> { ["Hard"] = 25 }, Amounts(granted["currenciesUpdate"]!));
        Assert.Equal("NOT_ENOUGH", refused["error"]!["amount"]!.GetValue<string>());
        Assert.Equal(500, backend.Server.Store.ReadState(player.Id)!.Currency(Quasmir.Services.Currencies.Soft));
    }

    [SkippableTheory]
    [MemberData(nameof(StoreRig.Kinds), MemberType = typeof(StoreRig))]
    public async Task The_state_survives_a_restart_of_the_server(StoreKind kind)
    {
        using var rig = new StoreRig(kind);
        Player player;
        // The first server is disposed at the end of this block, before the second one starts on
        // the same rig, so what the second answers has to come from the store.
        using (var first = LocalGameBackend.Start(rig.Options()))
        {
            first.Rules.Add(GrantRule.Rule);
            using var client = new BackendClient(first.BaseAddress);
            var answer = await client.Setup("device-1");
            var boot = answer["scriptData"]!["boot"]!;
            // Built by hand because Player.Make needs a ServedBackend. The id can stay empty, as
            // Grant uses just the session.
            player = new Player("device-1", boot["Secret"]!.GetValue<string>(), boot["BackendAuthToken"]!.GetValue<string>(), "", answer);
            await player.Grant(client, "Soft", 42);
        }
        using var second = LocalGameBackend.Start(rig.Options());
        using var again = new BackendClient(second.BaseAddress);

        var document = (await again.Setup("device-1", player.GuestKey))["scriptData"]!;

        // 500 to start with plus the 42 granted before the restart.
        Assert.Equal(542, Amounts(document["currenciesUpdate"]!)["Soft"]);
        Assert.Equal(2, document["ownedCarsUpdate"]!["cars"]!.AsArray().Count);
    }

    [SkippableTheory]
    [MemberData(nameof(StoreRig.Kinds), MemberType = typeof(StoreRig))]
    public async Task One_players_requests_never_lose_each_others_changes(StoreKind kind)
    {
        using var backend = Served(kind);
        var players = await Task.WhenAll(Enumerable.Range(0, 4).Select(n => Player.Make(backend, $"device-{n}")));

        // Each player sends its grants all at once, alongside the other players'.
        await Task.WhenAll(players.SelectMany(p => Enumerable.Range(0, 15).Select(_ => p.Grant(backend.Client, "Soft", 1))));

        // 500 + 15 grants of 1. Two requests that read the same balance before either wrote it
        // would leave less than 515.
        Assert.All(players, p => Assert.Equal(515, backend.Server.Store.ReadState(p.Id)!.Currency(Quasmir.Services.Currencies.Soft)));
    }

    [SkippableFact]
    public async Task A_request_holding_one_player_makes_that_players_requests_wait_and_no_one_elses()
    {
        // SQLite has one writer, so only PostgreSQL holds players apart row by row.
        using var backend = Served(StoreKind.Postgres);
        var held = await Player.Make(backend, "device-held");
        var other = await Player.Make(backend, "device-other");
        // Two signals order the threads: holding tells the test that the player's row has been
        // read for change, and release lets the transaction finish. The 20-second limits on the
        // waits keep a failure from hanging the run.
        using var holding = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        // Runs on another thread because the transaction blocks its own while it waits for
        // release.
        var transaction = Task.Run(() => backend.Server.Store.Transact(t =>
        {
            var state = t.ReadStateForChange(held.Id)!;
            holding.Set();
            release.Wait(TimeSpan.FromSeconds(20));
            state.AddCurrency(Quasmir.Services.Currencies.Hard, 100);
            t.WriteState(held.Id, state);
            return 0;
        }));
        holding.Wait(TimeSpan.FromSeconds(20));

        var waiting = held.Grant(backend.Client, "Hard", 1);
        // Awaited before release is set, so this grant has to get through while the first player
        // is still held.
        var others = await other.Grant(backend.Client, "Hard", 1);
        // Gives the held player's grant time to finish if nothing stops it. Its state is noted
        // before release is set, since it may complete at any moment after that.
        await Task.Delay(200);
        var waitedWhileHeld = !waiting.IsCompleted;
        release.Set();
        await transaction;
        var afterwards = await waiting;

        Assert.NotNull(others["scriptData"]);
        Assert.True(waitedWhileHeld);
        // 20 + 100 + 1: the waiting grant read the state after the transaction had written it. An
        // earlier read would have given 21.
        Assert.Equal(new Dictionary<string, int> { ["Hard"] = 121 }, Amounts(afterwards["scriptData"]!["currenciesUpdate"]!));
    }

    [Fact]
    public async Task The_clock_offset_and_the_clock_switch_move_the_answers_time()
    {
        // The exact times compared below need a clock that does not run on by itself between two
        // requests.
        var clock = new SteppedClock();
        var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        using var backend = Served(StoreKind.Sqlite, rig => rig.Options(clock) with { ClockOffset = TimeSpan.FromHours(1) });
        var player = await Player.Make(backend, "device-1");

        // Replaces the one-hour offset from the options and does not add to it: the later answer
        // is two days ahead of now, not two days and an hour.
        backend.Server.Clock.Offset = TimeSpan.FromDays(2);
        var stale = await player.Grant(backend.Client, "Soft", 1);
        var later = (await backend.Client.Setup("device-1", player.GuestKey))["scriptData"]!;
        // The switch counts in seconds and comes on top of the server's offset, so the answer to
        // this event lies 60,000 ms before the two-day mark.
        Assert.True(backend.Server.Faults.For(GrantRule.EventKey).Apply("clock=-60"));
        // Sent by hand because player.Grant would use the first session, which has ended.
        var switched = await backend.Client.Event(GrantRule.EventKey,
            new JsonObject { ["deviceOrder"] = 1, ["currency"] = "Soft", ["amount"] = 1 }, later["boot"]!["BackendAuthToken"]!.GetValue<string>());

        Assert.Equal(now + 3_600_000, player.Document["timeUpdate"]!.GetValue<long>());
        // Sessions run on the same clock: two days on, the first one has ended.
        Assert.NotNull(stale["error"]!["Authentication"]);
        Assert.Equal(now + 2 * 86_400_000L, later["timeUpdate"]!.GetValue<long>());
        Assert.Equal(now + 2 * 86_400_000L - 60_000, switched["scriptData"]!["timeUpdate"]!.GetValue<long>());
    }

    [Fact]
    public async Task The_player_view_shows_the_state_and_no_secret()
    {
        using var backend = Served(StoreKind.Sqlite);
        var player = await Player.Make(backend, "device-1");
        await backend.Client.Event("Save", new JsonObject { ["deviceOrder"] = 2, ["data"] = SaveBlobs.Of("GenericSave") }, player.Session);
        await player.Grant(backend.Client, "Refuel", 2);

        var view = await backend.Client.Get($"/players/{player.Id}");
        var text = await view.Content.ReadAsStringAsync();

        Assert.Equal(HttpStatusCode.OK, view.StatusCode);
        var json = JsonNode.Parse(text)!;
        Assert.Equal(player.Id, json["playerId"]!.GetValue<string>());
        // The view writes currencies under their numeric keys, unlike the game's document, which
        // uses names.
        Assert.Equal(5, json["state"]!["Currencies"]!["2"]!.GetValue<int>());
        // The view gives the length of the save and not its text, which is among the strings that
        // must be absent below.
        Assert.Equal(SaveBlobs.Of("GenericSave").Length, json["saveChars"]!.GetValue<int>());
        // Hashes are looked for too, so a view that showed the hash of a key or session in its
        // place would also fail.
        foreach (var secret in new[] { player.GuestKey, player.Session, SaveBlobs.Of("GenericSave"), Secrets.Hash(player.GuestKey), Secrets.Hash(player.Session) })
            Assert.DoesNotContain(secret, text);
        // A well-formed id that no player has answers 404, while an id with a space in it is
        // refused as malformed with 400.
        Assert.Equal(HttpStatusCode.NotFound, (await backend.Client.Get("/players/nobody")).StatusCode);
        Assert.Equal(HttpStatusCode.BadRequest, (await backend.Client.Get("/players/no%20body")).StatusCode);
    }
}
