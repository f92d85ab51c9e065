using System.Text.Json.Nodes;
using BenchmarkDotNet.Attributes;
using Kyvo.Engine.Diagnostics;

namespace Kyvo.Benchmarks;

/// <summary>
/// A local server's request log after a long run: the lines it holds in memory after 10k and 100k
/// requests of the size an accepted "MiniGameEnd" logs, and what reading them back costs. The
/// setup prints the memory the filled log keeps ("retained by the log").
/// </summary>
[MemoryDiagnoser]
public class RequestLogBenchmark
{
    private RequestLog _log = null!;

    [Params(10_000, 100_000)]
    public int Requests { get; set; }

    [GlobalSetup]
    public void Fill()
    {
        var before = GC.GetTotalMemory(forceFullCollection: true);
        _log = new RequestLog(null);
        var attributes = new JsonObject
        {
            ["deviceOrder"] = "Integer", ["carStats"] = new JsonObject { ["car-a"] = new JsonObject { ["TopSpeedP"] = "Number" } },
            ["playerStats"] = new JsonObject { ["PlayerLevel"] = "Number" }, ["score"] = "Integer", ["highScore"] = "Integer",
            ["rewards"] = new JsonObject { ["Hard"] = "Number" },
        };
        for (var i = 0; i < Requests; i++)
            _log.Write(("event", "MiniGameEnd"), ("player", "0f8fad5bd9cb469fa16570867728950e"), ("status", "OK"), ("fault", null), ("attributes", attributes));
        var after = GC.GetTotalMemory(forceFullCollection: true);
        Console.WriteLine($"// retained by the log after {Requests} requests: {(after - before) / 1024} KiB in {_log.Lines.Count} lines");
    }

    [Benchmark(Description = "read the log's lines back")]
    public int ReadLines() => _log.Lines.Count;
}
