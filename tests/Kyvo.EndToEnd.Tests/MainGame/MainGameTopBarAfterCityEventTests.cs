using Kyvo.App;

namespace Kyvo.EndToEnd.Tests.MainGame;

/// <summary>
/// A first start that picks the city: until the first city event is won the bar holds the shop and
/// the currencies; the race that wins it gives the whole bar back to a player's finger and the back key.
/// </summary>
public sealed class MainGameTopBarAfterCityEventTests
{
    private const string Bar = "Layer4/TopBar/";
    private const string Tour = "click Shop/Tooltips/Tooltip_StoreScreen_Intro/Steps > wait 0.5";
    private const string CityEvent = "EventSelect/Scroller/Content/ChapterCard(Clone)/Layout/Chapter_City(Clone)/Column0/Item0/Card";

    [Fact]
    public void Winning_the_first_city_event_gives_the_whole_top_bar_back()
    {
        var route = "AGEGATE > tap AgeGate/Form/Age > tap AgeGate/Dropdown List/Items/Content/Item 6 > tap AgeGate/Form/Accept > PROLOGUE_SELECT"
            + $" > tap PrologueSelect/City > ~LOADING_SCREEN > RACE > RACE_RESULT > tap RaceResult/Next > ~LOADING_SCREEN > HOME > click {Bar}SettingsButton > SETTINGS"
            + $" > click {Bar}HomeButton > HOME > click HomeScreen/DigitalPlayButton > EVENT_SELECT > wait 1 > click {CityEvent} > RACE_SELECT > click RaceSelect/Play"
            + " > PRE_RACE_CAR_SELECT > click PreRaceCarSelect/Grid/Content/CarCard(Clone) > ~GARAGE_CAR_LOADING > ~LOADING_SCREEN > RACE > RACE_RESULT"
            + " > click RaceResult/Next > ~LOADING_SCREEN > GENERIC_REWARDS > click GenericRewards/Next > DRIVER_PROGRESS > click DriverProgress/Continue > EVENT_SELECT"
            // The event's cleared banner holds the back key until it has played.
            + $" > wait 5 > back > HOME > click {Bar}ShopButton > SHOP > {Tour} > {Tour} > {Tour} > {Tour} > {Tour} > click {Bar}HomeButton > HOME"
            + $" > click {Bar}SettingsButton > SETTINGS";
        using var run = new KyvoRun();
        // The first race of the event is won already; the tuning run's physics let the player's car win the second.
        string[] settings = [.. MainGameRunSettings.WithoutFirmwareChecks(run).Select(s => s == "MainGame:FtueDisabled=true" ? "MainGame:FtueDisabled=false" : s),
            "--set", "MainGame:GameplayDefinitionsOverride=Definitions/GameplayTest/"];
        MainGameRunSettings.WinTheFirstCityEvent(run, "D_C1_E1_R1");
        run.Headless(20000, MainGameRoute.Script(route), settings);

        Assert.True(run.ExitCode == ExitCodes.Ok, run.Errors);
        Assert.DoesNotContain("not reached", run.Errors, StringComparison.Ordinal);
        Assert.Empty(run.TraceOf("error"));
        Assert.Equal(MainGameRoute.Expected(route), MainGameRoute.Shown(run, "AGEGATE"));
    }
}
