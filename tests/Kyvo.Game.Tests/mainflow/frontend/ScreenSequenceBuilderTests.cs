/*
 * Checks which screens QuasmirSequentialsHelper puts before each physical-play mode. The
 * constructor joins a virtual portal rig, filled definitions, the localisation, the inventory and
 * a first-time-screen manager through the static application objects, and Dispose takes the shared
 * ones down again. A test sets the player's state first (portal link, physical car, screens
 * already seen), since the run is decided when it is built. It then reads the run's screen stack,
 * pooled data and end screen, and how often the firmware watch was started.
 */
using Kyvo.Engine;
using Kyvo.Game.Tests.backend.views;
using Kyvo.Game.Tests.portal.kit;
using PhysicalPlay;
using Quasmir;
using Quasmir.Services;

namespace Kyvo.Game.Tests.mainflow.frontend;

/// <summary>The runs of screens before a physical-play mode and after a game, over the kit with the virtual portal.</summary>
public sealed class ScreenSequenceBuilderTests : IDisposable
{
    private readonly KitRig _rig = new();
    private readonly Definitions _definitions = new();
    private readonly FTUEManager _ftue = new(_ => false);
    private readonly ListeningCount _ota = new();

    public ScreenSequenceBuilderTests()
    {
        // The logging flag is read before the application component is added and written back
        // after, so adding it cannot change logging for the rest of the setup.
        var logging = Debug.Enabled;
        var app = new GameObject("Application").AddComponent<ApplicationBehaviour>();
        // Disabled so that the component serves as a holder of managers and is not updated during
        // the tests.
        app.Enabled = false;
        Debug.Enabled = logging;
        ViewWorld.Fill(_definitions);
        // An event's name is a localisation key, not the text itself. E1 resolves to "BOOST IT",
        // the name that brings in the legal screen, while E2 resolves to "LONG BEND" and does not.
        _definitions.CareerEvents["E1"].Name = "EV_Boost";
        _definitions.Languages["en"].Contents["EV_Boost"] = "BOOST IT";
        _definitions.Languages["en"].Contents["EV_Other"] = "LONG BEND";
        _definitions.CareerEvents["E2"].Name = "EV_Other";
        ApplicationBehaviour.BackendManager!.Definitions = _definitions;
        // The new localisation manager reads the definitions through a callback, and the language
        // must be set for the event names to resolve to the English texts above.
        LocalisationManager.ResetInstance(new LocalisationManager(() => _definitions));
        LocalisationManager.Instance.CurrentLanguage = "en";
        // The inventory is static, so whatever an earlier user attached is dropped before it is
        // bound to this backend.
        PlayerInventory.Shutdown();
        PlayerInventory.Attach(ApplicationBehaviour.BackendManager!, MainGameBoot.GameStartEvents);
        app.FTUEManager = _ftue;
        _rig.Kit.OtaUpdateManager = _ota;
    }

    public void Dispose()
    {
        // The inventory is detached and the localisation reset before the rig goes, since both are
        // static and would otherwise carry this test's definitions into the next.
        PlayerInventory.Shutdown();
        LocalisationManager.ResetInstance();
        _rig.Dispose();
        Debug.Enabled = true;
    }

    /// <summary>
    /// Stands in for the firmware manager: it never requires an update and counts how often
    /// listening was started.
    /// </summary>
    private sealed class ListeningCount : IOTAUpdateManager
    {
        public int Starts;

        public bool IsUpdateRequired(Zerv.Kyvo.Service.Device device) => false;

        public void StartListenToOTAUpdates() => Starts++;

        public void StopListeningToOTAUpdates()
        {
        }
    }

    /// <summary>The screens in the order the player sees them.</summary>
    private static string[] Shown(QuasmirSequentialScreenTransitionData run) => run.screenStack.Select(s => s.ToString()).ToArray();

    /// <summary>
    /// Gives the player one physical car through a session-cars update, which PhysicalCarCount then
    /// reports as 1.
    /// </summary>
    private void OwnPhysicalCar() => ViewWorld.Apply($$"""{"sessionCarsUpdate":{{ViewWorld.Cars(0, ViewWorld.Car("p", ViewWorld.PhysicalA, uid: "0x01"))}} }""");

    private void SeeEveryFirstTimeScreen()
    {
        // Saving is allowed before the screens are marked. None is left out of the loop because it
        // names no screen.
        _ftue.AllowSaves = true;
        foreach (var screen in Enum.GetValues<FTUEManager.FTUE_Screen>().Where(s => s != FTUEManager.FTUE_Screen.None))
            _ftue.SetDontShowMeAgain(screen, true);
    }

    /// <summary>
    /// Each row gives the run, whether the portal is connected, whether a physical car is owned,
    /// whether every first-time screen was seen, and the expected screens. CONNECT_VELMORA stands
    /// in exactly the rows without a connection, and PHYSICAL_CAR_SELECT closes each run except
    /// those marked noCarSelect.
    /// </summary>
    public static TheoryData<string, bool, bool, bool, string[]> Runs => new()
    {
        // A new player without a portal link meets every step.
        { "FreePlay", false, false, false, ["CONNECT_VELMORA", "FTUE_PORTAL_SCAN_CAR", "FTUE_HOWTOBOOSTCAR", "FTUE_LEGAL", "PHYSICAL_CAR_SELECT"] },
        // Connected, with a physical car and every first-time screen seen: only the car selection.
        { "FreePlay", true, true, true, ["PHYSICAL_CAR_SELECT"] },
        { "AgileMode", true, true, true, ["PHYSICAL_CAR_SELECT"] },
        { "Slingshot", true, false, false, ["FTUE_PORTAL_SCAN_CAR", "FTUE_PORTAL_CONNECT_TO_CLASSICTRACK_SLINGSHOT", "PHYSICAL_CAR_SELECT"] },
        { "Hoops", false, true, true, ["CONNECT_VELMORA", "PHYSICAL_CAR_SELECT"] },
        { "Speeder", false, false, false, ["CONNECT_VELMORA", "FTUE_PORTAL_SCAN_CAR", "PHYSICAL_CAR_SELECT"] },
        { "Reactor", true, true, false, ["FTUE_PORTAL_CONNECT_TO_CLASSICTRACK_REACTOR", "PHYSICAL_CAR_SELECT"] },
        { "RaceMode", true, true, true, ["PHYSICAL_CAR_SELECT"] },
        // The connected-track pre-game run: the event named "BOOST IT" explains the legal bits first.
        { "PreGame E1", true, true, false, ["FTUE_LEGAL", "PHYSICAL_CAR_SELECT"] },
        // Without car selection, connected, for an event of another name: nothing to show, straight to the switch.
        { "PreGame E2 noCarSelect", true, true, false, [] },
        { "PreGame E2 noCarSelect", false, true, false, ["CONNECT_VELMORA"] },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void A_run_holds_the_steps_the_player_still_needs_and_always_starts_the_firmware_watch(string run, bool connected, bool physicalCar, bool allSeen, string[] expected)
    {
        if (connected)
            _rig.Connect();
        if (physicalCar)
            OwnPhysicalCar();
        // Guards the setup: had the car update not been taken in, the rows would be testing the
        // wrong player.
        Assert.Equal(physicalCar ? 1 : 0, PlayerInventory.PhysicalCarCount);
        if (allSeen)
            SeeEveryFirstTimeScreen();
        // The state above must be in place before this call, because the builder picks the steps
        // at once. The pre-game runs take a race id, R1 for E1 and R5 for E2.
        var built = run switch
        {
            "FreePlay" => QuasmirSequentialsHelper.CreateFreePlayPhysicalPlaySelectSequence(),
            "AgileMode" => QuasmirSequentialsHelper.CreateAgileModePhysicalPlaySelectSequence(),
            "Slingshot" => QuasmirSequentialsHelper.CreateSlingshotSequence(MiniGames.Slingshot),
            "Hoops" => QuasmirSequentialsHelper.CreateHoopsSequence(MiniGames.Hoops),
            "Speeder" => QuasmirSequentialsHelper.CreateSpeederSequence(MiniGames.Speeder),
            "Reactor" => QuasmirSequentialsHelper.CreateReactorSequence(MiniGames.Reactor),
            "RaceMode" => QuasmirSequentialsHelper.CreateRaceModeSequence(),
            "PreGame E1" => QuasmirSequentialsHelper.CreateVelmoraPreGameSequence("R1", noCarSelect: false),
            "PreGame E2 noCarSelect" => QuasmirSequentialsHelper.CreateVelmoraPreGameSequence("R5", noCarSelect: true),
            _ => throw new ArgumentOutOfRangeException(nameof(run)),
        };
        Assert.Equal(expected, Shown(built));
        // The watch starts once per run, even when the run is empty, as in the connected "PreGame
        // E2 noCarSelect" row.
        Assert.Equal(1, _ota.Starts);
        // No end screen is named, unlike the connected-track selection run, which has no steps and
        // names one.
        Assert.Null(built.sequenceEndScreen);
    }

    [Theory]
    [InlineData("FreePlay", MiniGames.FreePlay)]
    [InlineData("Slingshot", MiniGames.Slingshot)]
    [InlineData("RaceMode", MiniGames.FennacRace)]
    public void The_car_selection_is_told_its_mini_game(string run, MiniGames expected)
    {
        var built = run switch
        {
            "FreePlay" => QuasmirSequentialsHelper.CreateFreePlayPhysicalPlaySelectSequence(),
            "Slingshot" => QuasmirSequentialsHelper.CreateSlingshotSequence(MiniGames.Slingshot),
            _ => QuasmirSequentialsHelper.CreateRaceModeSequence(),
        };
        // The pool is keyed by screen name, and the selection screen learns from this entry which
        // mode it selects a car for.
        var data = Assert.IsType<PreVelmoraCarSelectTransitionData>(built.transitionDataPool["PHYSICAL_CAR_SELECT"]);
        Assert.Equal(expected, data.MiniGame);
        // Race mode is told apart by the type of the run as well as by its data; the other two
        // modes must not be of the arcade type.
        Assert.Equal(run == "RaceMode", built is PortalArcadeSequentialScreenTransitionData);
    }

    [Fact]
    public void The_reactor_run_tells_both_first_time_screens_they_explain_the_reactor_and_agile_mode_pools_nothing()
    {
        // Data is pooled for the booster screen too, though the Reactor row of Runs does not show
        // that screen, so the pool may hold more entries than the stack.
        var reactor = QuasmirSequentialsHelper.CreateReactorSequence(MiniGames.Reactor);
        Assert.True(Assert.IsType<FTUE_PortalBoosterConnectTransitionData>(reactor.transitionDataPool["FTUE_PORTAL_BOOSTER_CONNECT_TO_CLASSIC_TRACK"])._reactorMode);
        Assert.True(Assert.IsType<FTUE_PortalConnectToClassicTrackTransitionData>(reactor.transitionDataPool["FTUE_PORTAL_CONNECT_TO_CLASSICTRACK_REACTOR"])._reactorMode);
        Assert.Empty(QuasmirSequentialsHelper.CreateAgileModePhysicalPlaySelectSequence().transitionDataPool);
    }

    [Fact]
    public void The_connected_track_selection_run_is_empty_and_ends_on_the_event_list()
    {
        var run = QuasmirSequentialsHelper.CreateVelmoraPhysicalPlaySelectSequence();
        Assert.Empty(run.screenStack);
        Assert.Equal(ScreenEnums.PHYSICAL_EVENT_SELECT, run.sequenceEndScreen);
        // This run leads to the event list and not into a mode, so building it must leave the
        // firmware watch alone.
        Assert.Equal(0, _ota.Starts);
    }
}
