/*
 * Applies server updates as JSON and checks what MissionManager then reports: active missions,
 * refresh and redraw times, targeted progress, pending notifications and the mission button. Goals
 * and rewards come from the definitions filled in the constructor, while progress and end times
 * come from the updates. Two helpers build the JSON, one for a single mission and one for the part
 * that holds the list.
 */
using Kyvo.Game.Tests.backend.views;
using Quasmir;
using Quasmir.Save;
using Quasmir.Services;
using static Kyvo.Game.Tests.backend.views.ViewWorld;

namespace Kyvo.Game.Tests.progression;

public sealed class MissionManagerTests : IDisposable
{
    private readonly ViewWorld _w = new();
    private readonly MissionManager _missions = new();

    /// <summary>
    /// One mission has a goal of 3, one a goal of 0 and one has no objectives, so the cases with
    /// nothing to divide by are covered too.
    /// </summary>
    public MissionManagerTests()
    {
        _w.Definitions.Objectives["WINS"] = new ObjectiveDefinition { Id = "WINS", Goal = 3, GoalCategory = ValueCategories.Count };
        _w.Definitions.Objectives["NONE"] = new ObjectiveDefinition { Id = "NONE", Goal = 0, GoalCategory = ValueCategories.Count };
        _w.Definitions.Missions["M_WIN"] = new MissionDefinition { Id = "M_WIN", Name = "M_Name", ObjectiveIds = ["WINS"], Rewards = { [0] = 50, [1] = 2 } };
        _w.Definitions.Missions["M_ZERO"] = new MissionDefinition { Id = "M_ZERO", Name = "M_Name", ObjectiveIds = ["NONE"] };
        _w.Definitions.Missions["M_BARE"] = new MissionDefinition { Id = "M_BARE", Name = "M_Name" };
        _w.Definitions.TargetedMissions["TM"] = new TargetedMissionDefinition { Id = "TM", RewardGoalCount = 4 };
        // Registers the manager under test, so that updates sent through Apply reach it.
        PlayerInventory.MissionManager = _missions;
    }

    public void Dispose() => _w.Dispose();

    private static string Mission(string id, bool completed = false, bool progressed = false, float progress = 0, long created = 0)
        => $$"""{"id":"{{id}}","createdAt":{{created}},"headCreatedAt":{{created}},"completed":{{(completed ? "true" : "false")}},"progressed":{{(progressed ? "true" : "false")}},"objectives":[{"id":"o","progress":{{progress}},"progressDelta":1}]}""";

    /// <summary>
    /// Builds a full part, marked by update 2. The space between the last two braces is needed: in
    /// a $$ raw string two closing braces in a row are not allowed as plain text, so it would not
    /// compile.
    /// </summary>
    private static string Missions(long refreshEnd, long redrawEnd, string missions = "", int targeted = 0, string targetedId = "")
        => $$"""{"missionsUpdate":{"update":2,"missions":[{{missions}}],"refreshEndTime":{{refreshEnd}},"redrawEndTime":{{redrawEnd}},"targetedProgress":{{targeted}},"targetedProgressId":"{{targetedId}}"} }""";

    /// <summary>
    /// The end instant itself already counts as open, as offset 0 shows. Once it has passed, the
    /// time left is zero and not negative.
    /// </summary>
    [Theory]
    [InlineData(-1, true, true)]
    [InlineData(0, true, true)]
    [InlineData(1, false, false)]
    public void Resync_and_redraw_open_at_their_end_instants(int endOffsetSeconds, bool needsResync, bool canRedraw)
    {
        var end = Ms(Now.AddSeconds(endOffsetSeconds));
        Apply(Missions(end, end));
        Assert.Equal((needsResync, canRedraw), (_missions.IsStale, _missions.CanRedrawMissions()));
        Assert.True(_missions.TimeUntilNewMissions() >= TimeSpan.Zero);
        Assert.Equal(TimeSpan.FromSeconds(Math.Max(0, endOffsetSeconds)), _missions.TimeUntilNewRedraw());
    }

    [Fact]
    public void Only_a_full_missions_part_replaces_the_state()
    {
        Apply(Missions(Ms(Now.AddHours(1)), 0, Mission("M_WIN") + "," + Mission("M_SPEED", completed: true)));
        // Update 0 with an empty list must leave both missions in place; an empty list with update
        // 2, sent next, clears them.
        Apply("""{"missionsUpdate":{"update":0,"missions":[]}}""");
        Assert.Equal(["M_WIN", "M_SPEED"], _missions.GetActiveMissions().Select(m => m.ID));
        Apply(Missions(0, 0));
        Assert.Empty(_missions.GetActiveMissions());
        // Rewards are looked up in the definitions, so they can be read although M_WIN is no
        // longer active.
        Assert.Equal([(0L, 50), (1L, 2)], _missions.GetMissionRewards("M_WIN").Select(r => (r.Type, r.Value)));
    }

    /// <summary>
    /// Progress reported for OLD is ignored while TM is scheduled, but TM's goal of 4 still shows.
    /// UNDEFINED matches itself and keeps its progress, yet it has no definition and so a goal of
    /// 0.
    /// </summary>
    [Theory]
    [InlineData("TM", "TM", 3, 3, 4)]
    [InlineData("TM", "OLD", 3, 0, 4)]
    [InlineData("", "", 3, 0, 0)]
    [InlineData("UNDEFINED", "UNDEFINED", 1, 1, 0)]
    public void Targeted_progress_counts_only_for_the_scheduled_event(string scheduled, string reportedId, int reported, int progress, int goal)
    {
        Apply($$"""{"settingsUpdate":{"update":2,"keys":["ScheduledTargetedMissionsId"],"values":["{{scheduled}}"]} }""");
        Apply(Missions(0, 0, targeted: reported, targetedId: reportedId));
        Assert.Equal((progress, goal), (_missions.GetTargetedProgress(), _missions.GetTargetedProgressGoal()));
    }

    [Fact]
    public void Pending_missions_hold_one_entry_per_mission_the_latest_last()
    {
        var pending = PlayerInventory.PendingNotifications!;
        // M_ZERO has not progressed and is left out. The second update replaces the M_WIN entry
        // and puts it at the end, with progress 2.
        _missions.ProcessMissionRewards(Document(Missions(0, 0, Mission("M_WIN", progressed: true, progress: 1) + "," + Mission("M_SPEED", progressed: true) + "," + Mission("M_ZERO"))));
        _missions.ProcessMissionRewards(Document(Missions(0, 0, Mission("M_WIN", progressed: true, progress: 2))));
        Assert.Equal(["M_SPEED", "M_WIN"], pending.Missions.Select(m => m.ID));
        Assert.Equal(2f, pending.Missions[1].Progress);
    }

    /// <summary>
    /// Progress 2 of 3 gives 0.6667. With a goal of 0 or no objectives the text stays at 0 of 0 and
    /// the fraction at 0, though the update reports progress 5 and completion.
    /// </summary>
    [Theory]
    [InlineData("M_WIN", 3f, true, "3 of 3", 1f)]
    [InlineData("M_WIN", 2f, false, "2 of 3", 0.6667f)]
    [InlineData("M_ZERO", 5f, true, "0 of 0", 0f)]
    [InlineData("M_BARE", 5f, true, "0 of 0", 0f)]
    public void A_mission_without_a_goal_shows_no_progress_and_never_complete(string id, float progress, bool completed, string text, float fraction)
    {
        Apply(Missions(0, 0, Mission(id, completed: completed, progress: progress)));
        var mission = Assert.Single(_missions.GetActiveMissions());
        Assert.Equal(text, mission.CurrentProgressString);
        Assert.Equal(fraction, mission.ProgressFraction, 3);
    }

    /// <summary>
    /// Without a mission, a last-seen time of 0 keeps the button hidden and 5 shows it. Switching
    /// MissionsEnabled off hides it in all three cases.
    /// </summary>
    [Theory]
    [InlineData(false, 0L, false)]
    [InlineData(true, 0L, true)]
    [InlineData(false, 5L, true)]
    public void The_bar_offers_missions_once_there_is_one_or_the_screen_was_seen(bool hasMission, long lastSeen, bool shown)
    {
        Apply("""{"playerSettingsUpdate":{"update":2,"keys":["MissionsEnabled"],"values":["True"]} }""");
        ApplicationBehaviour.Instance!.GeneralSave = new GeneralSave { LastTimeSeenMissionScreen = lastSeen };
        Apply(Missions(0, 0, hasMission ? Mission("M_WIN") : ""));
        Assert.Equal(shown, _missions.CanShowMissionButton());
        Apply("""{"playerSettingsUpdate":{"update":2,"keys":["MissionsEnabled"],"values":["False"]} }""");
        Assert.False(_missions.CanShowMissionButton());
    }
}
