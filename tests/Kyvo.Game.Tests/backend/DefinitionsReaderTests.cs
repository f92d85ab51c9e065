/*
 * Pins down how DefinitionsReader turns a set of named JSON files into one Definitions object and
 * how it refuses bad input. Most tests build DefinitionsFile values in memory and call Read, while
 * the folder tests go through ReadFolder with files on disk. A refusal is a
 * DefinitionsFormatException whose File, Field and Problem say where the fault is and what it is.
 * The BrokenFiles table feeds one theory that checks the location, and a separate fact checks the
 * wording.
 */
using System.Text;
using Quasmir.Services;

namespace Kyvo.Game.Tests.backend;

public sealed class DefinitionsReaderTests
{
    /// <summary>
    /// The name hides System.IO.File inside this class, which is why the folder tests spell out
    /// System.IO.File in full.
    /// </summary>
    private static DefinitionsFile File(string name, string json) => new(name, Encoding.UTF8.GetBytes(json));

    /// <summary>
    /// Gives a one-record CarSeries.json that reads without error by default. Some rows of
    /// BrokenFiles spoil it with Replace on exact text such as "RankCosts": [1,2,3,4,5], so a
    /// change of spacing or order here can make a Replace match nothing and leave that row with a
    /// valid file.
    /// </summary>
    private static string Series(int levels = 50, string series = "D")
    {
        // For 50 levels this is [1,2,...,50]. The same row serves the costs, the ratings and the
        // four stat rows, so asking for 49 shortens them all, and the reader is expected to name
        // LevelCosts.
        var row = "[" + string.Join(",", Enumerable.Range(1, levels)) + "]";
        return "{\"" + series + "\": {\"Series\": \"" + series + "\", \"Name\": \"D\", \"UnlockCost\": 10, \"RankCosts\": [1,2,3,4,5], "
            + $"\"LevelCosts\": {row}, \"LevelPerformanceRatings\": {row}, \"LevelStats\": [{row},{row},{row},{row}], "
            + "\"FuelCount\": 3, \"RefuelCost\": 5, \"RefuelSeconds\": 60.5}}";
    }

    [Fact]
    public void ReadsEveryCollectionInTheRecordsOwnFieldNames_WithConstructorDefaultsForWhatIsLeftOut()
    {
        // Record keys are text in JSON but become the key type of their collection: "1000000007"
        // turns into a number, "D" into CarSeries.D, and "D_C1_E1_R1" stays a string.
        var definitions = DefinitionsReader.Read(
        [
            File("Cars.json", """{"1000000007": {"APN": 1000000007, "Series": "S2", "Rarity": 2, "ToyReleaseDateUTC": "2026-03-01T00:00:00Z"}}"""),
            File("CarSeries.json", Series()),
            File("CareerRaces.json", """{"D_C1_E1_R1": {"Id": "D_C1_E1_R1", "Challenges": {"Win": {"Type": "Win", "Rewards": {"Once": {"0": 100}, "Repeat": {"0": 50}}}}}}"""),
            File("properties.json", """{"MaxCarSeriesLevelStat": "12", "SupportedCarCount": 10, "MaxCarMilestoneLevel": 2.5}"""),
            File("LanguagesMetadata.json", """{"en": {"IsoCode": "en", "NativeName": "English"}}"""),
            File("Languages/en.json", """{"Contents": {"GENUI_OK": "OK"}}"""),
            File("ShowdownActivityGroups.json", """["Track", "City"]"""),
            File("CareerChapters.json", """[{"Id": "D_C1", "EventIds": ["D_C1_E1"]}]"""),
            File("CareerEvents.json", """{"D_C1_E1": {"Id": "D_C1_E1", "RaceIds": ["D_C1_E1_R1"]}}"""),
            File("Offers.json", """{"Hard": {"Currency": "Hard"}}"""),
            File("TargetedMissions.json", """{"T1": {"Id": "T1"}}"""),
            File("Objectives.json", """{"O1": {"Id": "O1", "Goal": 3}}"""),
            File("Missions.json", """{"M1": {"Id": "M1", "DescriptionParameters": ["3"], "DescriptionParameterIsLocKey": [false]}}"""),
            File("ShowdownActivities.json", """{"A1": {"Id": "A1", "DescriptionParameters": ["x"], "DescriptionParameterIsLocKey": [true]}}"""),
            File("ShowdownActivityTiers.json", """{"Gold": {"id": "Gold"}}"""),
            File("ShowdownProgressTrackers.json", """{"P1": {"Id": "P1"}}"""),
            File("CarArchetypes.json", """{"Drift": {"StatPriorities": ["Speed", "Boost", "Handling", "Acceleration"]}}"""),
        ]);

        var car = definitions.Cars[1000000007];
        // Series was given by name and Rarity as the number 2, so this shows that an enum field
        // reads in both forms.
        Assert.Equal((CarSeries.S2, CarRarities.Legendary), (car.Series, car.Rarity));
        // DateTime equality compares ticks and ignores Kind, so the value is brought to UTC first;
        // otherwise a local time would differ by the machine's offset.
        Assert.Equal(new DateTime(2026, 3, 1, 0, 0, 0, DateTimeKind.Utc), car.ToyReleaseDateUTC.ToUniversalTime());
        // ModelName and ToyDesigners are missing from the JSON, and the record supplies an empty
        // text and an empty list, so callers meet no null here. The opponent values of the race
        // below come from such defaults too.
        Assert.Equal("", car.ModelName);
        Assert.Empty(car.ToyDesigners);
        Assert.Equal(60.5f, definitions.CarSeries[CarSeries.D].RefuelSeconds);
        var race = definitions.CareerRaces["D_C1_E1_R1"];
        Assert.Equal((1101783080L, 1), (race.OpponentCarAPN, race.OpponentCarPR));
        // Reward amounts are keyed by currency number, so "0" in the JSON is found under
        // Currencies.Soft cast to long.
        Assert.Equal(100, race.Challenges[CareerRaceChallenges.Win].Rewards[CareerRewardCategories.Once][(long)Currencies.Soft]);
        // A property keeps the kind it had in the JSON: "12" is text that GetPropertyInt converts
        // on request, while 10 is held as a long and 2.5 as a double, hence the exact literals
        // below.
        Assert.Equal(12, definitions.GetPropertyInt(Properties.MaxCarSeriesLevelStat));
        Assert.Equal(10L, definitions.GetProperty(Properties.SupportedCarCount));
        Assert.Equal(2.5, definitions.GetProperty(Properties.MaxCarMilestoneLevel));
        Assert.Equal(42, definitions.LanguagesMetadata["en"].EngineSystemLanguage);
        Assert.Equal("OK", definitions.Languages["en"].Contents["GENUI_OK"]);
        // Sorted before comparing, so the check does not depend on the order in which the
        // collection hands out its groups.
        Assert.Equal(["City", "Track"], definitions.ShowdownActivityGroups.Order());
        Assert.Equal("D_C1", Assert.Single(definitions.CareerChapters).Id);
        Assert.Equal(["M1"], definitions.Missions.Keys);
        Assert.Equal(Currencies.Hard, definitions.Offers[Currencies.Hard].Currency);
        Assert.Equal(3f, definitions.Objectives["O1"].Goal);
        Assert.Equal(["T1"], definitions.TargetedMissions.Keys);
        Assert.Equal(["A1"], definitions.ShowdownActivities.Keys);
        Assert.Equal(Tiers.Gold, definitions.ShowdownActivityTiers[Tiers.Gold].id);
        Assert.Equal(["P1"], definitions.ShowdownProgressTrackers.Keys);
        // The array length, 4, is cast to the enum to compare it with Count, which ties the number
        // of priorities to the number of stats.
        Assert.Equal(CarSeriesStats.Count, (CarSeriesStats)definitions.CarArchetypes[CarArchetypes.Drift].StatPriorities.Length);
        Assert.Equal(["D_C1_E1_R1"], definitions.CareerEvents["D_C1_E1"].RaceIds);
        Assert.Contains("Cars.json", DefinitionsReader.CollectionFiles);
        Assert.Contains("properties.json", DefinitionsReader.CollectionFiles);
    }

    /// <summary>
    /// Each row holds the file name, its JSON, and the File and Field the error must carry. Field
    /// joins record keys and member names with dots and puts list positions in brackets from zero,
    /// so a null second level of Laps is Laps.Levels[1]. It is empty when the fault lies in the
    /// file name or in the outermost value, as with Trucks.json or a Cars.json holding []. For
    /// truncated JSON it is the last member reached, T1.LengthMeters.
    /// </summary>
    public static TheoryData<string, string, string, string> BrokenFiles => new()
    {
        { "Cars.json", """{"7": {"APN": 7, "Rarity": "Shiny"}}""", "Cars.json", "7.Rarity" },
        { "Cars.json", """{"7": {"APN": 7, "Wheels": 4}}""", "Cars.json", "7.Wheels" },
        { "Cars.json", """{"7": {"APN": 8}}""", "Cars.json", "7.APN" },
        { "Cars.json", """{"7": {"APN": 7, "ModelName": null}}""", "Cars.json", "7.ModelName" },
        { "Cars.json", """{"seven": {}}""", "Cars.json", "seven" },
        { "Cars.json", """{"7": null}""", "Cars.json", "7" },
        { "CareerChapters.json", """[{"Id": "C1"}, null]""", "CareerChapters.json", "[1]" },
        { "CareerEvents.json", """{"E1": {"Id": "E1", "RaceIds": "E1_R1"}}""", "CareerEvents.json", "E1.RaceIds" },
        { "CarSeries.json", Series(levels: 49), "CarSeries.json", "D.LevelCosts" },
        { "CarSeries.json", Series(series: "C").Replace("\"Series\": \"C\"", "\"Series\": \"B\""), "CarSeries.json", "C.Series" },
        { "Missions.json", """{"M": {"Id": "M", "DescriptionParameters": ["3"]}}""", "Missions.json", "M.DescriptionParameterIsLocKey" },
        { "properties.json", """{"SupportedCarCount": [1]}""", "properties.json", "SupportedCarCount" },
        { "Languages/en.json", """{"Contents": {"GENUI_OK": 1}}""", "Languages/en.json", "Contents.GENUI_OK" },
        { "Tracks.json", """{"T1": {"LengthMeters": 12""", "Tracks.json", "T1.LengthMeters" },
        { "Trucks.json", "{}", "Trucks.json", "" },
        { "CareerRaces.json", """{"R1": {"Id": "R2"}}""", "CareerRaces.json", "R1.Id" },
        { "CareerEvents.json", """{"E1": {"Id": "E2"}}""", "CareerEvents.json", "E1.Id" },
        { "Offers.json", """{"Hard": {"Currency": "Soft"}}""", "Offers.json", "Hard.Currency" },
        { "TargetedMissions.json", """{"T1": {"Id": "T2"}}""", "TargetedMissions.json", "T1.Id" },
        { "Objectives.json", """{"O1": {"Id": "O2"}}""", "Objectives.json", "O1.Id" },
        { "ShowdownActivities.json", """{"A1": {"Id": "A2"}}""", "ShowdownActivities.json", "A1.Id" },
        { "ShowdownActivities.json", """{"A1": {"Id": "A1", "DescriptionParameterIsLocKey": [true]}}""", "ShowdownActivities.json", "A1.DescriptionParameterIsLocKey" },
        { "ShowdownActivityTiers.json", """{"Gold": {"id": "Silver"}}""", "ShowdownActivityTiers.json", "Gold.id" },
        { "ShowdownProgressTrackers.json", """{"P1": {"Id": "P2"}}""", "ShowdownProgressTrackers.json", "P1.Id" },
        { "Missions.json", """{"M": {"Id": "N"}}""", "Missions.json", "M.Id" },
        { "CarArchetypes.json", """{"Drift": {"StatPriorities": ["Speed"]}}""", "CarArchetypes.json", "Drift.StatPriorities" },
        { "CarSeries.json", Series().Replace("\"RankCosts\": [1,2,3,4,5]", "\"RankCosts\": [1,2,3,4]"), "CarSeries.json", "D.RankCosts" },
        { "CarSeries.json", Series().Replace("\"LevelPerformanceRatings\": [", "\"LevelPerformanceRatings\": [0,"), "CarSeries.json", "D.LevelPerformanceRatings" },
        { "CarSeries.json", Series().Replace("\"LevelStats\": [", "\"LevelStats\": [[1],"), "CarSeries.json", "D.LevelStats" },
        { "CarSeries.json", Series().Replace("\"LevelStats\": [[", "\"LevelStats\": [[0,"), "CarSeries.json", "D.LevelStats[0]" },
        { "Cars.json", """{"7": {"APN": 7, "ToyDesigners": ["Ann", null]}}""", "Cars.json", "7.ToyDesigners[1]" },
        { "CarMilestones.json", """{"Laps": {"Levels": [{"Goal": 1}, null]}}""", "CarMilestones.json", "Laps.Levels[1]" },
        { "PlayerLevelRewards.json", """{"1": {"0": 5}, "2": null}""", "PlayerLevelRewards.json", "2" },
        { "CareerRaces.json", """{"R1": {"Id": "R1", "Challenges": {"Win": null}}}""", "CareerRaces.json", "R1.Challenges.Win" },
        { "ShowdownActivityGroups.json", """["Track", null]""", "ShowdownActivityGroups.json", "[1]" },
        { "CarMilestoneLevels.json", """[null]""", "CarMilestoneLevels.json", "[0]" },
        { "Features.json", "null", "Features.json", "" },
        { "properties.json", """{"SupportedCarCount": true}""", "properties.json", "SupportedCarCount" },
        { "Languages/.json", "{}", "Languages/.json", "" },
        { "Languages/en/GB.json", "{}", "Languages/en/GB.json", "" },
        { "Cars.txt", "{}", "Cars.txt", "" },
        { "Cars.jsom", "{}", "Cars.jsom", "" },
        { "Languages/en.txt", "{}", "Languages/en.txt", "" },
        { "Cars.json", "[]", "Cars.json", "" },
        { "CareerChapters.json", """[{"Id": 5}]""", "CareerChapters.json", "[0].Id" },
    };

    [Fact]
    public void AnErrorSaysWhatIsWrongInOneSentence_WithoutTheSerialisersPathAndPosition()
    {
        // The text "seven" cannot become a number, so this failure starts in the JSON serialiser,
        // whose own message may carry a path and a line number. The reader must take over the
        // location into Field and leave those details out of Problem.
        var error = Assert.Throws<DefinitionsFormatException>(() => DefinitionsReader.Read([File("Cars.json", """{"7": {"APN": "seven"}}""")]));

        Assert.Equal("7.APN", error.Field);
        Assert.DoesNotContain("Path:", error.Problem);
        Assert.DoesNotContain("LineNumber", error.Problem);
        // Message is built as File, Field and Problem joined by a colon and a space, so Problem
        // must not repeat the location.
        Assert.Equal($"Cars.json: 7.APN: {error.Problem}", error.Message);
        // One wording covers both a record that disagrees with its key, here 8 under "7", and a
        // list of the wrong length.
        Assert.Equal("does not fit the record's key or size", Assert.Throws<DefinitionsFormatException>(() => DefinitionsReader.Read([File("Cars.json", """{"7": {"APN": 8}}""")])).Problem);
        Assert.Equal("holds null", Assert.Throws<DefinitionsFormatException>(() => DefinitionsReader.Read([File("Cars.json", """{"7": null}""")])).Problem);
        // Null is reported in the same words for a record, a list entry and a whole file, so only
        // Field tells the three apart.
        Assert.Equal("holds null", Assert.Throws<DefinitionsFormatException>(() => DefinitionsReader.Read([File("Cars.json", """{"7": {"APN": 7, "CarDesigners": [null]}}""")])).Problem);
        Assert.Equal("holds null", Assert.Throws<DefinitionsFormatException>(() => DefinitionsReader.Read([File("Features.json", "null")])).Problem);
        // Only the start is compared, because the rest of the sentence goes on listing the
        // accepted file names.
        Assert.StartsWith("not a definitions file (expected one of Cars.json, ",
            Assert.Throws<DefinitionsFormatException>(() => DefinitionsReader.Read([File("Trucks.json", "{}")])).Problem);
        Assert.Equal("a language table is named Languages/CODE.json",
            Assert.Throws<DefinitionsFormatException>(() => DefinitionsReader.Read([File("Languages/en/GB.json", "{}")])).Problem);
        // Giving the same file twice makes key 7 collide even though both records are identical:
        // the reader neither merges them nor lets the last one win.
        var twice = Assert.Throws<DefinitionsFormatException>(() => DefinitionsReader.Read([File("Cars.json", """{"7": {"APN": 7}}"""), File("Cars.json", """{"7": {"APN": 7}}""")]));
        Assert.Equal(("7", "is defined twice"), (twice.Field, twice.Problem));
        Assert.Equal("a property is a number or a text",
            Assert.Throws<DefinitionsFormatException>(() => DefinitionsReader.Read([File("properties.json", """{"SupportedCarCount": true}""")])).Problem);
        Assert.Equal("is not whole characters (half a surrogate pair)",
            Assert.Throws<DefinitionsFormatException>(() => DefinitionsReader.Read([File("properties.json", """{"SupportedCarCount": "\ud800"}""")])).Problem);
    }

    [Fact]
    public void AFileAtTheLimitReads_AndOneByteMoreIsRefusedForItsSizeAlone()
    {
        // JSON allows spaces between the braces, so this is a valid empty object of exactly
        // MaxFileBytes bytes, and it must read as no features.
        var atLimit = new byte[DefinitionsReader.MaxFileBytes];
        Array.Fill(atLimit, (byte)' ');
        atLimit[0] = (byte)'{';
        atLimit[^1] = (byte)'}';
        Assert.Empty(DefinitionsReader.Read([new DefinitionsFile("Features.json", atLimit)]).Features);

        // Also valid JSON, only one space longer, so the refusal can come from nothing but the
        // size.
        var over = new byte[DefinitionsReader.MaxFileBytes + 1];
        Array.Fill(over, (byte)' ');
        over[0] = (byte)'{';
        over[^1] = (byte)'}';
        var error = Assert.Throws<DefinitionsFormatException>(() => DefinitionsReader.Read([new DefinitionsFile("Features.json", over)]));
        Assert.Equal(("Features.json", "larger than a definitions file may be"), (error.File, error.Problem));

        // The same two buffers go through ReadFolder, since the limit has to hold for files on
        // disk as well as for bytes handed over directly.
        var folder = Directory.CreateTempSubdirectory("kyvo-definitions-").FullName;
        try
        {
            System.IO.File.WriteAllBytes(Path.Combine(folder, "Features.json"), atLimit);
            Assert.Empty(DefinitionsReader.ReadFolder(folder).Features);
            // Overwrites the file that has just been accepted, so the folder still holds a single
            // file and its length is all that changed.
            System.IO.File.WriteAllBytes(Path.Combine(folder, "Features.json"), over);
            Assert.Equal("larger than a definitions file may be", Assert.Throws<DefinitionsFormatException>(() => DefinitionsReader.ReadFolder(folder)).Problem);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void ABrokenFile_FailsTheRead_NamingTheFileAndTheField(string name, string json, string file, string field)
    {
        var error = Assert.Throws<DefinitionsFormatException>(() => DefinitionsReader.Read([File(name, json)]));
        Assert.Equal(file, error.File);
        Assert.Equal(field, error.Field);
        // With an empty field the message goes straight from the file to the problem, as in
        // "Cars.txt: " followed by the sentence, without a doubled colon.
        Assert.StartsWith(file + ": " + (field.Length > 0 ? field + ": " : ""), error.Message);
    }

    [Theory]
    [InlineData("lone-surrogate-property", "properties.json", "SupportedCarProductSeries")]
    [InlineData("null-level-stats-row", "CarSeries.json", "D.LevelStats[2]")]
    public void AHostileFixtureFolder_FailsTheRead_NamingTheFileAndTheField(string fixture, string file, string field)
    {
        // The fixtures are looked up beside the built test assembly, so a new one must be copied
        // to the output folder. If it is absent, ReadFolder still throws, but File is then the
        // folder path and the comparison below fails.
        var folder = Path.Combine(AppContext.BaseDirectory, "fixtures", "definitions", fixture);

        var error = Assert.Throws<DefinitionsFormatException>(() => DefinitionsReader.ReadFolder(folder));

        Assert.Equal((file, field), (error.File, error.Field));
    }

    [Fact]
    public void ReadFolder_ReadsSubfolders_AndAMissingFolderIsNamed()
    {
        var folder = Directory.CreateTempSubdirectory("kyvo-definitions-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(folder, "Languages"));
            System.IO.File.WriteAllText(Path.Combine(folder, "Languages", "fr.json"), """{"Contents": {"GENUI_OK": "D'accord"}}""");
            System.IO.File.WriteAllText(Path.Combine(folder, "Features.json"), """{"RaceMode": {"Ready": true}}""");
            // ReadFolder must pass over this file, whereas a .txt file given to Read directly is
            // refused, as the Cars.txt row of BrokenFiles shows.
            System.IO.File.WriteAllText(Path.Combine(folder, "README.txt"), "Only the .json files are definitions.");
            var definitions = DefinitionsReader.ReadFolder(folder);
            // The language code comes from the file name: Languages/fr.json becomes the entry
            // "fr".
            Assert.Equal("D'accord", definitions.Languages["fr"].Contents["GENUI_OK"]);
            Assert.True(definitions.Features[Quasmir.Features.RaceMode].Ready);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
        // This has to follow the finally block, because deleting the folder there is what makes it
        // missing. File then carries the folder path instead of a file name.
        var missing = Assert.Throws<DefinitionsFormatException>(() => DefinitionsReader.ReadFolder(folder));
        Assert.Equal((folder, "the definitions folder is missing"), (missing.File, missing.Problem));
    }
}
