/*
 * Checks how the server's state documents are read from JSON and how their parallel key and value
 * lists become dictionaries. Read turns text into a document in which missing and null parts take
 * empty defaults, and ToDictionary then drops the entries whose key is not known. A value of the
 * wrong type is treated differently, as it makes the whole document read as null. Each test has
 * its own World, closed in Dispose, and its debug messages are collected in _warnings.
 */
using Kyvo.Engine;
using Quasmir;
using Quasmir.Services;

namespace Kyvo.Game.Tests.backend;

public sealed class ServerStateDocumentTests : IDisposable
{
    private readonly List<string> _warnings = new();

    public ServerStateDocumentTests()
    {
        _ = new World();
        // Messages of every level are collected, not just warnings, so a test that counts them
        // also counts any other line logged on its path.
        Debug.Output = (level, text) => _warnings.Add($"{level}: {text}");
    }

    public void Dispose()
    {
        // Shutdown is called only on a world that exists and is still running, so a test may end
        // its world itself.
        if (World.HasCurrent && !World.Current.IsShutDown)
            World.Current.Shutdown();
    }

    /// <summary>
    /// The null-forgiving mark means this helper suits only text of the right shape; the test for
    /// wrong shapes calls BackendJson directly to see the null.
    /// </summary>
    private static ServerStateUpdate Read(string json) => BackendJson.Read<ServerStateUpdate>(json)!;

    [Fact]
    public void AnEmptyDocumentHasEveryPartEmptyAndPartial()
    {
        var document = Read("{}");

        Assert.Equal(0, document.timeUpdate);
        Assert.Equal("", document.saveUpdate);
        ServerStateUpdateBase[] parts =
        [
            document.ownedCarsUpdate, document.sessionCarsUpdate, document.currenciesUpdate, document.scannedCarApnsUpdate,
            document.reclaimedCarApnsUpdate, document.velmoraUpdate, document.campaignUpdate, document.productsUpdate,
            document.softCurrencyOffersUpdate, document.hardCurrencyOffersUpdate, document.stats, document.settingsUpdate,
            document.playerSettingsUpdate, document.missionsUpdate, document.showdownUpdate, document.announcementsUpdate,
        ];
        // A part the server left out reads as Partial, so it cannot be mistaken for a Full one.
        Assert.All(parts, p => Assert.Equal(ServerUpdates.Partial, p.update));
        Assert.Empty(document.ownedCarsUpdate.cars);
        Assert.Empty(document.currenciesUpdate.ToDictionary());
        Assert.Empty(document.missionsUpdate.missions);
        Assert.Equal("", document.showdownUpdate.progressTrackerId);
    }

    [Fact]
    public void FieldsReadByName_NumbersByKind_AndNullsKeepTheEmptyDefault()
    {
        var document = Read("""
            {"timeUpdate": 9007199254740993, "saveUpdate": null, "unknownKey": {"x": 1},
             "ownedCarsUpdate": {"update": 2, "cars": [{"id": "c1", "apn": 1000000007, "refuelEndTime": 1700000000123,
                 "unlocked": true, "stats": null, "milestones": {"keys": null, "values": null}}, null]},
             "missionsUpdate": null, "stats": {"update": 1, "keys": ["PlayerLevel", "playerlevel", "16"], "values": [3.5, 1, 2]},
             "showdownUpdate": {"activityTier": 2, "teams": [{"team": 7, "score": 1.25, "member": true}], "activities": [{"objective": null}]}}
            """);

        // This is 2^53 + 1, which a double cannot hold, so the number must be read as an integer
        // all the way.
        Assert.Equal(9007199254740993, document.timeUpdate);
        Assert.Equal("", document.saveUpdate);
        Assert.Equal(ServerUpdates.Full, document.ownedCarsUpdate.update);
        var car = document.ownedCarsUpdate.cars[0];
        // uid and ranked are absent from the text and come out as an empty string and false.
        Assert.Equal(("c1", "", 1000000007L, 1700000000123L, true, false), (car.id, car.uid, car.apn, car.refuelEndTime, car.unlocked, car.ranked));
        Assert.Empty(car.stats.keys);
        Assert.Empty(car.milestones.values);
        // A null in a list becomes an empty entry and keeps its place, so later indexes do not
        // shift.
        Assert.Equal("", document.ownedCarsUpdate.cars[1].id);
        Assert.Empty(document.missionsUpdate.missions);
        Assert.Equal(ServerUpdates.PartialDelta, document.stats.update);
        // Names match exactly; the decimal text of a value parses as that value (and comes second here).
        Assert.Equal(new Dictionary<PlayerStats, float> { [PlayerStats.PlayerLevel] = 3.5f }, document.stats.ToDictionary());
        Assert.Equal((int)Tiers.Gold, document.showdownUpdate.activityTier);
        Assert.Equal((ShowdownTeams)7, (ShowdownTeams)document.showdownUpdate.teams[0].team);
        Assert.Equal("", document.showdownUpdate.activities[0].objective.id);
    }

    [Fact]
    public void AnErrorRecordIsReadByItsFieldsOnly()
    {
        // Names are case-sensitive: the value comes from "title", with %20 unescaped to a space,
        // and "Title" is ignored as an unknown key. The null code becomes an empty string.
        var error = BackendJson.Read<BackendError>("""{"title": "T%20one", "Title": "other", "code": null, "update": {"timeUpdate": 4}}""")!;
        Assert.Equal(("T one", "", 4L), (error.Title, error.code, error.update!.timeUpdate));
    }

    /// <summary>
    /// The rows are text for a number, a name for an enum that is sent as a number, an object for a
    /// list, a list at the root, and text cut short. One such field loses the whole document,
    /// whereas a null in its place would be accepted.
    /// </summary>
    [Theory]
    [InlineData("""{"timeUpdate": "soon"}""")]
    [InlineData("""{"stats": {"update": "Full"}}""")]
    [InlineData("""{"ownedCarsUpdate": {"cars": {}}}""")]
    [InlineData("""[1]""")]
    [InlineData("""{"timeUpdate": 1""")]
    public void ADocumentOfTheWrongShapeDoesNotRead(string json) => Assert.Null(BackendJson.Read<ServerStateUpdate>(json));

    [Fact]
    public void CurrencyKeysAreNamesOrProductNumbers()
    {
        var currencies = new ServerAnyCurrenciesUpdate
        {
            keys = ["Soft", "1000000007", "Gold", "-1", "3", "Blueprint", "4294967296", "-4294967296", "soft"],
            values = [5, 2, 9, 1, 4, 6, 7, 8, 10],
        };

        // Known names give their number (Soft 0, Blueprint 5) and decimal keys stand for
        // themselves. Gold and soft are no names here, the match being case-sensitive, so they are
        // dropped. Of the remaining numbers, -1 and 4294967296 are dropped but -4294967296 is
        // kept, so the rule is not a plain test for positive keys.
        Assert.Equal(new Dictionary<long, int> { [0] = 5, [1000000007] = 2, [3] = 4, [5] = 6, [-4294967296] = 8 }, currencies.ToDictionary());
    }

    [Fact]
    public void SettingValuesReadAsIntegersFloatsBooleansListsOrText()
    {
        var settings = new ServerSettingsUpdate
        {
            keys = ["MaxPlayerFreeRefuels", "FirmwareUpdatesEnabled", "Features", "AutoRefuelTimeoutSeconds", "ScheduledTargetedMissionsId", "RefuelSignUpBonus", "Colour", "SchoolsOutStartTimeUTC", "ActiveCarProductSeries"],
            values = ["42", "True", "[\"RaceMode\",\"AgileMode\"]", "1.5", "abc", "[]", "x", "1700000000000", "-2.50"],
        };

        var values = settings.ToDictionary();

        // Values are boxed in the type their text suggests, so a caller must unbox the exact type:
        // "42" is a long, not an int, and "1.5" is a float, not a double.
        Assert.Equal(42L, values[Settings.MaxPlayerFreeRefuels]);
        Assert.Equal(true, values[Settings.FirmwareUpdatesEnabled]);
        Assert.Equal(new[] { "RaceMode", "AgileMode" }, values[Settings.Features]);
        Assert.Equal(1.5f, values[Settings.AutoRefuelTimeoutSeconds]);
        Assert.Equal("abc", values[Settings.ScheduledTargetedMissionsId]);
        // An empty list reads as one empty string, so its length is 1 and not 0.
        Assert.Equal(new[] { "" }, values[Settings.RefuelSignUpBonus]);
        Assert.Equal(1700000000000L, values[Settings.SchoolsOutStartTimeUTC]);
        Assert.Equal(-2.5f, values[Settings.ActiveCarProductSeries]);
        // Nine keys go in; Colour is not a known setting and is dropped.
        Assert.Equal(8, values.Count);
    }

    [Fact]
    public void ChallengeAndRewardListsBecomeBitFields()
    {
        var list = new ServerStringArray { values = ["Win", "LoopCount", "Warp", "win"] };
        // Win is 1 and LoopCount is 4, together 5. Warp is unknown and win has the wrong case, so
        // neither adds a bit.
        Assert.Equal(5, ServerCareerRewardsUpdate.ToBitField<CareerRaceChallenges>(list));
        Assert.Equal(0, ServerCareerRewardsUpdate.ToBitField<CareerRaceChallenges>(new ServerStringArray()));

        var rewards = BackendJson.Read<ServerChallengeEndResponse>("""
            {"rewards": {"keys": ["LapCount", "Teleport", "Win"], "values": [{"values": ["Once", "Repeat"]}, {"values": ["Once"]}, {"values": ["Repeat", "Sometimes"]}]}}
            """)!;
        // LapCount (2) gets Once and Repeat, 1 + 2 = 3. Teleport is dropped together with its
        // list, and Win (1) keeps only Repeat, since Sometimes is unknown.
        Assert.Equal(new Dictionary<int, int> { [2] = 3, [1] = 2 }, rewards.rewards.ToDictionary());
    }

    [Fact]
    public void RaceAndMilestoneEntriesAreKeptOnlyForIdsTheDefinitionsHold()
    {
        var app = new GameObject("Application").AddComponent<ApplicationBehaviour>();
        Debug.Enabled = true;
        var definitions = new Definitions();
        definitions.CareerRaces["velmora_1"] = new CareerRaceDefinition { Id = "velmora_1" };
        definitions.CarMilestones["distance"] = new CarMilestoneDefinition { Name = "distance" };
        Assert.Same(app, ApplicationBehaviour.Instance);
        // ToDictionary takes no arguments and finds the definitions through this static manager,
        // so they must be in place before the conversions below.
        ApplicationBehaviour.BackendManager!.Definitions = definitions;

        var document = Read("""
            {"velmoraUpdate": {"keys": ["velmora_1", "velmora_9"], "values": [{"values": ["Win", "JumpCount"]}, {"values": ["Win"]}]},
             "ownedCarsUpdate": {"cars": [{"milestones": {"keys": ["distance", "jumps"], "values": [{"level": 2, "claimedLevel": 1, "progress": 0.5}, {}]}}]}}
            """);

        // Win is 1 and JumpCount is 8, together 9; velmora_9 has no definition and is left out.
        Assert.Equal(new Dictionary<string, int> { ["velmora_1"] = 9 }, document.velmoraUpdate.ToDictionary());
        var milestones = document.ownedCarsUpdate.cars[0].milestones.ToDictionary();
        Assert.Equal(["distance"], milestones.Keys);
        Assert.Equal((0.5f, 2, 1), (milestones["distance"].progress, milestones["distance"].level, milestones["distance"].claimedLevel));
    }

    /// <summary>
    /// Nothing in this test sets up definitions, so a key that would be kept with them is dropped.
    /// </summary>
    [Fact]
    public void WithoutDefinitionsNoRaceEntryIsKept()
        => Assert.Empty(new ServerCareerRacesUpdate { keys = ["velmora_1"], values = [new ServerStringArray()] }.ToDictionary());

    [Fact]
    public void AnnouncementTextsAreUnescaped_AndShowAsWritten()
    {
        var document = Read("""
            {"announcementsUpdate": {"keys": ["a1"], "values": [{"id": "a1", "title": "Big%20race+today", "header": "", "body": "50%25 off %3Ccolor=%23FF0000FF%3Enow", "keyArt": "art%20x", "startTime": 1700000000000}]}}
            """);

        var announcement = document.announcementsUpdate.ToDictionary()["a1"];
        // Both %20 and + turn into spaces in the title, but keyArt is left escaped as it was sent.
        Assert.Equal(("Big race today", "", "art%20x", 1700000000000L), (announcement.title, announcement.header, announcement.keyArt, announcement.startTime));
        // The colour tag comes through the rich text parser as visible characters instead of being
        // taken as markup.
        Assert.Equal("50% off <color=#FF0000FF>now", Kyvo.Engine.UI.Typography.RichText.Parse(announcement.body).Plain);
        // A second conversion must not unescape again: the body already holds a bare % after the
        // first.
        var again = document.announcementsUpdate.ToDictionary()["a1"];
        Assert.Equal((announcement.title, announcement.body), (again.title, again.body));
    }

    [Fact]
    public void AMalformedDictionaryKeepsWhatItCan_AndSaysSo()
    {
        var currencies = new ServerNamedCurrenciesUpdate { keys = ["Soft", "Hard", "Soft", "Refuel"], values = [1, 2, 3] };

        // The first Soft wins, so its later value 3 is lost, and Refuel is dropped because it has
        // no value.
        Assert.Equal(new Dictionary<Currencies, int> { [Currencies.Soft] = 1, [Currencies.Hard] = 2 }, currencies.ToDictionary());
        Assert.Equal(2, _warnings.Count);
        Assert.Contains(_warnings, w => w.Contains("4 keys but 3 values"));
        Assert.Contains(_warnings, w => w.Contains("'Soft' comes again"));

        // Extra values are simply unused.
        Assert.Equal(new Dictionary<Currencies, int> { [Currencies.Hard] = 7 }, new ServerNamedCurrenciesUpdate { keys = ["Hard"], values = [7, 8] }.ToDictionary());
    }
}
