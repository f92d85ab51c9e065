/*
 * Pins the JSON that each request class sends to the game backend, and how a game-ending answer is
 * read back. Requests is the shared table: the theory writes each row out and compares the text,
 * and the coverage test takes the event types of the same rows and compares them with the
 * BackendEvents enum. A new event therefore fails the coverage test until it has a row here or is
 * named there as having no class.
 */
using Quasmir;
using Quasmir.Services;

namespace Kyvo.Game.Tests.backend;

public class RequestCatalogueTests
{
    /// <summary>A save text the local server takes: a blob with no keys.</summary>
    public static readonly string EmptySave = new SaveDataBlob().ToBase64();

    /// <summary>
    /// The world is built for its side effect of becoming the current one, so the instance is
    /// dropped. xUnit reads the static Requests without an instance of this class, so the rows
    /// cannot count on this world.
    /// </summary>
    public RequestCatalogueTests() => _ = new Kyvo.Engine.World();

    /// <summary>
    /// The entries are deliberately out of order. The expected texts keep car-b before car-a, as
    /// added, but write ChallengesCompletedP before TopSpeedP, so statistics are reordered while
    /// cars are not. Each call builds new dictionaries, so the rows share none.
    /// </summary>
    private static Dictionary<string, Dictionary<CarStats, float>> TwoCars() => new()
    {
        ["car-b"] = new() { [CarStats.TopSpeedP] = 3.5f, [CarStats.ChallengesCompletedP] = 1f },
        ["car-a"] = new() { [CarStats.JumpsCompletedP] = 2f },
    };

    /// <summary>Every request class with its fields set, and the attributes it must write after "deviceOrder", in order.</summary>
    public static TheoryData<BackendRequest, string, string> Requests => new()
    {
        { new RequestAnnouncementClaim { announcementId = "a1" }, "AnnouncementClaim", """{"announcementId":"a1"}""" },
        { new RequestAnnouncementDismiss { announcementId = "a2" }, "AnnouncementDismiss", """{"announcementId":"a2"}""" },
        { new RequestBuyOffer { apn = 5000000000, syncedRank = 2, syncedStock = 7 }, "BuyOffer", """{"apn":5000000000,"syncedRank":2,"syncedStock":7}""" },
        { new RequestBuyStock { apn = 1000000007, syncedRank = 0, syncedStock = 1 }, "BuyStock", """{"apn":1000000007,"syncedRank":0,"syncedStock":1}""" },
        {
            new RequestCampaignEnd
            {
                // secondBoost is left unset to show that an unset number is written as 0 and not
                // left out. The flat fields are split over the nested "timing" and "distance"
                // objects.
                opponent = 61.25, player = 59.125, firstBoost = 3.5f, thirdBoost = 40f, averageRivalVisibility = 12.5f,
                averageRivalLead = -1.5f, finalRivalLead = 4f, carStats = new() { [CarStats.TotalLapsP] = 3f, [CarStats.DistanceDrivenP] = 800f },
            },
            "CampaignEnd",
            """{"timing":{"opponent":61.25,"player":59.125,"firstBoost":3.5,"secondBoost":0,"thirdBoost":40,"averageRivalVisibility":12.5},"distance":{"averageRivalLead":-1.5,"finalRivalLead":4},"carStats":{"DistanceDrivenP":800,"TotalLapsP":3}}"""
        },
        { new RequestCampaignStart { raceId = "D_C1_E1_R1", carId = "car-1" }, "CampaignStart", """{"raceId":"D_C1_E1_R1","carId":"car-1"}""" },
        { new RequestCarClaim { carId = "car-1", milestoneId = "distance" }, "CarClaim", """{"carId":"car-1","milestoneId":"distance"}""" },
        { new RequestCarRefuel { carId = "car-1", context = RequestCarRefuel.GarageContext }, "CarRefuel", """{"carId":"car-1","context":"Garage"}""" },
        { new RequestCarScan { sig = "3045ab", uri = "https://kyvo.example/c/1" }, "CarScan", """{"sig":"3045ab","uri":"https://kyvo.example/c/1"}""" },
        {
            new RequestMiniGameEnd
            {
                // Reward keys with a currency name are written as that name, 1 as "Hard" and 5 as
                // "Blueprint", while 1000000007 stays a number. They keep the order in which they
                // were added.
                playerStats = new() { [PlayerStats.PlayerLevel] = 4f, [PlayerStats.FreeRefuelCount] = 1f },
                carStats = TwoCars(), rewards = new() { [1] = 50, [1000000007] = 1, [5] = 2 }, score = 1200, highScore = 1500,
            },
            "MiniGameEnd",
            """{"carStats":{"car-b":{"ChallengesCompletedP":1,"TopSpeedP":3.5},"car-a":{"JumpsCompletedP":2}},"playerStats":{"FreeRefuelCount":1,"PlayerLevel":4},"score":1200,"highScore":1500,"rewards":{"Hard":50,"1000000007":1,"Blueprint":2}}"""
        },
        { new RequestMiniGameStart { MiniGame = MiniGames.Hoops }, "MiniGameStart", """{"miniGame":"Hoops"}""" },
        { new RequestMissionClaim { missionId = "m1" }, "MissionClaim", """{"missionId":"m1"}""" },
        { new RequestMissionRedraw { missionId = "m2" }, "MissionRedraw", """{"missionId":"m2"}""" },
        { new RequestPlayerLevelRewardsClaim(), "PlayerLevelRewardsClaim", "{}" },
        { new RequestSaveData { data = EmptySave }, "Save", $$"""{"data":"{{EmptySave}}"}""" },
        { new RequestShowdownActivityClaim { activityId = "act1" }, "ShowdownActivityClaim", """{"activityId":"act1"}""" },
        { new RequestShowdownActivityTierUnlock(), "ShowdownActivityTierUnlock", "{}" },
        { new RequestShowdownEnd(), "ShowdownEnd", "{}" },
        { new RequestShowdownProgressTrackerClaim(), "ShowdownProgressTrackerClaim", "{}" },
        { new RequestShowdownStart { team = ShowdownTeams.Torque }, "ShowdownStart", """{"team":"Torque"}""" },
        { new RequestVelmoraEnd { carStats = TwoCars(), completed = false, playerStats = new() { [PlayerStats.PlayerLapsP] = 5f } }, "VelmoraEnd",
            """{"carStats":{"car-b":{"ChallengesCompletedP":1,"TopSpeedP":3.5},"car-a":{"JumpsCompletedP":2}},"completed":0,"playerStats":{"PlayerLapsP":5}}""" },
        { new RequestVelmoraStart { challengeId = "ch-9" }, "VelmoraStart", """{"challengeId":"ch-9"}""" },
        { new RequestSyncMissions(), "SyncMissions", "{}" },
        { new RequestSyncOffers(), "SyncOffers", "{}" },
        { new RequestBuyGoogleProduct { productId = "HC1", receipt = "receipt-1", signature = "c2ln" }, "BuyGoogleProduct",
            """{"productId":"HC1","receipt":"receipt-1","signature":"c2ln"}""" },
        { new RequestSyncShowdowns(), "SyncShowdowns", "{}" },
    };

    [Theory]
    [MemberData(nameof(Requests))]
    public void EachRequestWritesItsEventKeyThenDeviceOrderThenItsAttributesInOrder(BackendRequest request, string eventKey, string attributes)
    {
        var json = request.ToLogEventRequest().ToJson();

        Assert.Equal(eventKey, (string)json["eventKey"]!);
        Assert.Equal(10001, (int)json["maxResponseTimeMs"]!);
        var written = json["attributes"]!.AsObject();
        // JsonObject keeps the order in which properties were added, so First() really tests the
        // position.
        Assert.Equal("deviceOrder", written.First().Key);
        Assert.Equal(-1, (int)written["deviceOrder"]!);
        // With deviceOrder gone, one text comparison covers names, order and number format
        // together, such as 3f written as 3 and false as 0.
        written.Remove("deviceOrder");
        Assert.Equal(attributes, written.ToJsonString());
    }

    [Fact]
    public void TheCatalogueCoversEveryEventWithARequestClass()
    {
        // Sets are compared, so row order and several rows for one event make no difference.
        var events = Requests.Select(row => ((BackendRequest)row[0]).GetEventType()).ToHashSet();
        BackendEvents[] withoutClass = [BackendEvents.None, BackendEvents.DebugCommand, BackendEvents.CarLevelUp,
            BackendEvents.Setup, BackendEvents.ShowdownScore];
        // The comparison works both ways: an event with neither a row nor an exemption fails, and
        // so does an exempt event that has a row.
        Assert.Equal(Enum.GetValues<BackendEvents>().Except(withoutClass).ToHashSet(), events);
    }

    [Fact]
    public void TheGameEndingRequestsAnswerWithTheirRewards()
    {
        // Keys and values are parallel lists, so the second list of values belongs to LapCount.
        var result = new BackendResult { ServerStateUpdateData = """{"timeUpdate":5,"rewards":{"keys":["Win","LapCount"],"values":[{"values":["Once"]},{"values":["Once","Repeat"]}]}}""" };

        var answer = TBackendRequest<ServerChallengeEndResponse>.ToResponse(result);

        Assert.Equal(5, answer.timeUpdate);
        // Each list of names becomes a bit field: Once is 1 and Repeat is 2, so LapCount gets 1 +
        // 2 = 3.
        Assert.Equal(new Dictionary<int, int> { [(int)CareerRaceChallenges.Win] = 1, [(int)CareerRaceChallenges.LapCount] = 3 }, answer.rewards.ToDictionary());
        // Text that is not JSON still gives a response with empty rewards, so a caller can read
        // them without a null check.
        Assert.Empty(TBackendRequest<ServerChallengeEndResponse>.ToResponse(new BackendResult { ServerStateUpdateData = "not json" }).rewards.keys);
    }
}
