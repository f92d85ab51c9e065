/*
 * Posts events through the manager's EventDispatch and looks either at the last queued record or
 * at what reaches a RecordingCollector in place of a real one. An event is filled and numbered
 * when posted, waits in Dispatch.events, and leaves the queue with the timed upload or when the
 * manager is destroyed. Backend requests draw their numbers from the same counter as events. The
 * tests set inventory, definitions and account data on shared static objects, so the world is
 * created before each test and disposed after it.
 */
using Kyvo.Engine;
using Kyvo.Engine.Hosting;
using Kyvo.Platform.Analytics;
using Quasmir;
using Quasmir.PortalArcade;
using Quasmir.Services;
using Kyvo.Game.Tests.backend.views;
using static Kyvo.Game.Tests.backend.views.ViewWorld;
using static Kyvo.Game.Tests.backend.analytics.TestAnalytics;

namespace Kyvo.Game.Tests.backend.analytics;

/// <summary>The main game's dispatch and upload, in a world holding the application, small definitions and an empty inventory.</summary>
public sealed class MainGameAnalyticsTests : IDisposable
{
    private readonly ViewWorld _w = new();
    private readonly RecordingCollector _collector = new();
    private readonly AnalyticsManager _analytics;

    /// <summary>
    /// The order matters. The field initialisers have already made the world, so
    /// ApplicationBehaviour.Instance exists when the slot is filled. The runner is created without
    /// asking whether one is set, unlike in TestAnalytics.Create, so a runner left in the static by
    /// another test is not reused. The slot is how code that is given no manager, such as
    /// ToLogEventRequest, reaches this one's counter.
    /// </summary>
    public MainGameAnalyticsTests()
    {
        RoutineRunner.Create();
        _analytics = Create(_collector);
        ApplicationBehaviour.Instance!.AnalyticsManagerSlot = _analytics;
    }

    public void Dispose()
    {
        _w.Dispose();
    }

    private AnalyticsManager.EventDispatch Dispatch => _analytics.Dispatch!;

    /// <summary>
    /// Throws when the queue is empty or when the newest event is of another type, so a post that
    /// queued nothing fails the test here. It has to be read before an upload empties the queue.
    /// </summary>
    private T Last<T>() where T : AnalyticsEvent => (T)Dispatch.events.Last();

    [Fact]
    public void The_first_event_is_number_one_and_a_backend_request_between_two_events_takes_the_number_between()
    {
        Dispatch.PostButtonClickedEvent("Play");
        Assert.Equal(1, Last<ButtonClickedEvent>().telemeventorder);

        // Building the request is enough to take number 2; it is never sent. The next event
        // therefore gets 3.
        var request = new RequestSyncOffers().ToLogEventRequest();
        Dispatch.PostButtonClickedEvent("Store");

        Assert.Equal(2, request.Attributes.Single(a => a.Key == "deviceOrder").Value!.GetValue<int>());
        Assert.Equal(3, Last<ButtonClickedEvent>().telemeventorder);
    }

    [Fact]
    public void Before_the_backends_boot_the_account_columns_read_boot_and_every_common_column_is_filled()
    {
        Dispatch.PostAgeGateEvent(9);
        var record = Last<AgeGateEvent>();

        Assert.Equal(("BOOT", "BOOT", "BOOT"), (record.zuid, record.server, record.credential));
        Assert.Equal("en", record.region);
        Assert.Equal("agegate", record.eventname);
        Assert.Equal(Dispatch.sessionId, record.sessionid);
        Assert.Equal(ApplicationBehaviour.DeviceId, record.deviceid);
        Assert.Equal(BuildInfo.BuildNumber.ToString(), record.buildno);
        Assert.Equal(Application.Version, record.version);
        Assert.Equal("", record.abteststatus);
        Assert.Matches(@"^\d{4}-\d{2}-\d{2}T\d{2}:\d{2}:\d{2}Z$", record.servertime);
        // The server time is compared exactly with the world's Now, while the client time below is
        // held to its format only.
        Assert.Equal(AnalyticsManager.GetISODateTime(Now), record.servertime);
        Assert.Matches(@"^\d{4}-\d{2}-\d{2}T\d{2}:\d{2}:\d{2}Z$", record.clienttime);

        // Each account column has its own source: Key fills server, Credential fills credential
        // and PlayerId fills zuid. Clearing the language turns region from "en" into BOOT, so the
        // fallback works column by column.
        ApplicationBehaviour.AccountManager!.bootResult = new BootResult { Key = "api-key", Credential = "cred" };
        ApplicationBehaviour.AccountManager!.credentials.PlayerId = "player-1";
        LocalisationManager.Instance.CurrentLanguage = "";
        Dispatch.PostAgeGateEvent(10);
        var signed = Last<AgeGateEvent>();
        Assert.Equal(("player-1", "api-key", "cred", "BOOT"), (signed.zuid, signed.server, signed.credential, signed.region));
    }

    [Theory]
    [InlineData("NFC", "No Portal", "No Track")]
    [InlineData("Portal", "", "")]
    public void A_scan_by_the_phones_reader_is_recorded_away_from_any_portal(string scanType, string portal, string track)
    {
        // The scan type decides the texts: "NFC" gives "No Portal" and "No Track", while "Portal"
        // leaves both empty because this world has no portal connected.
        Dispatch.PostCarScannedEvent(scanType, "", 12.5f, 3000, physicalCar: true);

        var scan = Last<CarScannedEvent>();
        Assert.Equal((portal, track, scanType), (scan.portaluid, scan.tracksetup, scan.scantype));
        Assert.True(scan.carisphysical);
        Assert.Equal((12.5f, 3000), (scan.mph, scan.rpm));
    }

    [Fact]
    public void A_scan_of_an_owned_physical_car_names_the_car_and_its_fuel_boost()
    {
        // The product id belongs to the car's definition, not to the owned car, so it is set
        // there.
        _w.Definitions.Cars[PhysicalA].ProductId = "PA-200";
        Apply($$"""{"sessionCarsUpdate":{{Cars(2, Car("car-a", PhysicalA, uid: "0x04A1", fuel: 2, fuelConsumed: Ms(Now)))}} }""");

        // The caller passes physicalCar: false, yet the record says true, because the uid finds an
        // owned physical car and that match wins.
        Dispatch.PostCarScannedEvent("Portal", "0x04A1", 0f, 0, physicalCar: false);

        var scan = Last<CarScannedEvent>();
        Assert.Equal(("PA-200", "car-a", true), (scan.carproductid, scan.kyvo, scan.carisphysical));
        // The current fuel is worked out by CarData from the inventory instead of being written as
        // a number here. The boost is what remains of 8.
        Assert.Equal(8 - new CarData(PlayerInventory.PhysicalCarInstanceData[0]).CurrentFuel, scan.fuelboost);
    }

    [Theory]
    [InlineData(1, "S-L-S")]
    [InlineData(0, "S-C")]
    [InlineData(-1, "S-C")]
    public void A_completed_circuit_records_the_setup_it_was_meant_to_be(int completed, string recorded)
    {
        // Only 1 puts the expected setup in place of the actual one; 0 and -1 both keep "S-C".
        Dispatch.PostTrackChangeEvent(new TrackChangeEvent { tracksetup = "S-C", expectedtracksetup = "S-L-S", circuitcompleted = completed });
        Assert.Equal(recorded, Last<TrackChangeEvent>().tracksetup);
    }

    [Fact]
    public void A_permission_request_that_never_showed_a_prompt_or_a_rationale_records_nothing()
    {
        // Nothing has been requested through this object, so neither a prompt nor a rationale was
        // counted and the dispatch drops the event instead of queueing it.
        var silent = new WaitForPermission(Permission.BLUETOOTH_SCAN, "");
        Dispatch.PostPermissionsEvent(silent, "HOME");
        Assert.Empty(Dispatch.events);
    }

    [Fact]
    public void A_portal_game_lists_each_cars_product_id_with_an_empty_one_for_a_car_not_in_the_inventory()
    {
        _w.Definitions.Cars[PhysicalA].ProductId = "PA-200";
        Apply($$"""{"sessionCarsUpdate":{{Cars(2, Car("A", PhysicalA, uid: "0x01"))}} }""");

        // Car B is not owned, so its product id is an empty entry: "PA-200,". The trailing comma
        // keeps the three lists aligned by position.
        Dispatch.PostPortalGameEvent("Hoops", "round-1", 40, 3, 2, "Timer", new List<string> { "A", "B" }, [4, 1], 90, 5);

        var game = Last<PortalGameEvent>();
        Assert.Equal(("A,B", "PA-200,", "4,1"), (game.kyvos, game.carproductids, game.carscans));
    }

    /// <summary>
    /// Writes the inherited fields directly, so the target, barrier and reward are known numbers.
    /// </summary>
    private sealed class FixedChallenge : AgileChallenge
    {
        public FixedChallenge(Currencies reward, float barrier)
        {
            _rewardType = reward;
            _targetCount = 10;
            _targetBarrier = barrier;
            _rewardAmount = 25;
        }

        public override string GetChallengeType() => "LapsMPH";
    }

    /// <summary>
    /// A currency without a short name, such as Refuel, does not throw; the record carries a text
    /// naming it.
    /// </summary>
    [Theory]
    [InlineData(Currencies.Soft, "SC")]
    [InlineData(Currencies.Hard, "HC")]
    [InlineData(Currencies.Blueprint, "BP")]
    [InlineData(Currencies.Refuel, "Unexpected Type: Refuel")]
    public void An_agile_challenges_reward_is_named_by_its_currency(Currencies reward, string named)
    {
        var challenge = new FixedChallenge(reward, barrier: 0f);
        Dispatch.PostAgileModeChallengeEvent(challenge, "Started");

        var record = Last<AgileChallengeEvent>();
        Assert.Equal(named, record.rewardtype);
        // The target count of 10 arrives as xvalue; with a barrier of 0 both other values read -1.
        Assert.Equal((10f, -1f, -1f, "LapsMPH", challenge.UniqueId), (record.xvalue, record.yvalue, record.zvalue, record.challengetype, record.uniqueId));
    }

    [Fact]
    public void A_store_layout_is_recorded_in_the_iapdeal_table_under_its_lower_case_event_name_with_joined_lists()
    {
        Dispatch.PostIAPLayoutEvent([100, 550], ["0.99", "4.99"], [5], ["1.99"]);

        var record = Last<IAPLayoutEvent>();
        // The table name keeps its capitals while the event name is lowered, so the two cannot be
        // swapped for each other.
        Assert.Equal(("IAPDeal", "iapdeal"), (record.GetTableName(), record.eventname));
        Assert.Equal(("100,550", "0.99,4.99", "5", "1.99"), (record.SCamounts, record.SCprices, record.HCamounts, record.HCprices));
        Assert.NotEmpty(record.currencycode);
    }

    [Fact]
    public void A_weblink_is_the_address_without_its_query()
    {
        Dispatch.PostWeblinkEvent("https://id.example/age-gate?state=abc&code_challenge=xyz", "SETTINGS");
        Assert.Equal("https://id.example/age-gate", Last<WeblinkEvent>().weblinkid);
    }

    [Fact]
    public void Every_fifteen_seconds_the_queued_events_go_to_the_collector_in_kyvo_prod_and_destroy_sends_the_rest()
    {
        var host = new HeadlessHost(World.Current);
        Dispatch.PostButtonClickedEvent("Play");
        // 15 seconds at 60 frames are 900 frames. After 898 nothing may have been sent; three more
        // reach 901 and cross the mark, leaving a frame or two of slack on either side.
        host.RunFrames(60 * 15 - 2);
        Assert.Empty(_collector.Added);

        host.RunFrames(3);
        var (database, table, columns) = Assert.Single(_collector.Added);
        Assert.Equal(("kyvo_prod", "ButtonClicked", "Play"), (database, table, columns["buttonname"]));
        Assert.Equal(1, _collector.Uploads);
        Assert.Empty(Dispatch.events);
        Assert.Equal("kyvo_prod", _collector.Configuration!.DefaultDatabase);

        Dispatch.PostButtonClickedEvent("Quit");
        // This event has not waited for the next interval, so its arrival shows that destroying
        // the manager uploads the queue before the session ends.
        _analytics.Destroy();
        Assert.Equal(2, _collector.Added.Count);
        Assert.False(_collector.SessionOpen);
        Assert.False(_analytics.IsUploading);
    }

    private sealed class RecordingCollector : IAnalyticsCollector
    {
        public List<(string Database, string Table, IReadOnlyDictionary<string, object> Columns)> Added { get; } = new();
        public int Uploads { get; private set; }
        public bool SessionOpen { get; private set; }
        public AnalyticsCollectorConfiguration? Configuration { get; private set; }

        public bool Configure(AnalyticsCollectorConfiguration configuration)
        {
            Configuration = configuration;
            return true;
        }

        public void StartGlobalSession() => SessionOpen = true;

        public void EndGlobalSession() => SessionOpen = false;

        public void EnableLogging(bool enable)
        {
        }

        /// <summary>
        /// Keeps the dictionary it is handed, not a copy.
        /// </summary>
        public void Add(string database, string table, IReadOnlyDictionary<string, object> record) => Added.Add((database, table, record));

        /// <summary>
        /// Reports success before returning, so the manager has finished the upload within the same
        /// frame and the test needs no waiting.
        /// </summary>
        public void Upload(Action onSuccess, Action<int, string> onError)
        {
            Uploads++;
            onSuccess();
        }

        /// <summary>
        /// Nothing is ever pending here, as Upload completes at once; QueuedCount says the same.
        /// </summary>
        public bool Flush(TimeSpan timeout) => true;

        public int QueuedCount => 0;
    }
}
