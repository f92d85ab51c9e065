/*
 * Checks how PlayerInventory folds server answers into its static state and what it then reports.
 * An answer is made of parts, each with a mode: 0 merges, 1 is a delta and 2 replaces the whole.
 * Apply or SyncInventory stores the parts and raises the change events, while
 * OnBackendRequestSuccess adds the milestone and refuel notices that depend on which request was
 * answered. Handlers and notices outlast a single call, so tests seed the state first and then
 * watch for changes.
 */
using Quasmir;
using Quasmir.Services;
using static Kyvo.Game.Tests.backend.views.ViewWorld;

namespace Kyvo.Game.Tests.backend.views;

public sealed class PlayerInventoryTests : IDisposable
{
    private readonly ViewWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Reads the current object on each use. The null mark silences the compiler and checks
    /// nothing, so a missing object would throw in the test.
    /// </summary>
    private static PlayerInventory.PlayerNotifications Pending => PlayerInventory.PendingNotifications!;

    [Theory]
    [InlineData(0, 10)]
    [InlineData(1, 15)]
    [InlineData(2, 10)]
    public void Currencies_are_set_added_or_replaced_by_the_parts_mode(int mode, int soft)
    {
        Apply("""{"currenciesUpdate":{"update":2,"keys":["Soft","Hard"],"values":[5,1]} }""");
        // Starting from Soft 5 and Hard 1, mode 0 sets Soft to 10, mode 1 makes 5 + 10 = 15, and
        // mode 2 drops what the part leaves out, so Hard reads 0.
        Apply($$"""{"currenciesUpdate":{"update":{{mode}},"keys":["Soft"],"values":[10]} }""");
        Assert.Equal(soft, PlayerInventory.GetCurrencyOwned(Currencies.Soft));
        Assert.Equal(mode == 2 ? 0 : 1, PlayerInventory.GetCurrencyOwned(Currencies.Hard));
    }

    [Fact]
    public void The_reclaimed_list_follows_the_scanned_parts_mode()
    {
        Apply("""{"scannedCarApnsUpdate":{"update":2,"values":[200]},"reclaimedCarApnsUpdate":{"update":2,"values":[200]} }""");
        // The reclaimed part says 2, which by itself would leave just 201. The scanned part says 0
        // and decides, so 200 stays and 201 is added, once although it is sent twice.
        Apply("""{"scannedCarApnsUpdate":{"update":0,"values":[200,201]},"reclaimedCarApnsUpdate":{"update":2,"values":[201,201]} }""");
        Assert.Equal([200L, 201L], PlayerInventory.GetReclaimedCarList().Select(c => c.APN));
        Assert.True(PlayerInventory.HasPlayerSeenCarModel(201));
        PlayerInventory.ClearReclaimVehicleList();
        Assert.False(PlayerInventory.AreAnyNewVehiclesReclaimed());
    }

    [Fact]
    public void A_partial_physical_car_replaces_every_entry_with_its_id_and_a_digital_car_the_first()
    {
        Apply($$"""{"sessionCarsUpdate":{{Cars(2, Car("p", PhysicalA, uid: "0x01", level: 1), Car("q", PhysicalB, uid: "0x02"), Car("p", PhysicalA, uid: "0x01", level: 1))}},"ownedCarsUpdate":{{Cars(2, Car("d", DigitalD, level: 1), Car("d", DigitalD, level: 1))}} }""");
        // Physical p stands first and third, and both entries become level 7. Digital d is held
        // twice, but the first entry alone changes; n is unknown and goes to the end.
        Apply($$"""{"sessionCarsUpdate":{{Cars(0, Car("p", PhysicalA, uid: "0x01", level: 7))}},"ownedCarsUpdate":{{Cars(0, Car("d", DigitalD, level: 7), Car("n", DigitalD))}} }""");
        Assert.Equal([7, 1, 7], PlayerInventory.PhysicalCarInstanceData.Select(c => c.Level));
        Assert.Equal([7, 1, 1], PlayerInventory.DigitalCarInstanceData.Select(c => c.Level));
        Assert.True(PlayerInventory.TryGetCarInstanceById("q", out var q));
        Assert.Equal(CarInstanceType.Physical, q.Type);
        // A miss still hands back a value, with a null Id, so callers must test the returned flag
        // and not the value.
        Assert.False(PlayerInventory.TryGetCarInstanceById("none", out var none));
        Assert.Null(none.Id);
        Assert.Equal("q", PlayerInventory.GetPhysicalCarFromUID("0x02")!.InstanceID);
        Assert.Null(PlayerInventory.GetPhysicalCarFromUID("0x03"));
    }

    [Fact]
    public void An_empty_answer_raises_both_events_and_changes_nothing()
    {
        Apply($$"""{"currenciesUpdate":{"update":2,"keys":["Soft"],"values":[5]},"ownedCarsUpdate":{{Cars(2, Car("d", DigitalD))}},"campaignUpdate":{"update":2,"values":["R1"]} }""");
        var events = new List<string>();
        // Subscribed after the seeding answer, so the list records just the events of the answers
        // below. The cars event comes before the inventory event.
        PlayerInventory.OnCarsUpdated += () => events.Add("cars");
        PlayerInventory.OnInventoryChanged += () => events.Add("inventory");
        Apply("{}");
        Assert.Equal(["cars", "inventory"], events);
        Assert.Equal(5, PlayerInventory.GetCurrencyOwned(Currencies.Soft));
        Assert.Equal(1, PlayerInventory.DigitalCarCount);
        Assert.Equal(CareerRaceChallenges.Win, PlayerInventory.GetCompletedChallenges("R1"));

        // With the delta mode on both car parts the cars event is not raised, while the inventory
        // event still is.
        Apply("""{"ownedCarsUpdate":{"update":1},"sessionCarsUpdate":{"update":1}}""");
        Assert.Equal(["cars", "inventory", "inventory"], events);
    }

    [Fact]
    public void The_last_unlocked_and_ranked_cars_of_a_part_are_the_ones_shown()
    {
        // The flags text is added to the car's JSON. Both cars are unlocked and there is one slot,
        // so the later car, b, takes it from a.
        Apply($$"""{"ownedCarsUpdate":{{Cars(0, Car("a", DigitalD, flags: ",\"unlocked\":true"), Car("b", DigitalDLater, flags: ",\"unlocked\":true,\"ranked\":true"))}} }""");
        Assert.Equal("Digital::101::b", Pending.UnlockedCar!.ID);
        Assert.Equal("Digital::101::b", Pending.RankedUpCar!.ID);
        Assert.True(Pending.CarRewardNotificationsToShow);

        // Physical cars raise none.
        Pending.UnlockedCar = null;
        // The slot was emptied just before, so finding null afterwards shows that this unlocked
        // physical car did not fill it.
        Apply($$"""{"sessionCarsUpdate":{{Cars(0, Car("p", PhysicalA, uid: "0x01", flags: ",\"unlocked\":true"))}} }""");
        Assert.Null(Pending.UnlockedCar);
    }

    [Fact]
    public void Milestone_progress_lists_a_physical_car_once_and_a_digital_car_each_time()
    {
        const string milestones = """{"keys":["DIST"],"values":[{"progress":10,"level":1,"claimedLevel":0}]}""";
        var answer = Document($$"""
            {"timeUpdate":1,"sessionCarsUpdate":{{Cars(0, Car("p", PhysicalA, uid: "0x01", milestones: milestones))}},
             "ownedCarsUpdate":{{Cars(0, Car("d", DigitalD, milestones: milestones, flags: ",\"refuelled\":true"))}} }
            """);
        for (var i = 0; i < 2; i++)
        {
            // Storing the cars comes first, then the request result raises the notices. Repeating
            // the same answer lists d twice but p once, and within a pass the digital car comes
            // before the physical one.
            PlayerInventory.SyncInventory(answer);
            PlayerInventory.OnBackendRequestSuccess(BackendEvents.MiniGameEnd, new BackendResult { ServerStateUpdate = answer });
        }
        Assert.Equal(["Digital::100::d", "Physical::200::p", "Digital::100::d"], Pending.MilestoneProgressedCars.Select(c => c.ID));
        Assert.Equal(2, Pending.RefuelledCars.Count);
        Assert.True(Pending.NotificationsToShow);

        // A campaign end pays milestones but no fuel.
        PlayerInventory.OnBackendRequestSuccess(BackendEvents.CampaignEnd, new BackendResult { ServerStateUpdate = answer });
        Assert.Equal(2, Pending.RefuelledCars.Count);
        Assert.Equal(4, Pending.MilestoneProgressedCars.Count);
    }

    [Fact]
    public void All_cars_list_instances_then_the_cars_of_the_active_mix_the_player_could_get()
    {
        Apply($$"""
            {"settingsUpdate":{"update":2,"keys":["ActiveCarProductSeries","ActiveCarProductSeason"],"values":["1","1"]},
             "ownedCarsUpdate":{{Cars(2, Car("d", DigitalD))}},
             "sessionCarsUpdate":{{Cars(2, Car("p", PhysicalB, uid: "0x02"))}},
             "scannedCarApnsUpdate":{"update":2,"values":[202,201]} }
            """);
        // An instance hides the plain entry of the same type and product number only. Owning
        // physical 201 therefore leaves Digital::201 in the list, while digital 100 appears just
        // as its instance.
        var ids = PlayerInventory.GetAllCarData(new CarFilterCriteria()).Select(c => c.ID).ToList();
        // 101 is of a later mix; 202 comes from the scan history though it is not scannable; 201 is an instance already.
        Assert.Equal(["Digital::100::d", "Physical::201::p", "Digital::200", "Digital::201", "Digital::202", "Physical::202", "Physical::200"], ids);

        var owned = PlayerInventory.GetAllCarData(new CarFilterCriteria { IsInstance = true });
        Assert.Equal(2, owned.Count);
    }

    /// <summary>
    /// Product 101 is the one to look for, because the test above leaves it out once an active
    /// series and season are set.
    /// </summary>
    [Fact]
    public void Before_any_settings_every_car_is_of_the_active_mix()
        => Assert.Contains("Digital::101", PlayerInventory.GetAllCarData(new CarFilterCriteria()).Select(c => c.ID));

    [Fact]
    public void A_car_of_an_unknown_product_number_stays_held_but_is_left_out_of_every_list_with_one_diagnostic()
    {
        // Starts with a comma so that it can follow a known car in the array. It carries unlocked,
        // refuelled and milestone data, so each kind of notice would appear if the car were not
        // skipped.
        const string unknown = """,{"id":"x","uid":"0x09","apn":999,"unlocked":true,"refuelled":true,"milestones":{"keys":["DIST"],"values":[{"progress":1,"level":1,"claimedLevel":0}]} }""";
        var answer = Document($$"""
            {"ownedCarsUpdate":{"update":2,"cars":[{{Car("d", DigitalD)}}{{unknown.Replace("0x09", "")}}]},
             "sessionCarsUpdate":{"update":2,"cars":[{{Car("p", PhysicalA, uid: "0x01")}}{{unknown.Replace("\"x\"", "\"y\"")}}]} }
            """);
        PlayerInventory.SyncInventory(answer);
        PlayerInventory.OnBackendRequestSuccess(BackendEvents.VelmoraEnd, new BackendResult { ServerStateUpdate = answer });

        // The counts come from the stored instances, so they include the unknown cars that the
        // lists leave out.
        Assert.Equal((2, 2), (PlayerInventory.DigitalCarCount, PlayerInventory.PhysicalCarCount));
        Assert.DoesNotContain(PlayerInventory.GetAllCarData(new CarFilterCriteria()), c => c.APN == 999);
        Assert.Null(Pending.UnlockedCar);
        Assert.Empty(Pending.RefuelledCars);
        Assert.Empty(Pending.MilestoneProgressedCars);
        // The car with this uid is held, but its product number has no definition to build a view
        // from, so the lookup gives null.
        Assert.Null(PlayerInventory.GetPhysicalCarFromUID("0x09"));
        // One entry per car id, although the sync, the request result, the list and the uid lookup
        // all came across these cars.
        Assert.Equal(["x", "y"], _w.Trace.OfKind("backend").Where(f => (string?)f["action"] == "unknown-car").Select(f => (string?)f["id"]));
    }

    [Fact]
    public void Settings_read_as_numbers_flags_times_and_name_sets()
    {
        Apply("""
            {"settingsUpdate":{"update":2,"keys":["MaxPlayerFreeRefuels","FirmwareUpdatesEnabled","SchoolsOutStartTimeUTC","Features","ScheduledTargetedMissionsId"],
               "values":["3","True","1700000000000","[\"RaceMode\",\"NotAFeature\"]","T1"]},
             "playerSettingsUpdate":{"update":2,"keys":["MissionsEnabled"],"values":["True"]}}
            """);
        Assert.Equal(3, PlayerInventory.GetSettingInt(Settings.MaxPlayerFreeRefuels));
        Assert.True(PlayerInventory.GetSettingBool(Settings.FirmwareUpdatesEnabled));
        Assert.Equal(DateTimeOffset.FromUnixTimeMilliseconds(1700000000000).UtcDateTime, PlayerInventory.GetSettingServerTime(Settings.SchoolsOutStartTimeUTC));
        // The value is a JSON list of names; one that matches no feature is dropped instead of
        // failing the whole set.
        Assert.Equal([Features.RaceMode], PlayerInventory.GetSettingEnums<Features>(Settings.Features));
        Assert.Equal("T1", PlayerInventory.GetSettingString(Settings.ScheduledTargetedMissionsId));
        // Text that is not a number reads as 0, as does a setting that was not sent, so a caller
        // cannot tell either from a real 0.
        Assert.Equal(0, PlayerInventory.GetSettingInt(Settings.ScheduledTargetedMissionsId));
        Assert.Equal(0, PlayerInventory.GetSettingInt(Settings.RefuelSignUpBonus));
        // The value 3 is no list of names, so the set comes back empty.
        Assert.Empty(PlayerInventory.GetSettingEnums<Features>(Settings.MaxPlayerFreeRefuels));
        Assert.True(PlayerInventory.GetUserSettingBool(UserSettings.MissionsEnabled));

        // Settings change only with a whole part.
        Apply("""{"settingsUpdate":{"update":0,"keys":["MaxPlayerFreeRefuels"],"values":["9"]} }""");
        Assert.Equal(3, PlayerInventory.GetSettingInt(Settings.MaxPlayerFreeRefuels));
    }

    [Fact]
    public void The_features_follow_the_inventorys_whole_settings_parts_only()
    {
        // Both features are made ready, so the settings list is what tells them apart.
        _w.Definitions.Features[Features.RaceMode] = new FeatureDefinition { Ready = true };
        _w.Definitions.Features[Features.AgileMode] = new FeatureDefinition { Ready = true };
        var service = FeatureToggleService.Instance;
        service.Register(new FeatureSwitch(Features.RaceMode));
        service.Register(new FeatureSwitch(Features.AgileMode));
        Apply("""{"settingsUpdate":{"update":2,"keys":["Features"],"values":["[\"RaceMode\"]"]} }""");
        // The first configuration is applied by hand, after both switches are registered.
        Assert.True(service.ApplyFeaturesetConfig(service.GetFeaturesetConfig()));
        Assert.True(service.IsFeatureEnabled(Features.RaceMode));

        // A part that is not whole leaves the settings, and so the features, as they are.
        Apply("""{"settingsUpdate":{"update":0,"keys":["Features"],"values":["[\"AgileMode\"]"]} }""");
        Assert.True(service.IsFeatureEnabled(Features.RaceMode));
        Assert.False(service.IsFeatureEnabled(Features.AgileMode));

        // No call to apply the configuration follows: a whole settings part reaches the service by
        // itself and also turns off the feature it no longer names.
        Apply("""{"settingsUpdate":{"update":2,"keys":["Features"],"values":["[\"AgileMode\"]"]} }""");
        Assert.False(service.IsFeatureEnabled(Features.RaceMode));
        Assert.True(service.IsFeatureEnabled(Features.AgileMode));
    }

    [Fact]
    public void The_state_trace_names_every_part_and_its_mode()
    {
        Apply("""{"currenciesUpdate":{"update":1},"stats":{"update":2}}""");
        var state = Assert.Single(_w.Trace.OfKind("backend"), f => (string?)f["action"] == "state");
        var parts = ((string)state["parts"]!).Split(',');
        // The answer holds two parts, but the trace lists 13. A part that was not sent shows the
        // default mode, as ownedCarsUpdate does with Partial.
        Assert.Equal(13, parts.Length);
        Assert.Contains("currenciesUpdate:PartialDelta", parts);
        Assert.Contains("stats:Full", parts);
        Assert.Contains("ownedCarsUpdate:Partial", parts);
    }
}
