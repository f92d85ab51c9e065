using Kyvo.App;

namespace Kyvo.EndToEnd.Tests.MainGame;

/// <summary>
/// Each play mode entered from the front end by its buttons and left again: the switch back to the
/// front end behind the rotating loading screen names the mode, the front end lands on the screen the
/// mode was started from (the raceway menu after the build guide, the race list after a career race's
/// rewards), and the back key goes on from there the way the player came.
/// </summary>
public sealed class MainGameModeReturnTests
{
    private const string Modes = "click PhysicalPlaySelection/Modes/";
    private const string Play = "click PhysicalCarSelect/Play";
    private const string ToPhysicalPlay = MainGameRoute.ScanACar + " > click HomeScreen/PhysicalPlayButton > PHYSICAL_PLAY_SELECTION";
    private const string ToArcade = ToPhysicalPlay + $" > {Modes}ArcadeSmall/Arcade > PORTAL_ARCADE_GAME_MODES > click PortalArcadeGameModes/Panel/";
    private const string ToRaceway = ToPhysicalPlay + $" > {Modes}RacewayParent/Raceway > RACEWAY_MENU > click RacewayMenu/Panel/Modes/";
    private const string CityEvent = "click EventSelect/Scroller/Content/ChapterCard(Clone)/Layout/Chapter_City(Clone)/Column0/Item0/Card";
    private const string CareerRace = "click RaceSelect/Play > PRE_RACE_CAR_SELECT > click PreRaceCarSelect/Grid/Content/CarCard(Clone) > ~GARAGE_CAR_LOADING"
        + " > ~LOADING_SCREEN > RACE > RACE_RESULT > click RaceResult/Next > ~LOADING_SCREEN > GENERIC_REWARDS > click GenericRewards/Next > DRIVER_PROGRESS"
        + " > click DriverProgress/Continue";
    private const string Back = "back > ~LOADING_SCREEN > PHYSICAL_CAR_SELECT > back";

    // Who plays: a player who has won the first city event, a player with nothing won, a first start (the age gate and the welcome).
    private const string Won = "won";
    private const string New = "new";
    private const string First = "first";

    public static TheoryData<string, string, string, string> Returns => new()
    {
        { "FreePlay", "FreePlay", Won, ToPhysicalPlay + $" > {Modes}FreePlay > PHYSICAL_CAR_SELECT > {Play} > FREEPLAY > {Back} > PHYSICAL_PLAY_SELECTION" },
        { "AgileMode", "AgileMode", Won, ToPhysicalPlay + $" > {Modes}AgileMode > PHYSICAL_CAR_SELECT > {Play} > AGILEMODE > {Back} > PHYSICAL_PLAY_SELECTION" },
        { "PortalArcade", "PortalArcade", Won, ToArcade + $"Hoops > PHYSICAL_CAR_SELECT > {Play} > ~PORTAL_ARCADE_INTRO > SLINGSHOT > {Back} > PORTAL_ARCADE_GAME_MODES" },
        { "PortalArcade", "PortalArcade", Won, ToArcade + $"Slingshot > PHYSICAL_CAR_SELECT > {Play} > ~PORTAL_ARCADE_INTRO > SLINGSHOT > {Back} > PORTAL_ARCADE_GAME_MODES" },
        { "PortalArcade", "PortalArcade", Won, ToArcade + $"Reactor > PHYSICAL_CAR_SELECT > {Play} > ~PORTAL_ARCADE_INTRO > SLINGSHOT > {Back} > PORTAL_ARCADE_GAME_MODES" },
        { "SpeedTrap", "SpeedTrap", Won, ToRaceway + $"SpeedTrap > PHYSICAL_CAR_SELECT > {Play} > SPEEDTRAP > {Back} > RACEWAY_MENU" },
        { "FennacLapMode", "FennacLapMode", Won, ToRaceway + $"RaceParent/Race > PHYSICAL_CAR_SELECT > {Play} > FENNAC_LAPMODE_LAPSETUP"
            + $" > click FennacLapSetup/Panel/Race > FENNAC_LAPMODE_SCREEN > back > FENNAC_LAPMODE_LAPSETUP > {Back} > RACEWAY_MENU" },
        { "FennacBin", "FennacBin", Won, ToRaceway + "GuideParent/Guide > FENNAC_BIN_CHOOSE_PRODUCT > click FennacBinChooseProduct/Panel/ClassicTrack > FENNAC_BIN_CLASSIC_TRACK"
            + " > click FennacBinClassicTrack/Panel/ToRaceway > ~LOADING_SCREEN > RACEWAY_MENU > back > PHYSICAL_PLAY_SELECTION" },
        // The guide's back steps back through its screens; on its first screen it leaves for the screen it was opened from.
        { "FennacBin", "None", Won, ToRaceway + "GuideParent/Guide > FENNAC_BIN_CHOOSE_PRODUCT > click FennacBinChooseProduct/Panel/FennacBin > FENNAC_BIN_CONFIGURATION_CHOICE"
            + " > click FennacBinConfigurationChoice/Panel/Slots/Slot0 > FENNAC_BIN_PIECES_YOU_NEED > click FennacBinPiecesYouNeed/Panel/Continue > FENNAC_BIN_BUILD_STEPS"
            + " > back > FENNAC_BIN_PIECES_YOU_NEED > back > FENNAC_BIN_CONFIGURATION_CHOICE > back > FENNAC_BIN_CHOOSE_PRODUCT > back > ~LOADING_SCREEN > RACEWAY_MENU"
            + " > back > PHYSICAL_PLAY_SELECTION" },
        { "Velmora", "Velmora", Won, ToPhysicalPlay + $" > {Modes}Velmora > PHYSICAL_EVENT_SELECT"
            + " > click PhysicalEventSelect/Scroller/Content/ChapterCard(Clone)/Layout/Chapter_Track(Clone)/Column0/Item0/Card > PHYSICAL_EVENT_CHALLENGES"
            + $" > click EventChallenges/Play > PHYSICAL_CAR_SELECT > {Play} > ~LOADING_SCREEN > VELMORA > {Back} > PHYSICAL_EVENT_CHALLENGES" },
        // The race runs to its end by itself; the rewards and the driver's progress come first, then the event list for a finished event.
        { "Gameplay", "Gameplay", Won, $"HOME > click HomeScreen/DigitalPlayButton > EVENT_SELECT > {CityEvent} > RACE_SELECT > {CareerRace} > EVENT_SELECT > back > HOME" },
        // An event with a race still to win lists its races again; during the city's first event the bar has no back there.
        { "Gameplay", "Gameplay", New, $"HOME > click HomeScreen/DigitalPlayButton > EVENT_SELECT > {CityEvent} > RACE_SELECT > {CareerRace} > RACE_SELECT > back > (background)" },
        // The welcome's city choice runs the prologue race, after which the player is at home; until the first city event is
        // won the collection and physical play, which the bar would give no way back from, wait, while the car's details open.
        { "Gameplay", "Gameplay", First, "AGEGATE > click AgeGate/Form/Age > click AgeGate/Dropdown List/Items/Content/Item 6 > click AgeGate/Form/Accept > PROLOGUE_SELECT"
            + " > click PrologueSelect/City > ~LOADING_SCREEN > RACE > RACE_RESULT > click RaceResult/Next > ~LOADING_SCREEN > HOME"
            + " > press HomeScreen/GarageButton > press HomeScreen/PhysicalPlayButton > wait 1 > click HomeScreen/MetaDataButton > METADATA > back > HOME" },
    };

    [Theory]
    [MemberData(nameof(Returns))]
    public void Leaving_a_mode_returns_to_the_front_end_on_the_screen_it_was_started_from(string context, string returningFrom, string player, string route)
    {
        using var run = new KyvoRun();
        var settings = MainGameRunSettings.WithoutFirmwareChecks(run);
        if (player == Won)
            MainGameRunSettings.WinTheFirstCityEvent(run);
        if (player == First)
            settings = settings.Select(s => s == "MainGame:FtueDisabled=true" ? "MainGame:FtueDisabled=false" : s).ToArray();
        run.Headless(20000, MainGameRoute.Script(route), settings);

        Assert.True(run.ExitCode == ExitCodes.Ok, run.Errors);
        Assert.DoesNotContain("not reached", run.Errors, StringComparison.Ordinal);
        Assert.Empty(run.TraceOf("error"));
        Assert.Equal([$"{context} RotatingLoadingScreen {returningFrom}"], MainGameRoute.ReturnsToFrontend(run));
        Assert.Equal(MainGameRoute.Expected(route), MainGameRoute.Shown(run, MainGameRoute.Expected(route)[0]));
    }
}
