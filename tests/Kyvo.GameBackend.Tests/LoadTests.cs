/*
 * Drives fifty players against one served backend at the same time and checks that their grants
 * and saves neither vanish nor mix. Each task repeats setup, a grant of 1 Soft and a save,
 * checking the answers as it goes. When all the tasks are done, the store itself is compared with
 * the round count and last save each task kept. The tasks share the backend and the stopwatch,
 * nothing else.
 */
using System.Diagnostics;
using System.Text.Json.Nodes;
using Quasmir.Services;

namespace Kyvo.GameBackend.Tests;

/// <summary>Many players at once, briefly: correctness under load. The minute-long figures are the "backend-load" benchmark's.</summary>
public sealed class LoadTests
{
    [SkippableTheory]
    [MemberData(nameof(StoreRig.Kinds), MemberType = typeof(StoreRig))]
    public async Task Fifty_players_in_parallel_lose_no_save_and_each_state_is_what_its_own_requests_left(StoreKind kind)
    {
        using var backend = new ServedBackend(kind);
        backend.Server.Rules.Add(GrantRule.Rule);
        var run = Stopwatch.StartNew();

        var players = await Task.WhenAll(Enumerable.Range(0, 50).Select(n => Task.Run(async () =>
        {
            var player = await Player.Make(backend, $"load-{n}");
            var rounds = 0;
            var lastSave = "";
            // A slow store still gets three rounds; a fast one keeps going until two seconds have
            // passed.
            while (run.Elapsed < TimeSpan.FromSeconds(2) || rounds < 3)
            {
                var setup = await backend.Client.Setup(player.Device, player.GuestKey);
                var session = setup["scriptData"]!["boot"]!["BackendAuthToken"]!.GetValue<string>();
                // The balance starts at 500, so the fourth round (rounds = 3) must open with 503
                // and its grant answer 504.
                Assert.Equal(500 + rounds, Soft(setup["scriptData"]!));
                var granted = await backend.Client.Event(GrantRule.EventKey, new JsonObject { ["deviceOrder"] = 1, ["currency"] = "Soft", ["amount"] = 1 }, session);
                Assert.Equal(500 + rounds + 1, Soft(granted["scriptData"]!));
                lastSave = SaveBlobs.Of($"player-{n}", $"round-{rounds}");
                var saved = await backend.Client.Event("Save", new JsonObject { ["deviceOrder"] = 2, ["data"] = lastSave }, session);
                Assert.NotNull(saved["scriptData"]);
                rounds++;
            }
            return (player, rounds, lastSave);
        })));

        foreach (var (player, rounds, lastSave) in players)
        {
            Assert.Equal(lastSave, backend.Server.Store.FindPlayer(player.Id)!.SaveData);
            Assert.Equal(500 + rounds, backend.Server.Store.ReadState(player.Id)!.Currency(Currencies.Soft));
        }
    }

    private static int Soft(JsonNode document)
    {
        // Keys and values are parallel arrays; with no "Soft" key the index is -1 and the lookup
        // throws.
        var part = document["currenciesUpdate"]!;
        var keys = part["keys"]!.AsArray().Select(k => k!.GetValue<string>()).ToList();
        return part["values"]![keys.IndexOf("Soft")]!.GetValue<int>();
    }
}
