/*
 * Puts a locally started game backend under load from concurrent players, then reports speed and
 * checks the stored results. Run reads the options, starts the server and gives each player a task
 * with its own HttpClient, device id and latency lists, merged under a lock when its loop ends.
 * Send makes one timed request and turns a failure into null, which the loop counts as an error.
 * When all tasks are done, Run prints the figures and compares the store with the granted counts.
 * It returns 0 for success, 1 for errors or mismatches and 2 for an unknown argument.
 */
using System.Diagnostics;
using System.Net.Http.Json;
using System.Text.Json.Nodes;
using Kyvo.GameBackend;

namespace Kyvo.Benchmarks;

/// <summary>
/// "backend-load [--store sqlite|postgres] [--connection TEXT] [--clients N] [--seconds S]": N
/// players each send "Setup", "Grant" (a rule that adds to one currency) and "Save" in a loop
/// against a fresh local game backend for S seconds (default 10 players, 60 s), then prints the
/// requests per second and the latency percentiles of each event, then checks that every player's
/// stored save and soft currency are what its own requests left.
/// </summary>
public static class BackendLoadRun
{
    public static int Run(string[] args)
    {
        var store = StoreKind.Sqlite;
        var connection = Environment.GetEnvironmentVariable("KYVO_TEST_POSTGRES") ?? "";
        int clients = 10, seconds = 60;
        // Arguments are taken as name and value pairs, and the loop ends before a last name that
        // has no value.
        for (var i = 0; i + 1 < args.Length; i += 2)
        {
            switch (args[i])
            {
                case "--store": store = args[i + 1] == "postgres" ? StoreKind.Postgres : StoreKind.Sqlite; break;
                case "--connection": connection = args[i + 1]; break;
                case "--clients": clients = int.Parse(args[i + 1]); break;
                case "--seconds": seconds = int.Parse(args[i + 1]); break;
                default:
                    Console.Error.WriteLine($"backend-load: unknown argument {args[i]}");
                    return 2;
            }
        }
        var folder = Path.Combine(Path.GetTempPath(), "kyvo-backend-load-" + Guid.NewGuid().ToString("N"));
        using var server = LocalGameBackend.Start(new GameBackendOptions { DataFolder = folder, Store = store, ConnectionString = connection });
        server.Rules.Add(GrantRule.Rule);
        // Send looks its list up by event key, so these keys must cover each event sent, here and
        // in every player's local copy.
        var latencies = new Dictionary<string, List<double>> { ["Setup"] = [], ["Grant"] = [], ["Save"] = [] };
        var errors = 0;
        var stop = Stopwatch.StartNew();
        var until = TimeSpan.FromSeconds(seconds);
        var save = SaveText();
        // The run id is part of each device id, so players are new even in a database that
        // outlives the run; the final check relies on them beginning with the starter currency.
        var run = Guid.NewGuid().ToString("N")[..8];
        // Each task writes only its own slot, and the slots are read after WaitAll, so no lock is
        // needed.
        var granted = new int[clients];
        var players = Enumerable.Range(0, clients).Select(n => Task.Run(async () =>
        {
            using var http = new HttpClient { BaseAddress = server.BaseAddress, Timeout = TimeSpan.FromSeconds(30) };
            var device = $"load-{run}-{n}";
            string? guestKey = null;
            var local = new Dictionary<string, List<double>> { ["Setup"] = [], ["Grant"] = [], ["Save"] = [] };
            var failed = 0;
            // The clock is read only between rounds, so a round begun just before the end still
            // finishes. The rate is therefore worked out from the measured time, not from the
            // requested seconds.
            while (stop.Elapsed < until)
            {
                var setupAttributes = new JsonObject { ["deviceOrder"] = -1, ["deviceId"] = device };
                // The first Setup goes without a key; later rounds send the last non-empty Secret
                // the server returned, so the same guest is continued.
                if (guestKey is not null)
                    setupAttributes["guestKey"] = guestKey;
                var setup = await Send(http, "Setup", setupAttributes, null, local);
                // Without a boot object there is no session for Grant and Save, so the round
                // counts as one failure and starts over.
                if (setup?["scriptData"]?["boot"] is not JsonObject boot)
                {
                    failed++;
                    continue;
                }
                if (boot["Secret"]!.GetValue<string>() is { Length: > 0 } secret)
                    guestKey = secret;
                var session = boot["BackendAuthToken"]!.GetValue<string>();
                // A grant is counted only when its reply holds scriptData, because the final check
                // expects the balance to have grown by exactly this count.
                if ((await Send(http, "Grant", new JsonObject { ["deviceOrder"] = 1, ["amount"] = 1 }, session, local))?["scriptData"] is null)
                    failed++;
                else
                    granted[n]++;
                if ((await Send(http, "Save", new JsonObject { ["deviceOrder"] = 2, ["data"] = save }, session, local))?["scriptData"] is null)
                    failed++;
            }
            lock (latencies)
            {
                foreach (var (name, list) in local)
                    latencies[name].AddRange(list);
                errors += failed;
            }
        })).ToArray();
        Task.WaitAll(players);
        var elapsed = stop.Elapsed.TotalSeconds;
        var total = latencies.Values.Sum(l => l.Count);
        Console.WriteLine($"store {store.ToString().ToLowerInvariant()}, {clients} clients, {elapsed:F0} s: {total} requests, {total / elapsed:F0} per second, {errors} errors");
        foreach (var (name, list) in latencies.Append(new("all", latencies.Values.SelectMany(l => l).ToList())))
        {
            // Percentile and the max column both need ascending order.
            list.Sort();
            if (list.Count > 0)
                Console.WriteLine($"  {name,-6} n={list.Count,7}  p50 {Percentile(list, 0.50),7:F1} ms  p95 {Percentile(list, 0.95),7:F1} ms  p99 {Percentile(list, 0.99),7:F1} ms  max {list[^1],7:F1} ms");
        }
        var starting = StarterState.Make(GameSettings.Load(GameSettings.DefaultPath), 0).Currency(Quasmir.Services.Currencies.Soft);
        var wrong = Enumerable.Range(0, clients).Count(n =>
        {
            // With a starting balance of 500 and 37 answered grants, the state must hold 537. A
            // missing state yields null, which differs from any number and so counts as wrong too.
            var player = server.Store.FindPlayerByDevice($"load-{run}-{n}");
            return player is null || player.SaveData != save
                   || server.Store.ReadState(player.PlayerId)?.Currency(Quasmir.Services.Currencies.Soft) != starting + granted[n];
        });
        Console.WriteLine($"  players checked: {clients}, saves or states not as their requests left them: {wrong}");
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
        return errors == 0 && wrong == 0 ? 0 : 1;
    }

    /// <summary>
    /// The time runs until the whole body is read and is recorded before parsing, so a reply with
    /// broken JSON still has a latency while a timeout or connection failure has none. The status
    /// code is not looked at; callers judge a reply by its scriptData.
    /// </summary>
    private static async Task<JsonObject?> Send(HttpClient http, string eventKey, JsonObject attributes, string? session, Dictionary<string, List<double>> latencies)
    {
        var request = new HttpRequestMessage(HttpMethod.Post, "/log-event")
        {
            Content = JsonContent.Create(new JsonObject { ["eventKey"] = eventKey, ["attributes"] = attributes, ["maxResponseTimeMs"] = 10001 }),
        };
        if (session is not null)
            request.Headers.TryAddWithoutValidation("Authorization", "Bearer " + session);
        var started = Stopwatch.GetTimestamp();
        try
        {
            using var response = await http.SendAsync(request);
            var body = await response.Content.ReadAsStringAsync();
            latencies[eventKey].Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
            return JsonNode.Parse(body) as JsonObject;
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or System.Text.Json.JsonException)
        {
            return null;
        }
    }

    /// <summary>
    /// Needs a sorted list that is not empty. With 10 values, p = 0.50 gives index 5, the sixth
    /// smallest; Math.Min keeps p = 1 on the last entry.
    /// </summary>
    private static double Percentile(List<double> sorted, double p) => sorted[Math.Min(sorted.Count - 1, (int)(p * sorted.Count))];

    // A save as the main game sends one: its general save and first-time flow records.
    private static string SaveText()
    {
        // Setup is called by hand because no benchmark runner is at work here, and Text is read
        // only after it.
        var benchmark = new ServerSaveBenchmark();
        benchmark.Setup();
        return benchmark.Text;
    }
}
