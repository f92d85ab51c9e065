/*
 * Checks when RateItHandler asks for a rating and what each answer leaves behind. The constructor
 * fills a FrontendWorld with campaign and connected-track chapters and puts a handler over that
 * world into the static RateItHandler.Instance. The theory calls ShouldPrompt directly, while the
 * facts store an event under Keys.SELECTED_EVENT, call CheckReviewPrompt, change screens and step
 * frames until the ask appears. Outcomes are read from the review events in the analytics
 * dispatch, the two ask preferences and the UI manager's top screen.
 */
using Kyvo.Engine;
using Kyvo.Game.Tests.backend.analytics;
using Kyvo.Game.Tests.backend.views;
using Quasmir;
using Quasmir.Services;

namespace Kyvo.Game.Tests.mainflow.frontend;

/// <summary>When the player is asked to rate the game, and what their answer leaves.</summary>
public sealed class RateItTests : IDisposable
{
    private readonly FrontendWorld _w = new();
    private readonly AnalyticsManager _analytics = TestAnalytics.Create();
    private readonly RateItHandler _handler;

    public RateItTests()
    {
        var d = _w.Definitions;
        d.CareerChapters.Add(new CareerChapterDefinition { Id = "D_C1", Career = Careers.Campaign, EventIds = ["D_C1_E1", "D_C1_E2", "D_C1_E3"] });
        d.CareerChapters.Add(new CareerChapterDefinition { Id = "D_C2", Career = Careers.Campaign, EventIds = ["D_C2_E1"] });
        d.CareerChapters.Add(new CareerChapterDefinition { Id = "V_C1", Career = Careers.Velmora, EventIds = ["V2", "V3", "V4", "V5"] });
        // Each event gets one race named after it, so "D_C1_E2" owns "D_C1_E2_R1", and that race
        // has a Win challenge. FinishConnectedTrackEvents relies on this naming when it reports
        // races as won.
        foreach (var (id, chapter) in new[] { ("D_C1_E1", "D_C1"), ("D_C1_E2", "D_C1"), ("D_C1_E3", "D_C1"), ("D_C2_E1", "D_C2"), ("V2", "V_C1"), ("V3", "V_C1"), ("V4", "V_C1"), ("V5", "V_C1") })
        {
            d.CareerEvents[id] = new CareerEventDefinition { Id = id, ChapterId = chapter, RaceIds = [id + "_R1"] };
            d.CareerRaces[id + "_R1"] = new CareerRaceDefinition { Id = id + "_R1", EventId = id };
            d.CareerRaces[id + "_R1"].Challenges[CareerRaceChallenges.Win] = new CareerRaceChallengeDefinition { RaceId = id + "_R1", Type = CareerRaceChallenges.Win };
        }
        // The analytics manager has to sit in the application's slot before a test runs, because
        // Reviews reads what was dispatched through this same instance.
        _w.App.AnalyticsManagerSlot = _analytics;
        _handler = new RateItHandler(_w.UI.Manager, _w.Contexts);
        RateItHandler.Instance = _handler;
    }

    public void Dispose()
    {
        // The slot belongs to the application object, so it is emptied before the world behind it
        // goes.
        _w.App.AnalyticsManagerSlot = null;
        _w.Dispose();
    }

    /// <summary>
    /// Rebuilt from the dispatched events on each read, in the order they were sent, so a polling
    /// condition such as Reviews.Length == 1 sees new ones.
    /// </summary>
    private ReviewKitEvent.ResponseValue[] Reviews => _analytics.Dispatch!.events.OfType<ReviewKitEvent>().Select(e => (ReviewKitEvent.ResponseValue)e.response).ToArray();

    /// <summary>
    /// Reports the first count events of V1 to V5 as finished through a server update. For 3 the
    /// keys are VR1, V2_R1 and V3_R1; for 0 both lists are empty.
    /// </summary>
    private static void FinishConnectedTrackEvents(int count)
    {
        var races = new[] { "V1", "V2", "V3", "V4", "V5" }.Take(count).Select(e => e == "V1" ? "VR1" : e + "_R1").ToArray();
        // VR1 carries three challenges where the races built in the constructor have Win alone, so
        // its entry lists all three. Keys and values are matched by position, so both lists come
        // from the same races array.
        var bits = races.Select(r => r == "VR1" ? """{"values":["Win","LapCount","JumpCount"]}""" : """{"values":["Win"]}""");
        ViewWorld.Apply($$"""{"velmoraUpdate":{"update":0,"keys":[{{string.Join(",", races.Select(r => $"\"{r}\""))}}],"values":[{{string.Join(",", bits)}}]} }""");
    }

    /// <summary>
    /// Stores the time of the first ask as whole Unix seconds in UTC, the form the handler compares
    /// with the present.
    /// </summary>
    private static void FirstAskedDaysAgo(double days)
        => Preferences.SetInt(RateItHandler.ASK_1_PREFS, (int)DateTimeOffset.UtcNow.AddDays(-days).ToUnixTimeSeconds());

    /// <param name="firstAskDaysAgo">below 0: never asked</param>
    [Theory]
    // The campaign asks from "D_C1_E2" on, never for an earlier event of its chapter or an earlier chapter.
    [InlineData("D_C1_E2", 0, -1, 0, true)]
    [InlineData("D_C1_E3", 0, -1, 0, true)]
    [InlineData("D_C1_E1", 0, -1, 0, false)]
    [InlineData("E1", 0, -1, 0, false)]
    [InlineData("D_C2_E1", 0, -1, 0, true)]
    // The connected-track career asks once four of its events are finished.
    [InlineData("V2", 3, -1, 0, false)]
    [InlineData("V2", 4, -1, 0, true)]
    // Asked once already: again only after more than seven days, and never once it is over.
    [InlineData("D_C1_E2", 0, 7.5, 0, true)]
    [InlineData("D_C1_E2", 0, 6, 0, false)]
    [InlineData("D_C1_E2", 0, 7.5, 1, false)]
    public void Whether_a_finished_event_leads_to_an_ask(string eventId, int connectedTrackEventsFinished, double firstAskDaysAgo, int askedTwice, bool expected)
    {
        FinishConnectedTrackEvents(connectedTrackEventsFinished);
        // A negative value leaves the preference unwritten, which is how "never asked" differs
        // from an ask made zero days ago.
        if (firstAskDaysAgo >= 0)
            FirstAskedDaysAgo(firstAskDaysAgo);
        Preferences.SetInt(RateItHandler.ASK_2_PREFS, askedTwice);
        Assert.Equal(expected, RateItHandler.ShouldPrompt(new EventData(eventId)));
    }

    private FrontendWorld.PlainController SetAndShow(string screen)
    {
        // The transition is requested without transition data, and Shown then hands back the
        // controller standing for that screen.
        _w.Frontend.TransitionScreen(null, UIActions.SetScreen, screen, null);
        return _w.Shown(screen);
    }

    /// <summary>
    /// Requires the activated state as well as the type, so a rating screen that is still opening
    /// does not count as shown.
    /// </summary>
    private bool RateItShown() => _w.UI.Manager.GetCurrentTopScreen() is AppRateItScreenController { ViewState: UIScreenViewState.Activated };

    [Fact]
    public void The_ask_waits_for_the_next_screen_that_is_no_reward_screen_and_rating_ends_the_asking()
    {
        _w.Enter(MetaStateContextType.Frontend, null);
        SetAndShow("EVENT_SELECT");
        DataManager.Global.Set(Keys.SELECTED_EVENT, "D_C1_E2");
        _handler.CheckReviewPrompt();
        // Thirty frames on EVENT_SELECT give an ask time to appear if the check alone were enough.
        // It must wait for a change of screen.
        _w.Frames(30);
        Assert.Empty(Reviews);

        // The reward screens pass first; the ask comes once the flow is on an ordinary screen.
        SetAndShow("GENERIC_REWARDS");
        SetAndShow("CAR_CEREMONY_SCREEN");
        _w.Frames(30);
        Assert.Empty(Reviews);
        SetAndShow("HOME");
        Assert.True(_w.Run(() => Reviews.Length == 1));
        // None is recorded when the ask is made, before any answer; the player's choice follows as
        // a second event.
        Assert.Equal([ReviewKitEvent.ResponseValue.None], Reviews);
        Assert.True(Preferences.GetInt(RateItHandler.ASK_1_PREFS, -1) > 0);
        Assert.True(_w.Run(RateItShown));
        Assert.Equal("HOME", _w.UI.Manager.GetCurrentScreen()!.BaseView!.Identifier.Value);
        // The rating screen is a modal over HOME: HOME stays the current screen, and going back
        // pops the modal instead of leaving HOME.
        Assert.Equal(["HOME PopModal"], _w.Frontend.FlowStack.Select(e => $"{e.Identifier} {e.BackAction}"));

        var view = ((AppRateItScreenController)_w.UI.Manager.GetCurrentTopScreen()!).View!;
        view.RateButton!.OnClick.Invoke();
        // Closing takes several frames, so the test waits until no modal is left and the manager
        // accepts a screen change again.
        Assert.True(_w.Run(() => !_w.UI.Manager.HasModals() && _w.UI.Manager.CanDoAction(UIActions.SetScreen)));
        Assert.Equal([ReviewKitEvent.ResponseValue.None, ReviewKitEvent.ResponseValue.Accept], Reviews);
        Assert.Equal(1, Preferences.GetInt(RateItHandler.ASK_2_PREFS, 0));
        Assert.Equal("", _handler.QueuedEvent);
        // D_C1_E3 would lead to an ask for a new player, as the theory shows, so the false here
        // comes from the rating just given.
        Assert.False(RateItHandler.ShouldPrompt(new EventData("D_C1_E3")));
    }

    [Fact]
    public void Leaving_records_the_decline_and_the_second_ask_is_the_last()
    {
        _w.Enter(MetaStateContextType.Frontend, null);
        SetAndShow("EVENT_SELECT");
        // 7.5 days is past the seven-day wait, so the coming ask is the second one.
        FirstAskedDaysAgo(7.5);
        DataManager.Global.Set(Keys.SELECTED_EVENT, "D_C1_E3");
        _handler.CheckReviewPrompt();
        SetAndShow("HOME");
        Assert.True(_w.Run(RateItShown));
        // The second ask is marked as used once it is on screen, before the player answers, so
        // even an ignored one is the last.
        Assert.Equal(1, Preferences.GetInt(RateItHandler.ASK_2_PREFS, 0));

        _w.UI.PressBack();
        Assert.True(_w.Run(() => !_w.UI.Manager.HasModals() && _w.UI.Manager.CanDoAction(UIActions.SetScreen)));
        Assert.Equal([ReviewKitEvent.ResponseValue.None, ReviewKitEvent.ResponseValue.Decline], Reviews);
        _w.Shown("HOME");
    }

    [Fact]
    public void A_store_operation_or_no_selected_event_means_no_ask()
    {
        // The first check runs with no event selected. The second has a qualifying event but finds
        // a store manager in the slot, so neither may queue an ask for HOME to show.
        _handler.CheckReviewPrompt();
        var store = new StoreManager();
        _w.App.StoreManagerSlot = store;
        DataManager.Global.Set(Keys.SELECTED_EVENT, "D_C1_E2");
        _handler.CheckReviewPrompt();
        SetAndShow("HOME");
        _w.Frames(30);
        Assert.Empty(Reviews);
        // The default of -1 coming back shows that no ask time was written.
        Assert.Equal(-1, Preferences.GetInt(RateItHandler.ASK_1_PREFS, -1));
        _w.App.StoreManagerSlot = null;
    }
}
