/*
 * Starts the game backend, or loads its settings, and checks that a bad value is refused with an
 * InvalidDataException whose message names the culprit. Definitions and Settings each write an
 * altered copy of the built JSON into the StoreRig's folder and return its path, which a test puts
 * into the backend options. The built files themselves are only read. The last test takes them
 * unaltered and expects no problem.
 */
using System.Text.Json.Nodes;

namespace Kyvo.GameBackend.Tests;

public sealed class StartUpTests
{
    /// <summary>A copy of the built definitions with one file's text changed.</summary>
    private static string Definitions(StoreRig rig, string file, Func<string, string> change)
    {
        // The option swaps the whole definitions folder, so the full tree is copied with its
        // subfolders and the edited file is the only difference. File.Copy does not overwrite, so
        // a second call on the same rig would throw.
        var folder = Path.Combine(rig.Folder, "definitions");
        foreach (var path in Directory.EnumerateFiles(LocalGameBackend.DefaultDefinitionsFolder, "*.json", SearchOption.AllDirectories))
        {
            var target = Path.Combine(folder, Path.GetRelativePath(LocalGameBackend.DefaultDefinitionsFolder, path));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(path, target);
        }
        var changed = Path.Combine(folder, file);
        File.WriteAllText(changed, change(File.ReadAllText(changed)));
        return folder;
    }

    private static string Settings(StoreRig rig, Action<JsonObject> change)
    {
        // The callback edits the parsed root object in place, so keys it leaves alone keep their
        // built values.
        var settings = JsonNode.Parse(File.ReadAllText(GameSettings.DefaultPath))!.AsObject();
        change(settings);
        var path = Path.Combine(rig.Folder, "GameSettings.json");
        File.WriteAllText(path, settings.ToJsonString());
        return path;
    }

    [Fact]
    public void A_definitions_file_that_does_not_read_stops_the_start_naming_its_file_and_field()
    {
        using var rig = new StoreRig(StoreKind.Sqlite);
        // Replace does nothing if this exact spelling, space included, is absent from Cars.json;
        // the definitions would then be unbroken and nothing here would provoke the refusal.
        var folder = Definitions(rig, "Cars.json", text => text.Replace("\"Rarity\": \"Legendary\"", "\"Rarity\": \"Shiny\""));

        var refused = Assert.Throws<InvalidDataException>(() => LocalGameBackend.Start(rig.Options() with { DefinitionsFolder = folder }));

        Assert.Contains("Cars.json", refused.Message);
        Assert.Contains("Rarity", refused.Message);
    }

    /// <summary>
    /// Each value is JSON text that replaces the whole top-level key: the third row leaves
    /// startingCurrencies holding Soft alone. The duplicate-id row uses two different apns, so the
    /// shared id "c" is the only repetition.
    /// </summary>
    [Theory]
    [InlineData("firstChapter", "\"NO_SUCH\"", "firstChapter 'NO_SUCH'")]
    [InlineData("starterCars", "[{\"id\":\"c\",\"apn\":1000000007}]", "no starter car may enter")]
    [InlineData("startingCurrencies", "{\"Soft\":-1}", "startingCurrencies.Soft")]
    [InlineData("playerSettings", "{\"Missions\":\"True\"}", "playerSettings.Missions")]
    [InlineData("starterCars", "[{\"id\":\"c\",\"apn\":1101783080},{\"id\":\"c\",\"apn\":1101783081}]", "an id of its own")]
    [InlineData("startingCampaign", "[\"D_C1_E1_R1\",\"NO_SUCH_RACE\"]", "startingCampaign 'NO_SUCH_RACE'")]
    public void Game_settings_a_new_player_could_not_play_with_are_refused_at_start(string key, string value, string named)
    {
        using var rig = new StoreRig(StoreKind.Sqlite);
        var path = Settings(rig, s => s[key] = JsonNode.Parse(value));

        var refused = Assert.Throws<InvalidDataException>(() => LocalGameBackend.Start(rig.Options() with { GameSettingsPath = path }));

        Assert.Contains(named, refused.Message);
    }

    [Fact]
    public void The_shipped_game_settings_name_only_cars_and_a_chapter_of_the_definitions()
    {
        var settings = GameSettings.Load(GameSettings.DefaultPath);
        var definitions = Quasmir.Services.DefinitionsReader.ReadFolder(LocalGameBackend.DefaultDefinitionsFolder);

        // Going car by car first lets a failure name the starter car's id and apn.
        Assert.All(settings.StarterCars, car => Assert.True(definitions.Cars.ContainsKey(car.Apn), $"starter car {car.Id}: {car.Apn}"));
        Assert.Null(StarterState.Problem(settings, definitions));
    }
}
