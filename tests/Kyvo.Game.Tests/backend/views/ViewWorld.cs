/*
 * Builds the running application that view tests need, without a server, and offers helpers that
 * write server documents as JSON and sync them into the inventory. The constructor sets things up
 * in dependency order: world, application component, definitions, clock, language, inventory. Car
 * and Cars produce JSON text, Document parses it and Apply passes the result to PlayerInventory.
 * The backend, localisation manager and inventory are reached through static members, so two
 * worlds alive at once would overwrite each other's state. Dispose has to run before the next
 * world is built.
 */
using Kyvo.Engine;
using Kyvo.Engine.Diagnostics;
using Kyvo.TestSupport;
using Quasmir;
using Quasmir.Services;

namespace Kyvo.Game.Tests.backend.views;

/// <summary>
/// A world holding the application with a small set of definitions, an English table and a server
/// clock fixed at <see cref="Now"/>; the inventory starts empty and attached.
/// </summary>
public sealed class ViewWorld : IDisposable
{
    private readonly TestFolder _folder = new();

    /// <summary>
    /// The kind must be UTC: DateTimeOffset reads an unspecified or local DateTime with the
    /// machine's offset, which would shift the millisecond values from one machine to another.
    /// </summary>
    public static readonly DateTime Now = new(2026, 6, 1, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// These numbers are the keys of the car definitions in Fill. The first two differ in season
    /// alone; PhysicalA and PhysicalB are scannable and differ in series; NotScannable matches
    /// PhysicalB except for the scannable flag.
    /// </summary>
    public const long DigitalD = 100;
    public const long DigitalDLater = 101;
    public const long PhysicalA = 200;
    public const long PhysicalB = 201;
    public const long NotScannable = 202;

    /// <summary>
    /// The field hides the engine's static class of the same name inside this type, which is why
    /// the constructor writes that class with its full namespace.
    /// </summary>
    public readonly MemoryTraceSink Trace = new();
    public readonly Definitions Definitions = new();
    private readonly World _world;

    /// <param name="resourcesPath">the resources folder the world loads from; the test output's by default</param>
    public ViewWorld(string? resourcesPath = null)
    {
        // With no path given, ResourcesPath is left unset rather than assigned null, so the
        // default of WorldOptions applies.
        _world = new World(resourcesPath is null
            ? new WorldOptions { PersistentDataPath = _folder.Root }
            : new WorldOptions { PersistentDataPath = _folder.Root, ResourcesPath = resourcesPath });
        // The trace belongs to the world's run settings.
        Kyvo.Engine.Diagnostics.Trace.Sink = Trace;
        // This must come before anything that goes through Backend, because that property reads
        // the manager from ApplicationBehaviour. Fill runs before the language is chosen, so the
        // "en" table already exists when the localisation manager asks its delegate for the
        // definitions.
        new GameObject("Application").AddComponent<ApplicationBehaviour>();
        Fill(Definitions);
        Backend.Definitions = Definitions;
        SetServerTime(Now);
        LocalisationManager.ResetInstance(new LocalisationManager(() => Definitions));
        LocalisationManager.Instance.CurrentLanguage = "en";
        PlayerInventory.Attach(Backend, MainGameBoot.GameStartEvents);
    }

    /// <summary>
    /// The null check is suppressed, so using this before a ViewWorld has been constructed fails
    /// with a null reference at the caller.
    /// </summary>
    public static BackendManager Backend => ApplicationBehaviour.BackendManager!;

    /// <summary>
    /// Writes the server time together with the engine's real time at the same moment; the two
    /// values belong together and must be set as a pair. A test can call this again to move the
    /// clock.
    /// </summary>
    public static void SetServerTime(DateTime time)
    {
        Backend.previousServerTimeUpdate = new DateTimeOffset(time).ToUnixTimeMilliseconds();
        Backend.previousRealTimeSinceStartup = Time.RealtimeSinceStartup;
    }

    /// <summary>
    /// Gives the Unix milliseconds for time fields in the JSON; Ms(Now.AddHours(1)) is Ms(Now) +
    /// 3600000.
    /// </summary>
    public static long Ms(DateTime time) => new DateTimeOffset(time).ToUnixTimeMilliseconds();

    public static ServerStateUpdate Document(string json) => BackendJson.Read<ServerStateUpdate>(json)!;

    /// <summary>
    /// Needs a constructed ViewWorld, since the constructor is what attaches the inventory to the
    /// backend.
    /// </summary>
    public static void Apply(string json) => PlayerInventory.SyncInventory(Document(json));

    /// <summary>A cars part of the given mode holding the given car objects.</summary>
    public static string Cars(int mode, params string[] cars) => $$"""{"update":{{mode}},"cars":[{{string.Join(",", cars)}}]}""";

    /// <summary>
    /// Writes one car as JSON by plain insertion, with no escaping. The flags text goes straight
    /// after updatedAt, so it must bring its own leading comma, as in ,"name":true. The milestones
    /// text must be a complete JSON value; when it is empty the key is left out altogether.
    /// </summary>
    public static string Car(string id, long apn, string uid = "", int level = 1, int rank = 1, int fuel = 0, long refuelEnd = 0, long fuelConsumed = 0,
        string flags = "", string milestones = "", long updatedAt = 0)
        => $$"""{"id":"{{id}}","uid":"{{uid}}","apn":{{apn}},"level":{{level}},"rank":{{rank}},"fuel":{{fuel}},"refuelEndTime":{{refuelEnd}},"fuelConsumedTime":{{fuelConsumed}},"updatedAt":{{updatedAt}}{{flags}}{{(milestones == "" ? "" : ",\"milestones\":" + milestones)}} }""";

    /// <summary>
    /// The world goes first because it uses the folder as its persistent data path; the folder can
    /// be deleted only after the shutdown.
    /// </summary>
    public void Dispose()
    {
        _world.Shutdown();
        _folder.Dispose();
    }

    /// <summary>
    /// Entries refer to each other by id: chapters list events, events name their chapter and list
    /// races, and races name their event. An id changed in one place has to be changed in the
    /// others. The method is static and takes its target, so it can fill any Definitions object
    /// without building a world.
    /// </summary>
    internal static void Fill(Definitions d)
    {
        // The ratings array starts at level 1, so level n sits at index n - 1: level 3 rates 30
        // here and 300 in S2. The two series differ in costs, fuel and ratings, so a lookup in the
        // wrong series shows up in the result.
        d.CarSeries[CarSeries.D] = new CarSeriesDefinition
        {
            Series = CarSeries.D, Name = "Series D", UnlockCost = 10, RankCosts = [1, 2, 3, 4, 5], FuelCount = 5,
            LevelPerformanceRatings = Enumerable.Range(1, 50).Select(level => level * 10).ToArray(),
        };
        d.CarSeries[CarSeries.S2] = new CarSeriesDefinition
        {
            Series = CarSeries.S2, Name = "Series S2", UnlockCost = 99, RankCosts = [7, 7, 7, 7, 7], FuelCount = 8,
            LevelPerformanceRatings = Enumerable.Range(1, 50).Select(level => level * 100).ToArray(),
        };
        d.Cars[DigitalD] = Car(DigitalD, CarSeries.D, season: 1, scannable: false);
        d.Cars[DigitalDLater] = Car(DigitalDLater, CarSeries.D, season: 2, scannable: false);
        d.Cars[PhysicalA] = Car(PhysicalA, CarSeries.D, season: 1, scannable: true);
        d.Cars[PhysicalB] = Car(PhysicalB, CarSeries.S2, season: 1, scannable: true);
        d.Cars[NotScannable] = Car(NotScannable, CarSeries.S2, season: 1, scannable: false);
        d.MiniCollections["MC"] = new MiniCollectionDefinition { Id = "MC", Name = "MC_Name" };

        // The Velmora chapter stands between the two Campaign chapters, so code that walks one
        // career has to skip over a foreign entry.
        d.CareerChapters.Add(new CareerChapterDefinition { Id = "CH1", Career = Careers.Campaign, EventIds = ["E1", "E2"] });
        d.CareerChapters.Add(new CareerChapterDefinition { Id = "CH2", Career = Careers.Velmora, EventIds = ["V1"] });
        d.CareerChapters.Add(new CareerChapterDefinition { Id = "CH3", Career = Careers.Campaign, EventIds = ["E3"] });
        // The events cover different shapes: E1 has four races, E2 names E1 as its completed
        // event, E3 has no races, and V1 is limited to series D.
        d.CareerEvents["E1"] = new CareerEventDefinition { Id = "E1", ChapterId = "CH1", RaceIds = ["R1", "R2", "R3", "R4"] };
        d.CareerEvents["E2"] = new CareerEventDefinition { Id = "E2", ChapterId = "CH1", RaceIds = ["R5"], CompletedEventId = "E1" };
        d.CareerEvents["E3"] = new CareerEventDefinition { Id = "E3", ChapterId = "CH3", RaceIds = [] };
        d.CareerEvents["V1"] = new CareerEventDefinition { Id = "V1", ChapterId = "CH2", RaceIds = ["VR1"], Series = [CarSeries.D] };
        // LOOSE names E1 as its event, but E1 does not list it among its races, so the two
        // directions of the link disagree for this one race.
        foreach (var (race, careerEvent) in new[] { ("R1", "E1"), ("R2", "E1"), ("R3", "E1"), ("R4", "E1"), ("R5", "E2"), ("LOOSE", "E1") })
            d.CareerRaces[race] = Race(race, careerEvent, CareerRaceChallenges.Win);
        d.CareerRaces["VR1"] = Race("VR1", "V1", CareerRaceChallenges.Win, CareerRaceChallenges.LapCount, CareerRaceChallenges.JumpCount);

        // The goal is in metres per second; 10 is shown as 22 miles per hour.
        d.Objectives["SPEED"] = new ObjectiveDefinition { Id = "SPEED", Goal = 10, GoalCategory = ValueCategories.Speed };
        d.Missions["M_SPEED"] = new MissionDefinition { Id = "M_SPEED", Name = "M_Name", ObjectiveIds = ["SPEED"], Rewards = { [0] = 100 } };
        // Goals are in metres. The last three are 4.97, 9.94 and 19.88 miles, just below 5, 10 and
        // 20, so rounding and cutting give different numbers.
        d.CarMilestones["DIST"] = new CarMilestoneDefinition
        {
            Name = "MS_Dist", Category = ValueCategories.Distance,
            Levels = [new() { Goal = 1000 }, new() { Goal = 8000 }, new() { Goal = 16000 }, new() { Goal = 32000 }],
        };
        d.CarMilestones["COUNT"] = new CarMilestoneDefinition
        {
            Name = "MS_Count", Category = ValueCategories.Count,
            Levels = [new() { Goal = 1 }, new() { Goal = 5 }, new() { Goal = 10 }, new() { Goal = 20 }],
        };
        d.Teams[ShowdownTeams.Foxes] = new TeamDefinition { ResourceId = "Foxes" };
        d.Teams[ShowdownTeams.Owls] = new TeamDefinition { ResourceId = "Owls" };
        // Definitions hold text keys, and this table turns them into words. A milestone's title is
        // found under its name plus "_Label". MS_Count and MC_Name have no entry here, so a test
        // that checks those texts must add them.
        d.Languages["en"] = new LanguageDefinition
        {
            Contents = { ["MISSION_Progress"] = "{0} of {1}", ["MS_Dist"] = "Drive {0} miles", ["MS_Dist_Label"] = "Road Tripper", ["M_Name"] = "Go fast" },
        };
    }

    /// <summary>
    /// Makes a definition, unlike the public overload that starts with a string id and returns
    /// JSON; the type of the first argument picks between them.
    /// </summary>
    private static CarDefinition Car(long apn, CarSeries series, int season, bool scannable)
        => new() { APN = apn, Series = series, ProductSeries = 1, ProductSeason = season, Scannable = scannable, MiniCollection = "MC" };

    /// <summary>
    /// Each challenge pays 50 of reward type 0 the first time and 5 on a repeat. Called without
    /// challenge types, it returns a race with an empty challenge set.
    /// </summary>
    private static CareerRaceDefinition Race(string id, string eventId, params CareerRaceChallenges[] challenges)
    {
        var race = new CareerRaceDefinition { Id = id, EventId = eventId };
        foreach (var type in challenges)
            race.Challenges[type] = new CareerRaceChallengeDefinition
            {
                RaceId = id, Type = type,
                Rewards = { [CareerRewardCategories.Once] = new() { [0] = 50 }, [CareerRewardCategories.Repeat] = new() { [0] = 5 } },
            };
        return race;
    }
}
