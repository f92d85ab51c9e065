/*
 * Checks how the starterCars setting reaches a new player, and that an entry without an id stops
 * the settings from loading. Both tests replace that one key in a copy of the default settings,
 * written into the rig's folder.
 */
using System.Text.Json.Nodes;

namespace Kyvo.GameBackend.Tests;

public sealed class StarterCarTests
{
    private static string Settings(StoreRig rig, string cars)
    {
        var settings = JsonNode.Parse(File.ReadAllText(GameSettings.DefaultPath))!.AsObject();
        settings["starterCars"] = JsonNode.Parse(cars);
        var path = Path.Combine(rig.Folder, "GameSettings.json");
        File.WriteAllText(path, settings.ToJsonString());
        return path;
    }

    [Fact]
    public async Task Every_player_holds_the_starter_cars_as_digital_cars_of_the_whole_document()
    {
        // The options callback is handed the backend's own rig, so the settings file lands in that
        // rig's folder and goes with it.
        using var backend = new ServedBackend(options: rig => rig.Options() with
        {
            GameSettingsPath = Settings(rig, """[{"id":"s1","apn":1101783080},{"id":"s2","apn":42,"level":3,"rank":2,"fuel":4}]"""),
        });

        var answer = await backend.Client.Setup("device-1");

        var owned = answer["scriptData"]!["ownedCarsUpdate"]!;
        Assert.Equal(2, owned["update"]!.GetValue<int>());
        var cars = owned["cars"]!.AsArray();
        Assert.Equal(["s1", "s2"], cars.Select(c => c!["id"]!.GetValue<string>()));
        // The second car sets level, rank and fuel to 3, 2 and 4, so each must come through from
        // the settings; uid is not set there and must arrive as an empty string.
        Assert.Equal((42L, 3, 2, 4, ""), (cars[1]!["apn"]!.GetValue<long>(), cars[1]!["level"]!.GetValue<int>(), cars[1]!["rank"]!.GetValue<int>(),
            cars[1]!["fuel"]!.GetValue<int>(), cars[1]!["uid"]!.GetValue<string>()));
    }

    [Fact]
    public void A_starter_car_without_an_id_is_refused_naming_the_file()
    {
        using var rig = new StoreRig(StoreKind.Sqlite);
        var path = Settings(rig, """[{"apn":1101783080}]""");
        var error = Assert.Throws<InvalidDataException>(() => GameSettings.Load(path));
        Assert.Contains(path, error.Message);
    }
}
