/*
 * Feeds progress snapshots to the driver level reward panel and checks its bar, claim button,
 * reward display, texts and animator triggers. A test defines the rewarded levels, sets the
 * player's level and last claimed level, builds a panel and assigns a snapshot to View.Data, which
 * sets the bar's target. Frames then move the bar, and a ready claim opens when the bar has
 * arrived. After a stat change the tests assign a new snapshot for the panel to follow.
 */
using Kyvo.Engine;
using Kyvo.Engine.Animation;
using Kyvo.Engine.UI.Typography;
using Kyvo.Engine.UI.Widgets;
using Quasmir;
using Quasmir.Services;

namespace Kyvo.Game.Tests.progression;

public sealed class DriverLevelRewardTrackTests : IDisposable
{
    private readonly ProgressionWidgetWorld _fx = new();

    /// <summary>
    /// The tests compare finished sentences, so a wording changed here has to be changed in their
    /// expected values too.
    /// </summary>
    public DriverLevelRewardTrackTests()
    {
        var texts = _fx.Definitions.Languages["en"].Contents;
        texts["DriverLevel_CurrentLevel"] = "Level {0}";
        texts["DriverLevel_NextClaim"] = "Next reward at level {0}";
        texts["DriverLevel_NextReward"] = "Reach level {0} for your next reward";
        texts["DriverLevel_LastClaimed"] = "Last reward: level {0}";
        texts["DriverLevel_NextRewardReady"] = "Your level {0} reward is ready";
        texts["DriverLevel_MaxLevel"] = "Top level reached";
        texts["DriverLevel_NoMoreRewards"] = "Every reward collected";
    }

    public void Dispose() => _fx.Dispose();

    /// <summary>
    /// Each listed level pays ten times its number, so the amount shown, such as x50 for level 5,
    /// tells which level the panel picked.
    /// </summary>
    private void Track(params int[] levels)
    {
        foreach (var level in levels)
            _fx.Definitions.PlayerLevelRewards[level] = new Dictionary<long, int> { [(long)Currencies.Soft] = level * 10 };
    }

    /// <summary>
    /// Takes no arguments because the values come from the stats and definitions set beforehand, so
    /// call it after Track and SetStats.
    /// </summary>
    private static DriverLevelProgressData Snapshot() => new(new DriverLevelData());

    private sealed record Panel(DriverLevelProgressRepresentationViewBehavior View, SlicedProgressBar Bar, Button Claim, RewardRepresentationViewBehaviour Reward, Animator Animator);

    /// <summary>
    /// Wires the view's fields first and calls Initialize last. The bar gets speed 2, the value a
    /// test expects back once a delayed climb starts.
    /// </summary>
    private Panel MakePanel()
    {
        var go = ProgressionWidgetWorld.UiObject("Track");
        var view = go.AddComponent<DriverLevelProgressRepresentationViewBehavior>();
        Text TextOn(string name) => ProgressionWidgetWorld.UiObject(name, go.Transform).AddComponent<Text>();
        (view._currentLevel, view._lastClaimedRewardLevel, view._nextRewardLevelToClaim) = (TextOn("Current"), TextOn("Last"), TextOn("Next"));
        (view._noMoreClaimsVerbose, view._maxLevelReached, view._claimReady) = (TextOn("NoMore"), TextOn("Max"), TextOn("Ready"));
        var barObject = ProgressionWidgetWorld.UiObject("Bar", go.Transform);
        var bar = barObject.AddComponent<SlicedProgressBar>();
        bar._childRect = ProgressionWidgetWorld.UiObject("Fill", barObject.Transform).GetComponent<Kyvo.Engine.UI.Layout.RectTransform>();
        bar.AnimationSpeed = 2f;
        view._progressBar = bar;
        view._claimButton = ProgressionWidgetWorld.UiObject("Claim", go.Transform).AddComponent<Button>();
        var reward = ProgressionWidgetWorld.UiObject("Reward", go.Transform).AddComponent<RewardRepresentationViewBehaviour>();
        reward._rewardAmountText = ProgressionWidgetWorld.UiObject("Amount", reward.Transform).AddComponent<Text>();
        view._rewardDisplays = [reward];
        var animator = go.AddComponent<Animator>();
        // Idle is the sole state, so a trigger that gets set has no other state to lead to and can
        // still be read afterwards.
        animator.Controller = new AnimatorController("Track",
            [new AnimatorParameter("Claimable", AnimatorParameterType.Trigger, 0f), new AnimatorParameter("MaxLevel", AnimatorParameterType.Trigger, 0f), new AnimatorParameter("Claim", AnimatorParameterType.Trigger, 0f)],
            [new AnimatorLayer("Base Layer", "Idle", [new AnimatorState("Idle", null, 1f, [], [])], [])]);
        view._animator = animator;
        view.Initialize(null);
        return new Panel(view, bar, view._claimButton, reward, animator);
    }

    /// <summary>
    /// MaxLevel is looked at first and wins if both triggers are set; an empty result means neither
    /// is.
    /// </summary>
    private static string Trigger(Animator animator)
        => animator.GetBool("MaxLevel") ? "MaxLevel" : animator.GetBool("Claimable") ? "Claimable" : "";

    /// <summary>
    /// The target is (level - claimed) / (next - claimed), held at 1. Level 8 with 7 claimed and 10
    /// next gives 1/3: the bar starts from the claimed level, not from the rewarded level 5. Level
    /// 12 with 5 claimed and 10 next gives 7/5, which becomes 1 and makes the reward claimable.
    /// </summary>
    [Theory]
    [InlineData(new[] { 5, 10, 20 }, 12, 5, 10, 1f, true, "Claimable")]
    [InlineData(new[] { 5, 10, 20 }, 7, 0, 5, 1f, true, "Claimable")]
    [InlineData(new[] { 5, 10, 20 }, 3, 0, 5, 0.6f, false, "")]
    [InlineData(new[] { 5, 10 }, 8, 7, 10, 1f / 3f, false, "")]
    [InlineData(new[] { 5, 10, 20 }, 20, 10, 20, 1f, true, "Claimable")]
    public void The_bar_runs_towards_the_next_rewarded_level_and_the_claim_opens_once_it_is_there(int[] track, int level, int claimed, int next, float target, bool claimable, string trigger)
    {
        Track(track);
        ProgressionWidgetWorld.SetStats((PlayerStats.PlayerLevel, level), (PlayerStats.PlayerLevelRewardClaimed, claimed));
        var panel = MakePanel();
        panel.View.Data = Snapshot();
        Assert.Equal((next, claimable), (panel.View.Data!.NextRewardLevelToClaim, panel.View.Data.CanClaimReward));
        Assert.Equal(target, panel.Bar.TargetPercentage, 4);
        Assert.Equal(trigger, Trigger(panel.Animator));
        // Even a reward that is ready keeps its button shut until the bar gets there.
        Assert.False(panel.Claim.Interactable);
        Assert.True(panel.Claim.GameObject.ActiveSelf);
        Assert.Equal($"x{next * 10}", panel.Reward._rewardAmountText!.Value);
        // Exact equality holds only if the bar lands on its target instead of stopping near it.
        Assert.True(_fx.Host.RunUntil(() => panel.Bar.CurrentPercentage == panel.Bar.TargetPercentage, 600));
        _fx.Host.RunFrame();
        Assert.Equal(claimable, panel.Claim.Interactable);
    }

    [Theory]
    [InlineData(20)]
    [InlineData(25)]
    public void With_every_reward_claimed_the_bar_is_full_at_once_the_claim_and_rewards_hide_and_MaxLevel_is_set(int level)
    {
        Track(5, 10, 20);
        ProgressionWidgetWorld.SetStats((PlayerStats.PlayerLevel, level), (PlayerStats.PlayerLevelRewardClaimed, 20));
        var panel = MakePanel();
        panel.View.Data = Snapshot();
        // Speed 0 goes with a bar that is put in place at once, without a climb.
        Assert.Equal((1f, 0f), (panel.Bar.TargetPercentage, panel.Bar.AnimationSpeed));
        Assert.False(panel.Claim.GameObject.ActiveSelf);
        Assert.False(panel.Reward.GameObject.ActiveSelf);
        Assert.Equal("Every reward collected", panel.View._noMoreClaimsVerbose!.Value);
        Assert.True(panel.View._noMoreClaimsVerbose.GameObject.ActiveSelf);
        Assert.Equal("Top level reached", panel.View._maxLevelReached!.Value);
        Assert.True(panel.View._maxLevelReached.GameObject.ActiveSelf);
        Assert.Equal("MaxLevel", Trigger(panel.Animator));
    }

    // The state a reconnect hands over again moves nothing: the bar is where it was and will not arrive again.
    [Theory]
    [InlineData(12, true)]
    [InlineData(3, false)]
    public void A_state_update_that_leaves_the_bar_in_place_keeps_the_claim_as_it_was(int level, bool claimable)
    {
        Track(5, 10, 20);
        ProgressionWidgetWorld.SetStats((PlayerStats.PlayerLevel, level), (PlayerStats.PlayerLevelRewardClaimed, 0));
        var panel = MakePanel();
        panel.View.Data = Snapshot();
        Assert.True(_fx.Host.RunUntil(() => panel.Bar.CurrentPercentage == panel.Bar.TargetPercentage, 600));
        _fx.Host.RunFrame();

        // The stats are unchanged, so this new object carries the same values. The button must not
        // close at level 12, nor open at level 3, where the bar rests at 3/5.
        panel.View.Data = Snapshot();
        _fx.Host.RunFrames(2);

        Assert.Equal(claimable, panel.Claim.Interactable);
    }

    [Fact]
    public void A_bar_that_would_run_backwards_drops_to_empty_and_rises_only_when_the_screen_has_appeared()
    {
        Track(5, 10, 20);
        ProgressionWidgetWorld.SetStats((PlayerStats.PlayerLevel, 12), (PlayerStats.PlayerLevelRewardClaimed, 5));
        var panel = MakePanel();
        panel.View.Data = Snapshot();
        Assert.True(_fx.Host.RunUntil(() => panel.Bar.CurrentPercentage == 1f, 600));
        // The player level stays at 12 and the next reward is now 20, so the target would be (12 -
        // 10) / (20 - 10) = 0.2, below the full bar on screen.
        ProgressionWidgetWorld.SetStats((PlayerStats.PlayerLevelRewardClaimed, 10));
        panel.View.Data = Snapshot();
        Assert.Equal((0f, 0f), (panel.Bar.TargetPercentage, panel.Bar.AnimationSpeed));
        // Frames alone must not start the climb; StartDelayedProgressBarAnimation does, and it
        // brings back the speed of 2.
        _fx.Host.RunFrames(30);
        Assert.Equal(0f, panel.Bar.TargetPercentage);
        panel.View.StartDelayedProgressBarAnimation();
        Assert.Equal((0.2f, 2f), (panel.Bar.TargetPercentage, panel.Bar.AnimationSpeed));
    }

    /// <summary>
    /// At level 5, claiming 2 makes 3 the next reward, and (5 - 2) / (3 - 2) is held at 1. The bar
    /// is already full, so the claim has to open without a new climb.
    /// </summary>
    [Fact]
    public void After_a_claim_with_the_next_reward_reached_too_the_full_bar_stays_and_the_claim_opens_again()
    {
        Track(2, 3, 20);
        ProgressionWidgetWorld.SetStats((PlayerStats.PlayerLevel, 5), (PlayerStats.PlayerLevelRewardClaimed, 0));
        var panel = MakePanel();
        panel.View.Data = Snapshot();
        Assert.True(_fx.Host.RunUntil(() => panel.Claim.Interactable, 600));
        ProgressionWidgetWorld.SetStats((PlayerStats.PlayerLevelRewardClaimed, 2));
        panel.View.Data = Snapshot();
        _fx.Host.RunFrame();
        Assert.Equal((3, 1f), (panel.View.Data!.NextRewardLevelToClaim, panel.Bar.CurrentPercentage));
        Assert.True(panel.Claim.Interactable);
    }

    // A milestone claim on the same screen hands the panel a fresh snapshot while the reward is still ready.
    [Theory]
    [InlineData(5, 0, "Your level 2 reward is ready", "")]
    [InlineData(1, 0, "", "Reach level 2 for your next reward")]
    [InlineData(2, 2, "", "Reach level 3 for your next reward")]
    public void The_ready_line_and_the_level_to_reach_show_one_at_a_time_on_every_snapshot(int level, int claimed, string ready, string toReach)
    {
        Track(2, 3, 20);
        ProgressionWidgetWorld.SetStats((PlayerStats.PlayerLevel, level), (PlayerStats.PlayerLevelRewardClaimed, claimed));
        var panel = MakePanel();
        // MakePanel leaves this field unset, so it is attached here before the first snapshot.
        var verbose = ProgressionWidgetWorld.UiObject("Verbose", panel.View.Transform).AddComponent<Text>();
        panel.View._nextRewardLevelToClaimVerbose = verbose;
        // A hidden text counts as empty, so one comparison checks both wording and visibility.
        static string Shown(Text text) => text.GameObject.ActiveSelf ? text.Value : "";
        for (var snapshot = 0; snapshot < 2; snapshot++)
        {
            panel.View.Data = Snapshot();
            _fx.Host.RunFrame();
            Assert.Equal((ready, toReach), (Shown(panel.View._claimReady!), Shown(verbose)));
        }
    }

    [Fact]
    public void Rewarded_levels_sort_ascending_and_the_next_one_is_the_smallest_above_the_last_claimed()
    {
        // The levels go in out of order, and level 20 gets an empty reward set. It still counts as
        // the next and highest level and its ready sentence is still built, but with nothing to
        // hand out the panel hides the reward display and the button.
        Track(10, 5);
        _fx.Definitions.PlayerLevelRewards[20] = new Dictionary<long, int>();
        ProgressionWidgetWorld.SetStats((PlayerStats.PlayerLevel, 21), (PlayerStats.PlayerLevelRewardClaimed, 10));
        var data = Snapshot();
        Assert.Equal([5, 10, 20], data.Rewards.Select(r => r.RequiredLevel));
        Assert.Equal((20, 20), (data.NextRewardLevelToClaim, data.MaximumDriverProgressLevel));
        Assert.Equal(("Level 21", "Your level 20 reward is ready"), (data.CurrentLevelString, data.ClaimReadString));
        var panel = MakePanel();
        panel.View.Data = data;
        Assert.False(panel.Reward.GameObject.ActiveSelf);
        Assert.False(panel.Claim.GameObject.ActiveSelf);
    }
}
