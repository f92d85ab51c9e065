/*
 * Boots the whole program headless and judges it by exit code, trace rows and error text: which
 * shell reads the game definitions, and what one damaged value does to the boot. The main-game
 * setting leads to one definitions row in the trace, the default shell to none. The failing cases
 * copy the built definitions into the run's own folder, damage the copy and point App:Definitions
 * at it, so the files shared by the tests stay as built.
 */
using Kyvo.App;
using Quasmir.Services;

namespace Kyvo.EndToEnd.Tests.MainGame;

public sealed class MainGameDefinitionsTests
{
    private const string MainGame = "App:Shell=MainGame";
    private static readonly string Built = Path.Combine(AppContext.BaseDirectory, "Resources", DefinitionsReader.FolderName);

    [Fact]
    public void The_main_game_boot_reads_the_definitions_and_starts_in_english()
    {
        using var run = new KyvoRun().Headless(10, null, "--set", MainGame);

        Assert.Equal(ExitCodes.Ok, run.ExitCode);
        // Single also fails on a second row, so loading the definitions twice in one boot would
        // break this test.
        var loaded = Assert.Single(run.TraceOf("definitions"));
        Assert.Equal("loaded", loaded.GetProperty("action").GetString());
        // The car count is a lower bound and leaves room for new cars; the series count and the
        // language list are exact and must change with the data.
        Assert.True(loaded.GetProperty("cars").GetInt32() >= 10);
        Assert.Equal(6, loaded.GetProperty("series").GetInt32());
        Assert.Equal("en,qps-ploc", loaded.GetProperty("languages").GetString());
        Assert.Equal("en", loaded.GetProperty("language").GetString());
        Assert.Empty(run.TraceOf("error"));
    }

    [Fact]
    public void The_companion_shell_reads_no_definitions()
    {
        using var run = new KyvoRun().Headless(5);
        Assert.Equal(ExitCodes.Ok, run.ExitCode);
        Assert.Empty(run.TraceOf("definitions"));
    }

    /// <summary>
    /// Each row damages one value, and the last argument is the place the error must name. The null
    /// goes in front of the first level entry, so it becomes element 0 and the error says
    /// LevelStats[0].
    /// </summary>
    [Theory]
    [InlineData("Cars.json", "\"Rarity\": \"Legendary\"", "\"Rarity\": \"Shiny\"", "Cars.json: 1000000007.Rarity")]
    [InlineData("CareerRaces.json", "\"OpponentCarPR\": 100", "\"OpponentCarPR\": \"fast\"", "CareerRaces.json: D_C1_E1_R1.OpponentCarPR")]
    [InlineData("properties.json", "\"SupportedCarProductSeries\": 1", "\"SupportedCarProductSeries\": \"\\udc00\"", "properties.json: SupportedCarProductSeries")]
    [InlineData("CarSeries.json", "\"LevelStats\": [", "\"LevelStats\": [null, ", "CarSeries.json: D.LevelStats[0]")]
    public void A_broken_definitions_file_fails_the_boot_naming_the_file_and_the_field(string file, string from, string to, string named)
    {
        using var run = new KyvoRun();
        var folder = Path.Combine(run.Folder, "definitions");
        foreach (var path in Directory.GetFiles(Built, "*", SearchOption.AllDirectories))
        {
            var copy = Path.Combine(folder, Path.GetRelativePath(Built, path));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(path, copy);
        }
        var broken = Path.Combine(folder, file);
        var text = File.ReadAllText(broken);
        // Stops with a clear message when the data no longer holds the text; ReplaceFirst would
        // otherwise get -1 from IndexOf and throw on the slice.
        Assert.Contains(from, text);
        File.WriteAllText(broken, ReplaceFirst(text, from, to));

        run.Headless(10, null, "--set", MainGame, "--set", $"App:Definitions={folder}");

        Assert.Equal(ExitCodes.Failed, run.ExitCode);
        Assert.Contains(named, run.Errors);
        Assert.Empty(run.TraceOf("definitions"));
    }

    private static string ReplaceFirst(string text, string from, string to)
    {
        // Changes the first match only, so the entry named in the expected error has to be the
        // first in the file with that text. For "a1b1" with "1" to "2", at is 1 and the result is
        // "a2b1".
        var at = text.IndexOf(from, StringComparison.Ordinal);
        return text[..at] + to + text[(at + from.Length)..];
    }
}
