/*
 * Runs the app headless in the MainGame shell and reads the run's trace to check the inventory
 * that the first applied backend state produces. Each test takes the same path: run, check the
 * exit code, let Applied pick the state record, then compare its fields with the GameSettings the
 * backend was given. Those settings are the default file, or variants written into the run's
 * folder, which has to be created before Headless is called.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Kyvo.App;
using Kyvo.GameBackend;

namespace Kyvo.EndToEnd.Tests.MainGame;

public sealed class MainGameInventoryTests
{
    private const string MainGame = "App:Shell=MainGame";

    // The setup answer's state: the first one applied. A slow machine can take long enough in wall
    // time for the offers' own sync to apply a partial state after it.
    private static JsonElement Applied(KyvoRun run)
    {
        // A connection change is traced under the action "state" too, so requiring "parts" leaves
        // only the records that applied inventory data. They stay in trace order, which makes
        // index 0 the earliest.
        var applied = run.TraceOf("backend").Where(r => r.GetProperty("action").GetString() == "state" && r.TryGetProperty("parts", out _)).ToArray();
        var told = string.Join("\n", run.Trace().Where(r => r.GetProperty("kind").GetString() is "backend" or "error").Select(r => r.GetRawText()));
        Assert.True(applied.Length > 0, $"no applied state; the run's backend and error records:\n{told}\n{run.Errors}");
        return applied[0];
    }

    /// <summary>
    /// Each comma-separated part reads name:mode and only the mode is kept, so "a:Full,b:Full"
    /// gives ["Full"]. A part without a colon would throw here.
    /// </summary>
    private static string[] Modes(JsonElement applied)
        => applied.GetProperty("parts").GetString()!.Split(',').Select(p => p.Split(':')[1]).Distinct().ToArray();

    [Fact]
    public void The_setup_answer_fills_the_inventory_whole()
    {
        using var run = new KyvoRun().Headless(60, null, "--set", MainGame);

        Assert.Equal(ExitCodes.Ok, run.ExitCode);
        var applied = Applied(run);
        Assert.Equal(["Full"], Modes(applied));
        // The distinct modes would be the same for a single full part, so the number of parts is
        // checked as well.
        Assert.Equal(13, applied.GetProperty("parts").GetString()!.Split(',').Length);
        // The expected count comes from the default settings, so editing the starter cars there
        // needs no change here.
        var held = GameSettings.Load(GameSettings.DefaultPath).StarterCars.Count;
        Assert.Equal(held, applied.GetProperty("digitalCars").GetInt32());
        Assert.Empty(run.TraceOf("error"));
    }

    [Fact]
    public void A_server_car_of_an_unknown_product_number_is_held_reported_once_and_breaks_nothing()
    {
        using var run = new KyvoRun();
        var settings = JsonNode.Parse(File.ReadAllText(GameSettings.DefaultPath))!.AsObject();
        // Replaces only the car list and leaves the other default settings as they are. The
        // unknown car stands between two others, so a count of 3 also shows that loading went on
        // past it.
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
        // Single fails on no record as well as on two, which is what pins "reported once".
        var unknown = Assert.Single(run.TraceOf("backend"), r => r.GetProperty("action").GetString() == "unknown-car");
        Assert.Equal("mystery", unknown.GetProperty("id").GetString());
        Assert.Equal(424242, unknown.GetProperty("apn").GetInt64());
        Assert.Empty(run.TraceOf("error"));
    }

    [Fact]
    public void A_fresh_data_folder_plays_a_new_player_with_the_starter_state_and_the_next_run_the_same_player()
    {
        // Both runs use this one KyvoRun and so its folder, which is how the second can find the
        // first one's player.
        using var run = new KyvoRun();
        Directory.CreateDirectory(run.Folder);
        var settings = JsonNode.Parse(File.ReadAllText(GameSettings.DefaultPath))!.AsObject();
        var first = Path.Combine(run.Folder, "first.json");
        // Has to be written before the currencies are replaced below, because both files are
        // serialised from the same object.
        File.WriteAllText(first, settings.ToJsonString());
        // A new player of the second run would start with other amounts: the same ones mean the same player.
        settings["startingCurrencies"] = new JsonObject { ["Soft"] = 1, ["Hard"] = 1 };
        var second = Path.Combine(run.Folder, "second.json");
        File.WriteAllText(second, settings.ToJsonString());
        var starter = GameSettings.Load(first);
        // Built in the form of the trace's currencies field, key:value pairs joined by commas. The
        // comparison is of text, so the order of the currencies counts too.
        var currencies = string.Join(",", starter.StartingCurrencies.Select(c => $"{c.Key}:{c.Value}"));

        run.Headless(60, null, "--set", MainGame, "--set", $"GameBackend:GameSettings={first}");
        Assert.True(run.ExitCode == ExitCodes.Ok, run.Errors);
        var fresh = Applied(run);
        run.Headless(60, null, "--set", MainGame, "--set", $"GameBackend:GameSettings={second}");
        Assert.True(run.ExitCode == ExitCodes.Ok, run.Errors);
        var again = Applied(run);

        Assert.Equal(starter.StarterCars.Count, fresh.GetProperty("digitalCars").GetInt32());
        // Without this, an empty starter list would let the car counts agree as 0 and 0.
        Assert.True(starter.StarterCars.Count > 0);
        Assert.Equal(currencies, fresh.GetProperty("currencies").GetString());
        Assert.Equal(starter.StarterCars.Count, again.GetProperty("digitalCars").GetInt32());
        Assert.Equal(currencies, again.GetProperty("currencies").GetString());
        Assert.Empty(run.TraceOf("error"));
    }
}
