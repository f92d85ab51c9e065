/*
 * Sends player states through StateDocument and BackendJson and compares the result with the state
 * that went in. Held supplies a state with most parts filled: the first test compares the parsed
 * document directly, and the second syncs it and two later change documents into PlayerInventory.
 * The third takes its documents from a running LocalGameBackend over HTTP. PlayerInventory is
 * static and each sync builds on the one before, so the order of the calls matters.
 * AssertInventoryHolds is the comparison the last two tests share.
 */
using Kyvo.GameBackend;
using Kyvo.GameBackend.Events;
using Kyvo.GameBackend.State;
using Quasmir;
using Quasmir.Services;
using ProductState = Kyvo.GameBackend.State.ProductState;
using Kyvo.Game.Tests.backend.views;
using static Kyvo.Game.Tests.backend.views.ViewWorld;

namespace Kyvo.Game.Tests.backend;

/// <summary>
/// The local game backend's documents read by the game's own parser: a whole document and the
/// changes of a request, every part, into the inventory and the views, must give back the state
/// the server holds.
/// </summary>
public sealed class LocalBackendDocumentTests : IDisposable
{
    /// <summary>
    /// A fixed moment in Unix milliseconds; the other times are offsets from it, so they can be
    /// compared exactly.
    /// </summary>
    private const long Now = 1_780_000_000_000;
    private readonly ViewWorld _w = new();
    private readonly GameSettings _settings = GameSettings.Load(GameSettings.DefaultPath);

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Goes through JSON text instead of handing the nodes over, so the parser works on what a
    /// client would receive.
    /// </summary>
    private static ServerStateUpdate Read(System.Text.Json.Nodes.JsonObject document)
        => BackendJson.Read<ServerStateUpdate>(document.ToJsonString())!;

    /// <summary>
    /// Builds a new state on each call, so a test may change its own. Currencies mixes small
    /// currency numbers with car APNs: the 4 stored under DigitalD is what CarData later reports as
    /// CurrentBP. Values and time offsets mostly differ from each other, so that two swapped fields
    /// show up in the comparisons.
    /// </summary>
    private static PlayerState Held() => new()
    {
        Currencies = { [0] = 120, [1] = 7, [5] = 3, [DigitalD] = 4 },
        DigitalCars =
        {
            new CarState
            {
                Id = "d1", Apn = DigitalD, Level = 3, Rank = 2, Fuel = 2, RefuelEndTime = Now - 1000, FuelConsumedTime = Now - 5000, UpdatedAt = Now - 10,
                ProgressLevel = 5, Stats = { [CarStats.TotalRacesD] = 4 }, Milestones = { ["DIST"] = new MilestoneState { Progress = 1500, Level = 1 } },
            },
        },
        PhysicalCars = { new CarState { Id = "p1", Uid = "0x0A0B0C", Apn = PhysicalA, Rank = 5, Stats = { [CarStats.TimesScannedP] = 2 } } },
        ScannedApns = { PhysicalA, PhysicalB },
        ReclaimedApns = { PhysicalB },
        Campaign = { "R1" },
        Velmora = { ["VR1"] = CareerRaceChallenges.Win | CareerRaceChallenges.LapCount },
        SoftOffers = { new OfferState { Apn = DigitalD } },
        HardOffers = { new OfferState { Apn = DigitalDLater, Claimed = true } },
        Products = { new ProductState { Id = "pack", StoreId = "kyvo.pack", Currencies = { [Currencies.Hard] = 50 } } },
        Stats = { [PlayerStats.PlayerLevel] = 3, [PlayerStats.PlayerRacesWonD] = 2 },
        PlayerSettings = { [UserSettings.MissionsEnabled] = "True", [UserSettings.ShowdownsEnabled] = "False" },
        Missions = new MissionsState
        {
            Missions = { new MissionState { Id = "M_SPEED", CreatedAt = Now - 60, HeadCreatedAt = Now - 120, Progressed = true, Objectives = { new ObjectiveState { Id = "SPEED", Progress = 4, ProgressDelta = 1 } } } },
            Bonuses = { [MissionCategories.City] = new() { [Currencies.Soft] = 10 } },
            RefreshEndTime = Now + 3600_000, RedrawEndTime = Now + 600_000, TargetedProgress = 2, TargetedProgressId = "TM",
        },
        Showdown = new ShowdownState
        {
            EndTime = Now + 86_400_000, NextProgressTrackerIndex = 1, ProgressTrackerId = "SPT", ActivityTier = Tiers.Silver,
            Teams =
            {
                new ShowdownTeamState { Team = ShowdownTeams.Foxes, Score = 10, Member = true, WinnerRewards = { [1] = 5 } },
                new ShowdownTeamState { Team = ShowdownTeams.Owls, Score = 8 },
            },
            Activities = { new ShowdownActivityState { Id = "ACT", Objective = new ObjectiveState { Id = "SPEED", Progress = 2 }, Completed = true } },
            LoserRewards = { [0] = 20 },
        },
        Announcements = { new AnnouncementState { Id = "a1", Title = "Big news", Header = "A+B", Body = "50% off", StartTime = Now, EndTime = Now + 1000, Rewards = { [0] = 5 } } },
    };

    [Fact]
    public void A_whole_document_reads_back_to_the_held_state_part_by_part()
    {
        var held = Held();

        var read = Read(StateDocument.Whole(held, _settings, "c2F2ZQ==", Now));

        Assert.Equal((Now, "c2F2ZQ=="), (read.timeUpdate, read.saveUpdate));
        Assert.Equal(held.Currencies, read.currenciesUpdate.ToDictionary());
        // Wrapped in CarInstanceData so that the client's conversion is checked too: the enum
        // type, the stat dictionary, and the millisecond times that become UTC DateTime values
        // below.
        var car = new CarInstanceData(Assert.Single(read.ownedCarsUpdate.cars));
        Assert.Equal(("d1", DigitalD, 3, 2, 2, 5, Now - 10, CarInstanceType.Digital), (car.Id, car.APN, car.Level, car.Rank, car.FuelCount, car.ProgressLevel, car.UpdatedAt, car.Type));
        Assert.Equal(DateTimeOffset.FromUnixTimeMilliseconds(Now - 1000).UtcDateTime, car.RefuelEndServerTime);
        Assert.Equal(DateTimeOffset.FromUnixTimeMilliseconds(Now - 5000).UtcDateTime, car.FuelConsumedServerTime);
        Assert.Equal(4f, car.Stats[CarStats.TotalRacesD]);
        // The held milestone sets only a progress of 1500 and a level of 1, so the third number
        // must read back as 0.
        Assert.Equal(new MilestoneInstanceData(1500, 1, 0, "DIST"), car.Milestones["DIST"]);
        var physical = new CarInstanceData(Assert.Single(read.sessionCarsUpdate.cars));
        Assert.Equal(("p1", "0x0A0B0C", CarInstanceType.Physical, 2f), (physical.Id, physical.Uid, physical.Type, physical.Stats[CarStats.TimesScannedP]));
        Assert.Equal(held.ScannedApns, read.scannedCarApnsUpdate.values);
        Assert.Equal(held.ReclaimedApns, read.reclaimedCarApnsUpdate.values);
        // Challenge flags travel as one number, Win and LapCount together being 3, while the
        // campaign below sends just the ids of its races.
        Assert.Equal(new Dictionary<string, int> { ["VR1"] = 3 }, read.velmoraUpdate.ToDictionary());
        Assert.Equal(["R1"], read.campaignUpdate.values);
        Assert.Equal([(DigitalD, false)], read.softCurrencyOffersUpdate.values.Select(o => (o.apn, o.claimed)));
        Assert.Equal([(DigitalDLater, true)], read.hardCurrencyOffersUpdate.values.Select(o => (o.apn, o.claimed)));
        var product = Assert.Single(read.productsUpdate.products);
        Assert.Equal(("pack", "kyvo.pack"), (product.id, product.storeId));
        Assert.Equal(new Dictionary<Currencies, int> { [Currencies.Hard] = 50 }, product.currencies.ToDictionary());
        Assert.Equal(held.Stats, read.stats.ToDictionary());
        // Only the number of settings is compared here; the second test looks up one of them by
        // its meaning.
        Assert.Equal(_settings.Settings.Count, read.settingsUpdate.ToDictionary().Count);
        // The server holds these as the texts "True" and "False", and the parser must give back
        // booleans.
        Assert.Equal(new Dictionary<UserSettings, object> { [UserSettings.MissionsEnabled] = true, [UserSettings.ShowdownsEnabled] = false }, read.playerSettingsUpdate.ToDictionary());

        var missions = read.missionsUpdate;
        var mission = Assert.Single(missions.missions);
        // Held leaves Completed unset on the mission, so it must arrive as false next to a
        // progressed that is true.
        Assert.Equal(("M_SPEED", Now - 60, Now - 120, false, true), (mission.id, mission.createdAt, mission.headCreatedAt, mission.completed, mission.progressed));
        Assert.Equal([("SPEED", 4f, 1f)], mission.objectives.Select(o => (o.id, o.progress, o.progressDelta)));
        Assert.Equal(10, missions.bonuses.ToDictionary()[MissionCategories.City].rewards.ToDictionary()[Currencies.Soft]);
        Assert.Equal((Now + 3600_000, Now + 600_000, 2, "TM"), (missions.refreshEndTime, missions.redrawEndTime, missions.targetedProgress, missions.targetedProgressId));

        var showdown = read.showdownUpdate;
        // Held has no unsupported showdown, which reads as an empty text and not as null, and the
        // tier travels as its number.
        Assert.Equal((Now + 86_400_000, 1, "SPT", "", (int)Tiers.Silver), (showdown.endTime, showdown.nextProgressTrackerIndex, showdown.progressTrackerId, showdown.unsupportedShowdownId, showdown.activityTier));
        Assert.Equal([((int)ShowdownTeams.Foxes, 10f, true), ((int)ShowdownTeams.Owls, 8f, false)], showdown.teams.Select(t => (t.team, t.score, t.member)));
        Assert.Equal(new Dictionary<long, int> { [1] = 5 }, showdown.teams[0].winnerRewards.ToDictionary());
        var activity = Assert.Single(showdown.activities);
        // Only Completed was set, so claimed must stay false; the two flags are carried
        // separately.
        Assert.Equal(("ACT", "SPEED", 2f, true, false), (activity.id, activity.objective.id, activity.objective.progress, activity.completed, activity.claimed));
        Assert.Equal(new Dictionary<long, int> { [0] = 20 }, showdown.loserRewards.ToDictionary());

        var announcement = read.announcementsUpdate.ToDictionary()["a1"];
        Assert.Equal(("Big news", "A+B", "50% off", Now, Now + 1000), (announcement.title, announcement.header, announcement.body, announcement.startTime, announcement.endTime));
        Assert.Equal(new Dictionary<long, int> { [0] = 5 }, announcement.rewards.ToDictionary());
    }

    [Fact]
    public void The_inventory_and_views_hold_what_the_whole_document_and_then_each_request_changed()
    {
        var before = Held();
        // The whole document sets the baseline in the static inventory, and the two change
        // documents further down are applied on top of it.
        PlayerInventory.SyncInventory(Read(StateDocument.Whole(before, _settings, "", Now)));
        AssertInventoryHolds(before);
        // This view takes no arguments and gets its level from the inventory, where the sync has
        // just stored a PlayerLevel of 3.
        Assert.Equal(3, new DriverLevelData().GetDriverLevel);
        Assert.Equal(CarData.CarState.Owned, PlayerInventory.GetAllCarData(new CarFilterCriteria())[0].State);
        Assert.Equal(4, new CarData(DigitalD, CarInstanceType.Digital).CurrentBP);
        Assert.Contains(Features.RaceMode, PlayerInventory.GetSettingEnums<Features>(Settings.Features));

        // A request that only adds and changes: every such part goes partial.
        var added = before.Clone();
        // The edits go to a clone because Changes compares two states. The clone must reach into
        // the nested cars as well, or setting Level to 4 below would alter the earlier state too
        // and leave no difference to report.
        added.AddCurrency(Currencies.Soft, 30);
        added.Currencies[DigitalDLater] = 1;
        added.DigitalCars[0].Level = 4;
        added.DigitalCars.Add(new CarState { Id = "d2", Apn = DigitalDLater });
        added.PhysicalCars[0].Stats[CarStats.TimesScannedP] = 3;
        added.ScannedApns.Add(NotScannable);
        added.ReclaimedApns.Add(PhysicalA);
        added.Campaign.Add("R2");
        // Adds a flag to those already held, so the race's value changes but no race is removed,
        // and the part can still go partial.
        added.Velmora["VR1"] |= CareerRaceChallenges.JumpCount;
        added.Stats[PlayerStats.PlayerRacesWonD] = 3;
        added.PlayerSettings[UserSettings.ShowdownsEnabled] = "True";
        var changes = StateDocument.Changes(before, added, Now + 1);
        var read = Read(changes);
        // Pins which parts are sent and also their order. Parts this request left alone, such as
        // missions, offers and announcements, must not appear.
        Assert.Equal(
            ["timeUpdate", "ownedCarsUpdate", "sessionCarsUpdate", "currenciesUpdate", "scannedCarApnsUpdate", "reclaimedCarApnsUpdate", "velmoraUpdate", "campaignUpdate", "stats", "playerSettingsUpdate"],
            changes.Select(p => p.Key));
        Assert.All(new ServerStateUpdateBase[] { read.ownedCarsUpdate, read.sessionCarsUpdate, read.currenciesUpdate, read.scannedCarApnsUpdate, read.velmoraUpdate, read.campaignUpdate, read.stats },
            part => Assert.Equal(ServerUpdates.Partial, part.update));
        // Car d1 is listed because its level changed and d2 because it is new.
        Assert.Equal(["d1", "d2"], read.ownedCarsUpdate.cars.Select(c => c.id));
        // Only the touched keys are sent: 0 was raised by 30 and DigitalDLater is new, while 1, 5
        // and DigitalD stay out.
        Assert.Equal([0L, DigitalDLater], read.currenciesUpdate.ToDictionary().Keys);
        // The partial parts must merge into the inventory. If they replaced it, currencies 1 and 5
        // would be lost and the comparison below would fail.
        PlayerInventory.SyncInventory(read);
        AssertInventoryHolds(added);
        Assert.True(PlayerInventory.GetUserSettingBool(UserSettings.ShowdownsEnabled));

        // A request that takes things away: those parts go whole, and the rest stays absent.
        var taken = added.Clone();
        // Removals follow, each in a part that has to arrive whole, since a partial list of
        // currencies or races shows what is there and not what has gone.
        taken.PhysicalCars.Clear();
        taken.ReclaimedApns.Clear();
        taken.Currencies.Remove(DigitalDLater);
        taken.Campaign.Remove("R1");
        taken.Velmora.Remove("VR1");
        taken.Stats.Remove(PlayerStats.PlayerRacesWonD);
        taken.Missions.Missions.Clear();
        taken.Announcements.Clear();
        taken.SoftOffers[0].Claimed = true;
        // Compared with the state after the first request, not with the baseline, because that is
        // what the inventory now holds.
        changes = StateDocument.Changes(added, taken, Now + 2);
        read = Read(changes);
        // The digital cars are the same in both states, so their part is absent, and the sync must
        // then keep d1 and d2 as they were.
        Assert.DoesNotContain("ownedCarsUpdate", changes.Select(p => p.Key));
        // The scanned cars were not edited in this step, yet their part must read as full along
        // with those that lost something.
        Assert.All(new ServerStateUpdateBase[] { read.sessionCarsUpdate, read.currenciesUpdate, read.scannedCarApnsUpdate, read.velmoraUpdate, read.campaignUpdate, read.stats, read.missionsUpdate, read.announcementsUpdate },
            part => Assert.Equal(ServerUpdates.Full, part.update));
        // Claiming a soft offer changes an entry in place. The hard offers did not change, but
        // their one entry is in the document as well.
        Assert.Equal([true], read.softCurrencyOffersUpdate.values.Select(o => o.claimed));
        Assert.Single(read.hardCurrencyOffersUpdate.values);
        Assert.Empty(read.missionsUpdate.missions);
        Assert.Empty(read.announcementsUpdate.keys);
        PlayerInventory.SyncInventory(read);
        // The full parts must also clear entries: R1 and VR1 now have to read as no challenges,
        // while R2 keeps its win.
        AssertInventoryHolds(taken);
    }

    [Fact]
    public async Task A_served_players_answers_applied_in_turn_leave_the_inventory_as_the_server_holds_the_player()
    {
        var folder = Path.Combine(Path.GetTempPath(), "kyvo-documents-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Declared inside the try, so the server is disposed before the finally block deletes
            // its data folder.
            using var server = LocalGameBackend.Start(new GameBackendOptions { DataFolder = folder });
            // Registers an event made for this test, which changes the state in known ways; it has
            // to be in place before Reward is posted. NeedsSession is why that post carries the
            // token from Setup.
            server.Rules.Add(new EventRule("Reward", [EventRules.DeviceOrder], NeedsSession: true, call => call.ChangeState(state =>
            {
                state.AddCurrency(Currencies.Soft, 25);
                state.AddCurrency(DigitalDLater, 2);
                state.Stats[PlayerStats.PlayerMissionsClaimed] = 1;
                return null;
            })));
            using var http = new HttpClient { BaseAddress = server.BaseAddress };

            // Setup is posted without a session, since its answer is where the token comes from.
            // That answer is synced first and gives the inventory its baseline.
            var setup = await Post(http, "Setup", new() { ["deviceOrder"] = 1, ["deviceId"] = "device-1" }, null);
            PlayerInventory.SyncInventory(Read(setup));
            // The deviceOrder goes up by one with each request, from 1 for Setup to 2 here.
            var reward = await Post(http, "Reward", new() { ["deviceOrder"] = 2 }, setup["boot"]!["BackendAuthToken"]!.GetValue<string>());
            var read = Read(reward);
            PlayerInventory.SyncInventory(read);

            Assert.Equal(ServerUpdates.Partial, read.currenciesUpdate.update);
            // The state is read from the store under the device id sent with Setup, so the
            // inventory is compared with what was saved and not with an answer.
            var held = server.Store.ReadState(server.Store.FindPlayerByDevice("device-1")!.PlayerId)!;
            AssertInventoryHolds(held);
            // The 2 that the rule added under the car's APN must show in the view as its count.
            Assert.Equal(2, new CarData(DigitalDLater, CarInstanceType.Digital).CurrentBP);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Posts one event to the single endpoint, with the event key in the body, and returns the
    /// scriptData object of the answer, which is the document that Read parses. An answer without
    /// scriptData fails here with an exception.
    /// </summary>
    private static async Task<System.Text.Json.Nodes.JsonObject> Post(HttpClient http, string eventKey, System.Text.Json.Nodes.JsonObject attributes, string? session)
    {
        var request = new HttpRequestMessage(HttpMethod.Post, "/log-event")
        {
            Content = new StringContent(new System.Text.Json.Nodes.JsonObject { ["eventKey"] = eventKey, ["attributes"] = attributes }.ToJsonString()),
        };
        // Without a session no Authorization header is sent at all, which is how Setup goes out.
        if (session is not null)
            request.Headers.TryAddWithoutValidation("Authorization", "Bearer " + session);
        using var response = await http.SendAsync(request);
        var answer = System.Text.Json.Nodes.JsonNode.Parse(await response.Content.ReadAsStringAsync())!;
        return answer["scriptData"]!.AsObject();
    }

    /// <summary>
    /// Compares the client's static inventory with a server state, so call it only after the sync
    /// that should have brought the two together.
    /// </summary>
    private static void AssertInventoryHolds(PlayerState state)
    {
        Assert.Equal(state.Currencies, PlayerInventory.CurrenciesOwned);
        // The cars are compared as ordered lists of tuples, so the inventory must keep the
        // server's order as well as its values.
        Assert.Equal(state.DigitalCars.Select(c => (c.Id, c.Apn, c.Level, c.Rank, c.Fuel)),
            PlayerInventory.DigitalCarInstanceData.Select(c => (c.Id, c.APN, c.Level, c.Rank, c.FuelCount)));
        // A stat missing from the server's car counts as 0, and the inventory has to give 0 for it
        // too.
        Assert.Equal(state.PhysicalCars.Select(c => (c.Id, c.Uid, c.Apn, c.Stats.GetValueOrDefault(CarStats.TimesScannedP))),
            PlayerInventory.PhysicalCarInstanceData.Select(c => (c.Id, c.Uid, c.APN, c.Stats[CarStats.TimesScannedP])));
        // Checked in one direction: each scanned car must count as seen, but a further car seen by
        // the inventory would not be noticed.
        Assert.All(state.ScannedApns, apn => Assert.True(PlayerInventory.HasPlayerSeenCarModel(apn)));
        // The server's list may hold an APN twice, while the inventory lists a car once, hence
        // Distinct.
        Assert.Equal(state.ReclaimedApns.Distinct(), PlayerInventory.GetReclaimedCarList().Select(c => c.APN));
        // A race in the campaign counts as Win alone; any other takes its flags from Velmora, or
        // none if it is not there. VR1 therefore goes from Win and LapCount, through those with
        // JumpCount, to none as the second test proceeds.
        foreach (var race in new[] { "R1", "R2", "VR1" })
            Assert.Equal(state.Campaign.Contains(race) ? CareerRaceChallenges.Win : state.Velmora.GetValueOrDefault(race), PlayerInventory.GetCompletedChallenges(race));
        // A stat the server no longer holds must read as 0, which is what PlayerRacesWonD does
        // after its removal.
        foreach (var stat in new[] { PlayerStats.PlayerLevel, PlayerStats.PlayerRacesWonD })
            Assert.Equal(state.Stats.GetValueOrDefault(stat), PlayerInventory.GetStat(stat));
        foreach (var (setting, value) in state.PlayerSettings)
            Assert.Equal(bool.Parse(value), PlayerInventory.GetUserSettingBool(setting));
    }
}
