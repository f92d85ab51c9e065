using Kyvo.App;

namespace Kyvo.EndToEnd.Tests.MainGame;

/// <summary>
/// Every front-end screen a player reaches from the home screen by the buttons on screen, and the
/// back key (Escape) from each: one screen back, the way the player came, and from the home screen,
/// or a screen whose top bar shows no back, the app to the background with the screen kept.
/// </summary>
public sealed class MainGameNavigationTests
{
    private const string Bar = "Layer4/TopBar/";
    private const string Tour = "click Shop/Tooltips/Tooltip_StoreScreen_Intro/Steps > wait 0.5";
    private const string CityEvent = "click EventSelect/Scroller/Content/ChapterCard(Clone)/Layout/Chapter_City(Clone)/Column0/Item0/Card";
    private const string TrackEvent = "click PhysicalEventSelect/Scroller/Content/ChapterCard(Clone)/Layout/Chapter_Track(Clone)/Column0/Item0/Card";
    private const string Modes = "click PhysicalPlaySelection/Modes/";
    private const string Games = "click PortalArcadeGameModes/Panel/";
    private const string Raceway = "click RacewayMenu/Panel/Modes/";

    public static TheoryData<string, bool, string> Routes => new()
    {
        // The shop's first visit shows its tour, which holds the bar until it has been tapped through.
        { "the top bar's screens", true, $"HOME > click {Bar}ShopButton > SHOP > {Tour} > {Tour} > {Tour} > {Tour} > {Tour} > back > HOME"
            + $" > click {Bar}SoftCurrencyButton > SHOP > back > HOME > click {Bar}HardCurrencyButton > SHOP > back > HOME"
            + $" > click {Bar}MissionsButton > MISSIONS > back > HOME > click {Bar}DriverLevelButton > DRIVER_LEVEL_PROFILE > back > HOME"
            + $" > click {Bar}ScanButton > FTUE_BUY_PORTAL > back > HOME"
            + $" > click {Bar}SettingsButton > SETTINGS > click Settings/Sound/Credits > CREDITS > back > SETTINGS > back > HOME > back > (background)" },
        { "the collection and the car details", true, "HOME > click HomeScreen/GarageButton > GARAGE_CAR_SELECT > click GarageCarSelect/Grid/Content/CarCard(Clone) > UNOWNED_METADATA"
            + " > back > GARAGE_CAR_SELECT > back > HOME > click HomeScreen/MetaDataButton > METADATA > back > HOME" },
        { "an owned car's hub", true, "HOME > click HomeScreen/GarageButton > GARAGE_CAR_SELECT > click GarageCarSelect/Bar/Sorting/ShowNotOwned > wait 1"
            + " > click GarageCarSelect/Grid/Content/CarCard(Clone) > ~GARAGE_CAR_LOADING > GARAGE_HUB > back > GARAGE_CAR_SELECT > back > HOME" },
        { "the career and the showdown", true, $"HOME > click HomeScreen/DigitalPlayButton > EVENT_SELECT > {CityEvent} > RACE_SELECT > click RaceSelect/Play > PRE_RACE_CAR_SELECT"
            + " > back > RACE_SELECT > back > EVENT_SELECT > back > HOME"
            + " > click HomeScreen/Showdown/Card > SHOWDOWN_TEAM_SELECT > click ShowdownTeamSelect/TeamA/Join > SHOWDOWN_OVERVIEW"
            + " > click ShowdownOverview/Activities > SHOWDOWN_ACTIVITIES > back > SHOWDOWN_OVERVIEW > back > HOME"
            // The bar's home leaves a flow at once and forgets its way back.
            + $" > click HomeScreen/DigitalPlayButton > EVENT_SELECT > {CityEvent} > RACE_SELECT > click {Bar}HomeButton > HOME > back > (background)" },
        // Until the first city event is won the bar shows no back on the event list: the player plays that event.
        { "the city's first event", false, "HOME > click HomeScreen/DigitalPlayButton > EVENT_SELECT > back > (background)" },
        { "physical play without a portal", true, $"HOME > click HomeScreen/PhysicalPlayButton > PHYSICAL_PLAY_SELECTION > {Modes}FreePlay > CONNECT_VELMORA"
            + $" > back > PHYSICAL_PLAY_SELECTION > {Modes}ArcadeSmall/Arcade > PORTAL_ARCADE_GAME_MODES > {Games}Hoops > CONNECT_VELMORA"
            + " > back > PORTAL_ARCADE_GAME_MODES > back > PHYSICAL_PLAY_SELECTION > back > HOME" },
        { "physical play with a portal and a scanned car", true, $"{MainGameRoute.ScanACar} > click HomeScreen/PhysicalPlayButton > PHYSICAL_PLAY_SELECTION"
            + $" > {Modes}Velmora > PHYSICAL_EVENT_SELECT > {TrackEvent} > PHYSICAL_EVENT_CHALLENGES > click EventChallenges/Play > PHYSICAL_CAR_SELECT"
            + " > back > PHYSICAL_EVENT_CHALLENGES > back > PHYSICAL_EVENT_SELECT > back > PHYSICAL_PLAY_SELECTION"
            + $" > {Modes}FreePlay > PHYSICAL_CAR_SELECT > back > PHYSICAL_PLAY_SELECTION > {Modes}AgileMode > PHYSICAL_CAR_SELECT > back > PHYSICAL_PLAY_SELECTION"
            + $" > {Modes}ArcadeSmall/Arcade > PORTAL_ARCADE_GAME_MODES > {Games}Slingshot > PHYSICAL_CAR_SELECT > back > PORTAL_ARCADE_GAME_MODES"
            + $" > {Games}Hoops > PHYSICAL_CAR_SELECT > back > PORTAL_ARCADE_GAME_MODES > {Games}Reactor > PHYSICAL_CAR_SELECT > back > PORTAL_ARCADE_GAME_MODES"
            + $" > back > PHYSICAL_PLAY_SELECTION > {Modes}RacewayParent/Raceway > RACEWAY_MENU > {Raceway}SpeedTrap > PHYSICAL_CAR_SELECT > back > RACEWAY_MENU"
            + $" > {Raceway}RaceParent/Race > PHYSICAL_CAR_SELECT > back > RACEWAY_MENU > back > PHYSICAL_PLAY_SELECTION > back > HOME" },
    };

    /// <param name="firstEventWon">the player has won the first city event, so the city's first-time flow no longer holds the bar</param>
    [Theory]
    [MemberData(nameof(Routes))]
    public void Each_screen_is_reached_by_its_buttons_and_the_back_key_returns_the_way_the_player_came(string name, bool firstEventWon, string route)
    {
        using var run = new KyvoRun();
        var settings = MainGameRunSettings.WithoutFirmwareChecks(run);
        if (firstEventWon)
            MainGameRunSettings.WinTheFirstCityEvent(run);
        run.Headless(12000, MainGameRoute.Script(route), settings);

        Assert.True(run.ExitCode == ExitCodes.Ok, $"{name}: {run.Errors}");
        Assert.DoesNotContain("not reached", run.Errors, StringComparison.Ordinal);
        Assert.Empty(run.TraceOf("error"));
        Assert.DoesNotContain(run.TraceOf("screen"), r => r.GetProperty("action").GetString() == "missing");
        Assert.Equal(MainGameRoute.Expected(route), MainGameRoute.Shown(run));
    }
}
