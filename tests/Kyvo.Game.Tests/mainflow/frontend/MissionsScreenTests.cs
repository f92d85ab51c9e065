/*
 * Tests the missions screen against a scripted backend, from the offer of missions to claims,
 * redraws and timers. The constructor writes the mission definitions, connects the backend,
 * attaches the inventory and sets the server clock, all of which must be in place before missions
 * are offered. Offer feeds a server update into the inventory, Show opens the screen, and the
 * small helpers read slots by category and index. Claims and redraws go out through the controller
 * or the slot's button, and the service's list of sent events shows how many were made.
 */
using System.Text.Json.Nodes;
using Kyvo.Engine;
using Kyvo.Engine.UI.Widgets;
using Kyvo.Game.Tests.backend;
using Kyvo.GameBackend.Events;
using Kyvo.Platform.GameBackend;
using Quasmir;
using Quasmir.Save;
using Quasmir.Services;

namespace Kyvo.Game.Tests.mainflow.frontend;

public sealed class MissionsScreenTests : IDisposable
{
    /// <summary>
    /// Fixed moment used as the server's time, from which the offers' end times are counted.
    /// </summary>
    private static readonly DateTime Now = new(2026, 6, 1, 12, 0, 0, DateTimeKind.Utc);

    private readonly FrontScreensWorld _w = new();
    private readonly ScriptedBackendService _service = new();
    private BackendManager Backend => ApplicationBehaviour.BackendManager!;

    public MissionsScreenTests()
    {
        var d = _w.Definitions;
        // The goal of 3 gives the "of 3" in the progress texts, as each mission here has this one
        // objective.
        d.Objectives["WIN"] = new ObjectiveDefinition { Id = "WIN", Goal = 3, GoalCategory = ValueCategories.Count };
        d.Missions["M_A"] = new MissionDefinition { Id = "M_A", Name = "T_A", Description = "T_D", ObjectiveIds = ["WIN"], Rewards = { [0] = 50 } };
        // The two rewards differ in type and amount, so the claim test can tell them apart and
        // check their order.
        d.Missions["M_B"] = new MissionDefinition { Id = "M_B", Name = "T_B", Description = "T_D", ObjectiveIds = ["WIN"], Rewards = { [0] = 20, [1] = 2 } };
        d.Missions["M_T"] = new MissionDefinition { Id = "M_T", Name = "T_T", Description = "T_D", MissionCategory = MissionCategories.Track, ObjectiveIds = ["WIN"], Rewards = { [0] = 5 } };
        foreach (var (key, text) in new[] { ("T_A", "Win races"), ("T_B", "Race more"), ("T_T", "Lap it"), ("T_D", "Do it"), ("MISSION_Progress", "{0} of {1}"),
                     ("MISSION_REDRAW_Title", "Redraw this mission?"), ("MISSION_REDRAW_Body", "Another one takes its place.") })
            d.Languages["en"].Contents[key] = text;
        _w.App.GeneralSave = new GeneralSave();
        _service.Answers["Setup"] = () => ScriptedBackendService.SetupAnswer("s1");
        Backend.Connect(_service, new AccountManager(), "device-1");
        // Gives the connection two frames to take the scripted Setup answer before the inventory
        // is attached.
        _w.UI.Shell.Host.RunFrames(2);
        PlayerInventory.Attach(Backend, MainGameBoot.GameStartEvents);
        PlayerInventory.MissionManager = new MissionManager();
        // The two values belong together: Now is tied to the present reading of the real-time
        // clock, so ServerTime starts there and moves on with real time.
        Backend.previousServerTimeUpdate = Ms(Now);
        Backend.previousRealTimeSinceStartup = Time.RealtimeSinceStartup;
    }

    /// <summary>
    /// The inventory and the backend are static, so both are shut down before the world beneath
    /// them goes.
    /// </summary>
    public void Dispose()
    {
        PlayerInventory.Shutdown();
        Backend.Shutdown();
        _w.Dispose();
    }

    private static long Ms(DateTime time) => new DateTimeOffset(time).ToUnixTimeMilliseconds();

    /// <summary>
    /// Progress is 1 whatever the flag says, so a completed mission's full count on screen must
    /// come from its completed state. The head argument sets the age by which the screen orders
    /// missions.
    /// </summary>
    private static string Mission(string id, int head, bool completed = false)
        => $$"""{"id":"{{id}}","createdAt":0,"headCreatedAt":{{head}},"completed":{{(completed ? "true" : "false")}},"progressed":false,"objectives":[{"id":"WIN","progress":1,"progressDelta":0}]}""";

    /// <summary>
    /// The redraw cool-down ends at redrawEnd, so passing Now means a redraw is allowed, while the
    /// next refresh is always five hours after Now. The space between the last two braces is
    /// required: in this kind of string two closing braces together would be read as the end of an
    /// inserted value.
    /// </summary>
    private static void Offer(DateTime redrawEnd, params string[] missions) => PlayerInventory.SyncInventory(BackendJson.Read<ServerStateUpdate>(
        $$"""{"missionsUpdate":{"update":2,"missions":[{{string.Join(",", missions)}}],"refreshEndTime":{{Ms(Now.AddHours(5))}},"redrawEndTime":{{Ms(redrawEnd)}},"targetedProgress":0,"targetedProgressId":""} }""")!);

    private MissionsScreenController Show() => _w.Show<MissionsScreenController>(ScreenEnums.MISSIONS);

    private static MissionScreenRepresentationViewBehaviour Slot(MissionCategoryBehaviour category, int index) => category.MissionSlots[index]!;

    /// <summary>
    /// Sums up a slot as one word: "-" when its root is hidden, the mission's id when the mission
    /// shows, "timer" when the timer shows in its place, and "?" when neither does.
    /// </summary>
    private static string Shown(MissionCategoryBehaviour category, int index)
    {
        var slot = category.MissionSlots[index]!;
        var root = slot.GameObject.Transform.Parent!.GameObject;
        if (!root.ActiveSelf)
            return "-";
        return slot.GameObject.ActiveSelf ? slot.Data!.ID : root.GetComponentInChildren<MissionTimerViewBehaviour>()!.GameObject.ActiveSelf ? "timer" : "?";
    }

    /// <summary>
    /// Looks through inactive objects too, so a hidden part can be found and checked. Single throws
    /// when the name is missing or occurs twice.
    /// </summary>
    private static GameObject Child(GameObject root, string name)
        => root.GetComponentsInChildren<Transform>(includeInactive: true).Single(t => t.GameObject.Name == name).GameObject;

    private static LogEventAnswer Answer(EventAnswer answer) => new(answer.Body);

    /// <summary>
    /// Carries currency totals, not gains for the mission. The total of 570 does not appear among
    /// the rewards the claim test expects, while the 4 does.
    /// </summary>
    private static LogEventAnswer Claimed() => Answer(EventAnswer.Success(JsonNode.Parse(
        """{"timeUpdate":1,"currenciesUpdate":{"update":0,"keys":["Soft","Refuel"],"values":[570,4]}}""")!.AsObject()));

    [Fact]
    public void Each_category_shows_its_missions_oldest_first_then_the_new_missions_timer_and_track_waits_for_a_portal()
    {
        // The newer mission is given first, so the expected order can come only from the head
        // values 1 and 2. Two missions fill slots 0 and 1 and leave slot 2 to the timer.
        Offer(Now, Mission("M_B", 2), Mission("M_A", 1, completed: true));
        var view = Show().View!;

        Assert.Equal(["M_A", "M_B", "timer"], Enumerable.Range(0, 3).Select(i => Shown(view.CityMissionSlots!, i)));
        Assert.Equal(["timer", "-", "-"], Enumerable.Range(0, 3).Select(i => Shown(view.TrackMissionSlots!, i)));
        Assert.True(view.TrackMissionSlots!._inactiveCategoryOverlay!.ActiveSelf);
        var (done, open) = (Slot(view.CityMissionSlots!, 0), Slot(view.CityMissionSlots!, 1));
        // A completed mission offers the claim and hides the redraw; an open one does the reverse.
        Assert.Equal((true, false), (done.ClaimButton!.GameObject.ActiveSelf, done._refreshButton!.GameObject.ActiveSelf));
        Assert.Equal((false, true), (open.ClaimButton!.GameObject.ActiveSelf, open._refreshButton!.GameObject.ActiveSelf));
        Assert.Equal(("Win races", "3 of 3", "1 of 3"), (done._name!.Value, done._progressString!.Value, open._progressString!.Value));
    }

    /// <summary>
    /// Each row holds the kind of answer, whether a message box holds up the end of the request,
    /// and how many rewards are shown.
    /// </summary>
    public static TheoryData<string, bool, int> ClaimAnswers => new()
    {
        { "Success", false, 3 },
        { "SyncState", false, 0 },
        { "Failure", true, 0 },
    };

    [Theory]
    [MemberData(nameof(ClaimAnswers))]
    public void A_claim_sends_once_however_often_pressed_and_lets_go_of_the_screen_whatever_the_answer(string answer, bool boxShown, int rewards)
    {
        Offer(Now, Mission("M_B", 1, completed: true));
        var controller = Show();
        var slot = Slot(controller.View!.CityMissionSlots!, 0);
        var shownRewards = new List<RewardData>();
        // Must be subscribed before the claim, because the rewards are taken from the sequence's
        // pool at the moment the transition is raised.
        _w.Context.TransitionScreenEventData += (_, id, data) =>
        {
            if (id == nameof(ScreenEnums.GENERIC_REWARDS) && data is QuasmirSequentialScreenTransitionData { transitionDataPool: { } pool })
                shownRewards.AddRange(((GenericRewardsTransitionData)pool[id]!).Rewards);
        };
        _service.Answers["MissionClaim"] = answer switch
        {
            "Success" => Claimed,
            "SyncState" => () => Answer(EventAnswer.Error("SyncState", "Your missions were out of date.")),
            _ => () => Answer(EventAnswer.Error("Authentication", "The session has ended.")),
        };

        controller.ClaimMission("M_B", slot);
        // The second call comes while the first request is still in flight, so it must not send
        // anything.
        controller.ClaimMission("M_B", slot);
        Assert.Equal(1, _service.Sent.Count(e => e == "MissionClaim"));
        Assert.False(controller.View!.GetComponent<Kyvo.Engine.UI.Events.GraphicRaycaster>()!.Enabled);
        Assert.Equal("M_B", _service.Requests.Last().Attributes.Single(a => a.Key == "missionId").Value!.GetValue<string>());

        // Stops at whichever comes first: the end of the request, or a box with a title. With the
        // Failure answer the request stays in flight until the box is closed, so waiting for the
        // end alone would run out.
        _w.UI.Shell.Host.RunUntil(() => !controller.RequestInFlight || _w.UI.Box.GameObject.ActiveInHierarchy && _w.UI.Box.Title.Length > 0, 200);
        Assert.Equal(boxShown, controller.RequestInFlight);
        if (boxShown)
        {
            Assert.StartsWith("@" + nameof(Strings.ERROR_MessageAuthentication), _w.UI.Box.Message);
            // Closing the box releases the request, and the claim button must then accept another
            // try.
            _w.UI.PressBack();
            Assert.True(_w.UI.Shell.Host.RunUntil(() => !controller.RequestInFlight, 200));
            Assert.True(slot.ClaimButton!.Interactable);
        }
        // The rewards run takes the claim's rewards: the mission's own, then the answer's other currencies.
        Assert.Equal(rewards, shownRewards.Count);
        if (rewards > 0)
            Assert.Equal([(0L, 20), (1L, 2), (2L, 4)], shownRewards.Select(r => (r.Type, r.Value)));
        // Nothing may stay pending, or the same rewards would be shown again on a later return to
        // the front end.
        Assert.Empty(PlayerInventory.PendingNotifications!.Rewards);
        Assert.True(controller.View!.GetComponent<Kyvo.Engine.UI.Events.GraphicRaycaster>()!.Enabled);
    }

    [Fact]
    public void A_redraw_asks_first_and_during_the_cool_down_only_shows_how_long_is_left()
    {
        Offer(Now.AddHours(25), Mission("M_A", 1));
        var controller = Show();
        var slot = Slot(controller.View!.CityMissionSlots!, 0);
        // Offered again from the current server time, since the clock moved while the screen
        // opened. The extra half second covers the time until the check: slightly more than 25
        // hours still reads as 01:00:00, where slightly less would read as 00:59:59.
        Offer(Backend.ServerTime.AddHours(25).AddSeconds(0.5), Mission("M_A", 1));
        _service.Answers["MissionRedraw"] = () => Answer(EventAnswer.Success(new JsonObject { ["timeUpdate"] = 1 }));

        _w.Tap(slot._refreshButton);
        Assert.DoesNotContain("MissionRedraw", _service.Sent);
        Assert.True(slot._refreshTimerPopup!.ActiveSelf);
        Assert.Equal("01:00:00", slot._refreshTimerPopup.GetComponentInChildren<MissionRedrawTimerViewBehaviour>()!._timer!.Value);
        Assert.Equal(0.5f, slot._refreshButtonIcon!.Color.A);

        // The cool-down now ends at Now, which the server clock has already reached, so the same
        // button asks instead of showing the wait.
        Offer(Now, Mission("M_A", 1));
        _w.UI.Shell.Host.RunFrame();
        // The count of sent events adds up over both rounds, so Cancel must come first: it expects
        // 0, and Ok then expects 1.
        foreach (var (button, sent) in new[] { (MessageBoxButton.Cancel, 0), (MessageBoxButton.Ok, 1) })
        {
            _w.Tap(slot._refreshButton);
            Assert.True(_w.UI.Shell.Host.RunUntil(() => _w.UI.Manager.MessageBoxController!.ViewState == UIScreenViewState.Activated, 200));
            Assert.Equal("Redraw this mission?", _w.UI.Box.Title);
            _w.UI.Box.GameObject.GetComponentsInChildren<MessageBoxButtonBehaviour>().Single(b => b.ButtonType == button).GetComponent<Button>()!.OnPointerClick(null!);
            _w.UI.Shell.Host.RunFrames(10);
            // The next round can open its box only after the request has ended and the previous
            // box is gone.
            Assert.True(_w.UI.Shell.Host.RunUntil(() => !controller.RequestInFlight && UIMessageBox.CanShowMessageBox, 200));
            Assert.Equal(sent, _service.Sent.Count(e => e == "MissionRedraw"));
        }
    }

    /// <summary>
    /// A goal of zero never counts as reached, and the text then shows zero progress too: progress
    /// 1 with goal 0 reads "0 of 0". With a goal of 2, progress 1 is incomplete and progress 2
    /// complete.
    /// </summary>
    [Theory]
    [InlineData(0, 0, false, "0 of 0")]
    [InlineData(1, 0, false, "0 of 0")]
    [InlineData(1, 2, false, "1 of 2")]
    [InlineData(2, 2, true, "2 of 2")]
    public void The_banner_is_complete_only_when_a_goal_is_reached(int progress, int goal, bool complete, string text)
    {
        _w.Definitions.Languages["en"].Contents["GENUI_Of"] = "of";
        var banner = Show().View!.TargetedMissionsBanner!;
        // No offer is made in this test, so the banner is switched on by hand before it is
        // updated.
        banner.GameObject.SetActive(true);
        banner.UpdateProgress(progress, goal);
        _w.UI.Shell.Host.RunFrames(2);
        Assert.Equal((complete, text), (Child(banner.GameObject, "Complete").ActiveSelf, banner._eventProgress!.Value));
    }

    /// <summary>
    /// Whole days are dropped: 25 hours is one day and one hour and shows as 01:00:00. 3661 seconds
    /// is one hour, one minute and one second.
    /// </summary>
    [Theory]
    [InlineData(25 * 3600, "01:00:00")]
    [InlineData(3661, "01:01:01")]
    [InlineData(59, "00:00:59")]
    [InlineData(0, "00:00:00")]
    public void The_redraw_timer_shows_hours_of_the_day_minutes_and_seconds(int seconds, string text)
        => Assert.Equal(text, MissionRedrawTimerViewBehaviour.Format(TimeSpan.FromSeconds(seconds)));
}
