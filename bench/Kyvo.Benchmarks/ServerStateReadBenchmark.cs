/*
 * Builds one large server answer as JSON, then measures parsing it and, separately, turning its
 * key and value lists into dictionaries. Setup keeps the text, which Read parses anew on each
 * call, and one parsed document, which Convert uses so that its figure leaves parsing out.
 */
using System.Text.Json.Nodes;
using BenchmarkDotNet.Attributes;
using Quasmir.Services;

namespace Kyvo.Benchmarks;

/// <summary>
/// Reading a large server-state document the way every backend answer is read (200 cars with
/// their stats, 300 currency entries, 50 announcements), and converting its dictionaries.
/// </summary>
[MemoryDiagnoser]
public class ServerStateReadBenchmark
{
    private string _json = "";
    private ServerStateUpdate _document = new();

    [GlobalSetup]
    public void Setup()
    {
        // Each car carries its stats as two parallel arrays. Enum.GetNames and Enum.GetValues
        // return the same order, so a name and its value share an index.
        var cars = new JsonArray();
        for (var i = 0; i < 200; i++)
            cars.Add(new JsonObject
            {
                ["id"] = $"car-{i}", ["apn"] = 1000000000L + i, ["level"] = i % 50, ["fuel"] = 5, ["refuelEndTime"] = 1700000000000L,
                ["stats"] = new JsonObject
                {
                    ["keys"] = new JsonArray(Enum.GetNames<CarStats>().Select(n => (JsonNode?)n).ToArray()),
                    ["values"] = new JsonArray(Enum.GetValues<CarStats>().Select(v => (JsonNode?)(float)v).ToArray()),
                },
            });
        var currencyKeys = new JsonArray();
        var currencyValues = new JsonArray();
        for (var i = 0; i < 300; i++)
        {
            // The first six keys come from the Currencies enum and the other 294 are ten-digit
            // numbers, starting with 1000000006 for i = 6. No key repeats.
            currencyKeys.Add(i < 6 ? ((Currencies)i).ToString() : (1000000000L + i).ToString());
            currencyValues.Add(i);
        }
        var announcementKeys = new JsonArray();
        var announcements = new JsonArray();
        for (var i = 0; i < 50; i++)
        {
            // Key and "id" are the same text here. Title and body are URL-encoded, one with + and
            // the other with %20 for a space.
            announcementKeys.Add($"a{i}");
            announcements.Add(new JsonObject { ["id"] = $"a{i}", ["title"] = "Big+race%21", ["body"] = "Come%20and%20race", ["startTime"] = 1700000000000L });
        }
        _json = new JsonObject
        {
            ["timeUpdate"] = 1700000000000L,
            ["ownedCarsUpdate"] = new JsonObject { ["update"] = 2, ["cars"] = cars },
            ["currenciesUpdate"] = new JsonObject { ["update"] = 2, ["keys"] = currencyKeys, ["values"] = currencyValues },
            ["announcementsUpdate"] = new JsonObject { ["keys"] = announcementKeys, ["values"] = announcements },
        }.ToJsonString();
        _document = BackendJson.Read<ServerStateUpdate>(_json)!;
    }

    [Benchmark(Description = "read a document of 200 cars, 300 currencies, 50 announcements")]
    public ServerStateUpdate? Read() => BackendJson.Read<ServerStateUpdate>(_json);

    [Benchmark(Description = "convert its currencies, car stats and announcements")]
    public int Convert()
    {
        // The sizes are added up and returned so that the result of each conversion is used.
        var count = _document.currenciesUpdate.ToDictionary().Count + _document.announcementsUpdate.ToDictionary().Count;
        foreach (var car in _document.ownedCarsUpdate.cars)
            count += car.stats.ToDictionary().Count;
        return count;
    }
}
