/*
 * Drives the driver level badge through changes of the player level stat and checks its tier,
 * level text, titles, animator states and upgrade events. The base animator has three layers that
 * the tests address by index: 0 for the tier, 1 for the level-up and 2 for the tier upgrade; a
 * second animator plays the move into the new tier. Tests set the starting level before
 * Initialize, and a later SetStats is the level change the badge reacts to.
 */
using Kyvo.Engine;
using Kyvo.Engine.Animation;
using Kyvo.Engine.UI.Typography;
using Quasmir;
using Quasmir.Services;

namespace Kyvo.Game.Tests.progression;

public sealed class DriverLevelBadgeTests : IDisposable
{
    private readonly ProgressionWidgetWorld _fx = new();

    public void Dispose() => _fx.Dispose();

    private static AnimationClip Clip(string name, float length) => new(name, length, false, []);

    /// <summary>
    /// The parameter list is empty, so no trigger can move these layers and a state has to be
    /// reached by its name. Renaming a state or reordering the layers breaks the lookups in the
    /// tests.
    /// </summary>
    private static AnimatorController BaseController() => new("Badge", [],
    [
        new AnimatorLayer("Tier", "Tier 0", [.. Enumerable.Range(0, 4).Select(t => new AnimatorState($"Tier {t}", Clip($"Tier{t}", 0.1f), 1f, [], []))], []),
        new AnimatorLayer("LevelUp", "Idle", [new AnimatorState("Idle", null, 1f, [], []), new AnimatorState("LevelUp", Clip("LevelUp", 0.5f), 1f, [], [])], []),
        new AnimatorLayer("TierUpgrade", "Idle", [new AnimatorState("Idle", null, 1f, [], []), new AnimatorState("TierUpgrade", Clip("TierUpgrade", 0.5f), 1f, [], [])], []),
    ]);

    /// <summary>
    /// Initialize is left to the caller, so a test can subscribe to events or attach titles first.
    /// The thresholds go in as given, unsorted.
    /// </summary>
    private (DriverLevelViewBehaviour Badge, Text Level, Animator Base, Animator Upgrade) Badge(params int[] tiers)
    {
        var go = ProgressionWidgetWorld.UiObject("Badge");
        var badge = go.AddComponent<DriverLevelViewBehaviour>();
        badge._currentLevel = ProgressionWidgetWorld.UiObject("Level", go.Transform).AddComponent<Text>();
        badge._MaxText = ProgressionWidgetWorld.UiObject("Max", go.Transform).AddComponent<Text>();
        badge._MaxText.Value = "999+";
        var definition = ScriptableAsset.CreateInstance<DriverLevelTiersDefinition>();
        definition._levelForTier = [.. tiers];
        badge._driverLevelTiersDefinition = definition;
        badge._baseAnimator = go.AddComponent<Animator>();
        badge._baseAnimator.Controller = BaseController();
        var upgrade = ProgressionWidgetWorld.UiObject("Upgrade", go.Transform).AddComponent<Animator>();
        // There is no ToTier0, since a rise ends in tier 1 or higher. The 1.5-second clips outlast
        // the 0.5-second ones of the base animator.
        upgrade.Controller = new AnimatorController("Upgrade", [],
            [new AnimatorLayer("Base Layer", "Idle", [new AnimatorState("Idle", null, 1f, [], []), .. Enumerable.Range(1, 3).Select(t => new AnimatorState($"ToTier{t}", Clip($"ToTier{t}", 1.5f), 1f, [], []))], [])]);
        badge._tierUpgradeAnimator = upgrade;
        return (badge, badge._currentLevel, badge._baseAnimator, upgrade);
    }

    /// <summary>
    /// Counting stops at the first threshold not reached: with 2, 10, 5 and level 7, the 10 ends
    /// the count at 1 although 5 has been passed. A level equal to a threshold counts, so 20 gives
    /// tier 3.
    /// </summary>
    [Theory]
    [InlineData(new[] { 2, 10, 20 }, 0, 0)]
    [InlineData(new[] { 2, 10, 20 }, 1, 0)]
    [InlineData(new[] { 2, 10, 20 }, 2, 1)]
    [InlineData(new[] { 2, 10, 20 }, 19, 2)]
    [InlineData(new[] { 2, 10, 20 }, 20, 3)]
    [InlineData(new[] { 2, 10, 20 }, 50, 3)]
    [InlineData(new[] { 2, 10, 5 }, 7, 1)]
    public void The_tier_counts_the_thresholds_reached_in_list_order(int[] tiers, int level, int tier)
    {
        ProgressionWidgetWorld.SetStats((PlayerStats.PlayerLevel, level));
        Assert.Equal(tier, Badge(tiers).Badge.GetTier());
    }

    /// <summary>
    /// The limit itself still shows as a number; 1000 is replaced by the text held in _MaxText.
    /// </summary>
    [Theory]
    [InlineData(998, "998")]
    [InlineData(999, "999")]
    [InlineData(1000, "999+")]
    public void Above_the_display_limit_the_badge_shows_its_max_text(int level, string shown)
    {
        ProgressionWidgetWorld.SetStats((PlayerStats.PlayerLevel, level));
        var (badge, text, _, _) = Badge(2, 10, 20);
        badge.Initialize();
        Assert.Equal(shown, text.Value);
    }

    [Fact]
    public void A_rise_into_a_new_tier_holds_the_old_level_plays_the_upgrade_and_reports_its_start_and_end()
    {
        ProgressionWidgetWorld.SetStats((PlayerStats.PlayerLevel, 9));
        var (badge, text, baseAnimator, upgrade) = Badge(2, 10);
        var events = new List<string>();
        badge.TierUpgradeStarted += () => events.Add("started");
        badge.TierUpgradeFinished += () => events.Add("finished");
        badge.Initialize();
        _fx.Host.RunFrame();
        Assert.True(baseAnimator.GetCurrentAnimatorStateInfo(0).IsName("Tier 1"));

        // Reaching the threshold of 10 moves tier 1 to tier 2. The stat change alone, with no
        // frame run, raises the start event and leaves the 9 on display.
        ProgressionWidgetWorld.SetStats((PlayerStats.PlayerLevel, 10));
        Assert.Equal("9", text.Value);
        Assert.Equal(["started"], events);
        _fx.Host.RunFrames(2);
        Assert.True(upgrade.GetCurrentAnimatorStateInfo(0).IsName("ToTier2"));
        Assert.True(baseAnimator.GetCurrentAnimatorStateInfo(2).IsName("TierUpgrade"));
        // These frames must fall inside the 1.5-second clip, so the end is not reported yet; the
        // wait below allows up to 120 more for it.
        _fx.Host.RunFrames(60);
        Assert.Equal(["started"], events);
        Assert.True(_fx.Host.RunUntil(() => events.Count == 2, 120));
        Assert.Equal(["started", "finished"], events);
        Assert.Equal(2, badge.GetTier());
        badge.SetLevel();
        Assert.Equal("10", text.Value);
    }

    /// <summary>
    /// Levels 3 and 4 both lie between 2 and 10, so the tier stays 1 and the upgrade animator stays
    /// idle.
    /// </summary>
    [Fact]
    public void A_rise_within_a_tier_plays_the_level_up_and_reports_no_upgrade()
    {
        ProgressionWidgetWorld.SetStats((PlayerStats.PlayerLevel, 3));
        var (badge, text, baseAnimator, upgrade) = Badge(2, 10);
        var events = 0;
        badge.TierUpgradeStarted += () => events++;
        badge.TierUpgradeFinished += () => events++;
        badge.Initialize();
        ProgressionWidgetWorld.SetStats((PlayerStats.PlayerLevel, 4));
        _fx.Host.RunFrames(2);
        Assert.True(baseAnimator.GetCurrentAnimatorStateInfo(1).IsName("LevelUp"));
        Assert.True(upgrade.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        Assert.Equal(("4", 0), (text.Value, events));
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void The_first_badge_titles_show_below_level_two(int level, bool first)
    {
        ProgressionWidgetWorld.SetStats((PlayerStats.PlayerLevel, level));
        var (badge, _, _, _) = Badge(2, 10, 20);
        GameObject Title(string name) => ProgressionWidgetWorld.UiObject(name, badge.Transform);
        (badge.FirstBadgeTitle, badge.FirstBadgeAltText, badge.BadgeTitle, badge.BadgeAltText) = (Title("First"), Title("FirstAlt"), Title("Badge"), Title("BadgeAlt"));
        // The titles have to be attached before Initialize, whose result is read straight away
        // with no frame run.
        badge.Initialize();
        Assert.Equal((first, first, !first, !first),
            (badge.FirstBadgeTitle.ActiveSelf, badge.FirstBadgeAltText.ActiveSelf, badge.BadgeTitle.ActiveSelf, badge.BadgeAltText.ActiveSelf));
    }
}
