/*
 * Measures the static player inventory in two ways: applying one large server update, and building
 * the list of car views from the result. Setup reads the authored definitions, starts an
 * application object in a fresh world, attaches the inventory to its backend manager, and applies
 * the update once. Both benchmarks therefore start from a filled inventory, and Sync measures
 * applying the same update again.
 */
using System.Text.Json.Nodes;
using BenchmarkDotNet.Attributes;
using Kyvo.ContentBuilder.Definitions;
using Kyvo.Engine;
using Quasmir;
using Quasmir.Services;

namespace Kyvo.Benchmarks;

/// <summary>
/// The player inventory over the authored definitions: applying a whole document of 200 digital and
/// 100 physical cars, and building every car view the collection screen lists.
/// </summary>
[MemoryDiagnoser]
public class InventoryBenchmark
{
    private ServerStateUpdate _document = new();

    [GlobalSetup]
    public void Setup()
    {
        var definitions = DefinitionsReader.Read(DefinitionsOutput.SourceFiles(RepositoryContent()));
        _ = new World(new WorldOptions { PersistentDataPath = Directory.CreateTempSubdirectory("kyvo-bench-").FullName });
        new GameObject("Application").AddComponent<ApplicationBehaviour>();
        ApplicationBehaviour.BackendManager!.Definitions = definitions;
        PlayerInventory.Attach(ApplicationBehaviour.BackendManager!, MainGameBoot.GameStartEvents);
        var apns = definitions.Cars.Keys.ToArray();
        // Cars cycle through the authored APNs, with levels 1 to 50 and ranks 0 to 5. Physical car
        // 10 gets id "p-10" and uid "0x0000000000000A", while a digital car has an empty uid. At
        // least one authored car is required, since the index is taken modulo their count.
        JsonArray Cars(int count, bool physical)
            => new(Enumerable.Range(0, count).Select(i => (JsonNode?)new JsonObject
            {
                ["id"] = $"{(physical ? "p" : "d")}-{i}", ["uid"] = physical ? $"0x{i:X14}" : "", ["apn"] = apns[i % apns.Length],
                ["level"] = 1 + i % 50, ["rank"] = i % 6, ["fuel"] = 3,
            }).ToArray());
        // The update passes through JSON text so that it is built by the backend's own reader;
        // this happens once, outside the timings.
        _document = BackendJson.Read<ServerStateUpdate>(new JsonObject
        {
            ["ownedCarsUpdate"] = new JsonObject { ["update"] = 2, ["cars"] = Cars(200, false) },
            ["sessionCarsUpdate"] = new JsonObject { ["update"] = 2, ["cars"] = Cars(100, true) },
            ["scannedCarApnsUpdate"] = new JsonObject { ["update"] = 2, ["values"] = new JsonArray(apns.Select(a => (JsonNode?)a).ToArray()) },
        }.ToJsonString())!;
        // AllCars never applies the update itself, so it depends on this call for its cars.
        PlayerInventory.SyncInventory(_document);
    }

    [Benchmark(Description = "apply a whole document of 300 cars")]
    public int Sync()
    {
        PlayerInventory.SyncInventory(_document);
        return PlayerInventory.DigitalCarCount;
    }

    [Benchmark(Description = "every car view of the collection")]
    public int AllCars() => PlayerInventory.GetAllCarData(new CarFilterCriteria()).Count;

    private static string RepositoryContent()
    {
        // Climbs from the binaries' folder until a parent holds the solution file, so the
        // benchmark must run from somewhere inside the repository.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Kyvo.slnx")))
                return Path.Combine(dir.FullName, "content");
        throw new InvalidOperationException("repository root not found");
    }
}
