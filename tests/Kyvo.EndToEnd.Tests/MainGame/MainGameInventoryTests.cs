using System.Text.Json;
using System.Text.Json.Nodes;
using Kyvo.App;
using Kyvo.GameBackend;

namespace Kyvo.EndToEnd.Tests.MainGame;

public sealed class MainGameInventoryTests
{
    private const string MainGame = "App:Shell=MainGame";

    private static JsonElement Applied(KyvoRun run)
        => Assert.Single(run.TraceOf("backend"), r => r.GetProperty("action").GetString() == "state" && r.TryGetProperty("parts", out _));

    private static string[] Modes(JsonElement applied)
        => applied.GetProperty("parts").GetString()!.Split(',').Select(p => p.Split(':')[1]).Distinct().ToArray();

    [Fact]
    public void The_setup_answer_fills_the_inventory_whole()
    {
        using var run = new KyvoRun().Headless(60, null, "--set", MainGame);

        Assert.Equal(ExitCodes.Ok, run.ExitCode);
        var applied = Applied(run);
        Assert.Equal(["Full"], Modes(applied));
        Assert.Equal(13, applied.GetProperty("parts").GetString()!.Split(',').Length);
        var held = GameSettings.Load(GameSettings.DefaultPath).StarterCars.Count;
        Assert.Equal(held, applied.GetProperty("digitalCars").GetInt32());
        Assert.Empty(run.TraceOf("error"));
    }

    [Fact]
    public void A_server_car_of_an_unknown_product_number_is_held_reported_once_and_breaks_nothing()
    {
        using var run = new KyvoRun();
        var settings = JsonNode.Parse(File.ReadAllText(GameSettings.DefaultPath))!.AsObject();
        settings["starterCars"] = new JsonArray(
            new JsonObject { ["id"] = "starter-1", ["apn"] = 1101783080 },
            new JsonObject { ["id"] = "mystery", ["apn"] = 424242 },
            new JsonObject { ["id"] = "starter-2", ["apn"] = 1101783081, ["level"] = 4 });
        Directory.CreateDirectory(run.Folder);
        var file = Path.Combine(run.Folder, "GameSettings.json");
        File.WriteAllText(file, settings.ToJsonString());

        run.Headless(60, null, "--set", MainGame, "--set", $"GameBackend:GameSettings={file}");

        Assert.Equal(ExitCodes.Ok, run.ExitCode);
        Assert.Equal(3, Applied(run).GetProperty("digitalCars").GetInt32());
        var unknown = Assert.Single(run.TraceOf("backend"), r => r.GetProperty("action").GetString() == "unknown-car");
        Assert.Equal("mystery", unknown.GetProperty("id").GetString());
        Assert.Equal(424242, unknown.GetProperty("apn").GetInt64());
        Assert.Empty(run.TraceOf("error"));
    }
}
