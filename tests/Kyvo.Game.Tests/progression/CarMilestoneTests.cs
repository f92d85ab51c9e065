/*
 * Covers the milestone card and the display rules around it: progress text, car level badge,
 * milometer digits, statistic bar and sort order. The rule tests feed in plain numbers and compare
 * the result. The card tests build a card from bare widgets, assign milestone data and read back
 * what it shows. They share the COUNT definition made in the constructor, whose goals of 1, 5, 10
 * and 20 explain the expected figures.
 */
using Kyvo.Engine;
using Kyvo.Engine.Animation;
using Kyvo.Engine.UI.Typography;
using Kyvo.Engine.UI.Widgets;
using Quasmir;
using Quasmir.Services;

namespace Kyvo.Game.Tests.progression;

public sealed class CarMilestoneTests : IDisposable
{
    private readonly ProgressionWidgetWorld _fx = new();

    public CarMilestoneTests()
    {
        _fx.Definitions.CarMilestones["COUNT"] = new CarMilestoneDefinition
        {
            Name = "MS_Count", Category = ValueCategories.Count, Icon = "Count",
            Levels = [new() { Goal = 1 }, new() { Goal = 5 }, new() { Goal = 10 }, new() { Goal = 20 }],
        };
        _fx.Definitions.Languages["en"].Contents["MS_Count"] = "Win {0} races";
        _fx.Definitions.Languages["en"].Contents["MS_Count_Label"] = "Winner";
    }

    public void Dispose() => _fx.Dispose();

    /// <summary>
    /// The form of the goal depends on the progress too: 150,000 reads 150K beside 120,000 but
    /// stays whole beside 99,999. Progress of 123,400 becomes 123.4K, while 1,234,567 keeps its
    /// digits next to a shortened 1.5M.
    /// </summary>
    [Theory]
    [InlineData(1_234_567, 1_500_000, "1234567 / 1.5M")]
    [InlineData(120_000, 150_000, "120K / 150K")]
    [InlineData(123_400, 150_000, "123.4K / 150K")]
    [InlineData(42, 5_000, "42 / 5000")]
    [InlineData(99_999, 150_000, "99999 / 150000")]
    public void The_progress_text_shortens_large_goals(int progress, int goal, string text)
        => Assert.Equal(text, MetaDataMilestoneCard.ProgressText(progress, goal));

    /// <summary>
    /// The rows fit (carLevel + 1) / 10 in whole numbers: 9 gives 10 / 10 = 1, 18 gives 19 / 10 = 1
    /// and 38 gives 39 / 10 = 3.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(8, 0)]
    [InlineData(9, 1)]
    [InlineData(18, 1)]
    [InlineData(19, 2)]
    [InlineData(38, 3)]
    public void The_car_level_badge_steps_every_ten_levels(int carLevel, int badge) => Assert.Equal(badge, MetaDataMilestoneCard.BadgeFor(carLevel));

    [Theory]
    [InlineData(1234, "001234")]
    [InlineData(1234567, "234567")]
    [InlineData(0, "000000")]
    public void A_six_digit_dial_writes_right_aligned_and_drops_digits_on_the_left(int amount, string dial)
    {
        var go = ProgressionWidgetWorld.UiObject("Dial");
        for (var i = 0; i < 6; i++)
            ProgressionWidgetWorld.UiObject("Digit" + i, go.Transform).AddComponent<Text>();
        var milometer = go.AddComponent<MilometerBehaviour>();
        milometer.SetDigits(amount);
        Assert.Equal(dial, string.Concat(milometer.Digits.Select(d => d.Value)));
    }

    /// <summary>
    /// A value of 75 lies below 100, so the bar ends there. Past the last threshold, as with 150,
    /// the value is cut to that maximum. With no threshold, or only 0, the maximum is 500, so 600
    /// shows as 500.
    /// </summary>
    [Theory]
    [InlineData(new[] { 10, 50, 100 }, 75f, 100f, 75f)]
    [InlineData(new[] { 10, 50, 100 }, 150f, 100f, 100f)]
    [InlineData(new[] { 10, 50, 100 }, 5f, 10f, 5f)]
    [InlineData(new int[0], 42f, 500f, 42f)]
    [InlineData(new[] { 0 }, 600f, 500f, 500f)]
    public void A_statistic_bar_runs_to_the_first_threshold_above_its_value(int[] thresholds, float value, float max, float current)
    {
        var bar = ProgressionWidgetWorld.UiObject("Bar").AddComponent<ProgressBar_SetValues>();
        UIMilestonesScript.SetupThreshold(thresholds, bar, value);
        Assert.Equal((max, current), (bar.maxValue, bar.currentValue));
    }

    /// <summary>
    /// The states carry no clip; their names are enough to tell which tier the card played.
    /// </summary>
    private static AnimatorController TierController() => new("Milestone", [],
        [new AnimatorLayer("Base Layer", "Idle", [.. new[] { "Idle", "Bronze", "Silver", "Gold", "Platinum", "Max" }.Select(n => new AnimatorState(n, null, 1f, [], []))], [])]);

    private MetaDataMilestoneCard Card()
    {
        var go = ProgressionWidgetWorld.UiObject("Milestone");
        var card = go.AddComponent<MetaDataMilestoneCard>();
        Text TextOn(string name) => ProgressionWidgetWorld.UiObject(name, go.Transform).AddComponent<Text>();
        (card.Title, card.Progress, card.PlatinumTitle, card.PlatinumProgress) = (TextOn("Title"), TextOn("Progress"), TextOn("PlatinumTitle"), TextOn("PlatinumProgress"));
        card.ClaimButton = ProgressionWidgetWorld.UiObject("Claim", go.Transform).AddComponent<Button>();
        card.Animator = go.AddComponent<Animator>();
        card.Animator.Controller = TierController();
        return card;
    }

    private static MilestoneData Milestone(float progress, int level, int claimed) => new(new MilestoneInstanceData(progress, level, claimed, "COUNT"));

    [Fact]
    public void A_reached_tier_shows_its_claim_and_a_claimed_rise_plays_the_new_tiers_state()
    {
        var card = Card();
        // Level 2 is reached but only level 1 is claimed, so the tier stays 1 and the text shows
        // level 2's goal of 5, with progress 7 cut to 5.
        card.Data = Milestone(7, 2, 1);
        Assert.Equal((1, true), (card.CurrentTier, card.ClaimButton!.GameObject.ActiveSelf));
        Assert.Equal(("Winner", "5 / 5"), (card.Title!.Value, card.Progress!.Value));

        // Claiming lifts the tier from 1 to 2 and moves the goal on to level 3's 10. The frame
        // lets the animator enter the new state before it is read.
        card.Data = Milestone(7, 2, 2);
        _fx.Host.RunFrame();
        Assert.True(card.Animator!.GetCurrentAnimatorStateInfo(0).IsName("Silver"));
        Assert.Equal((2, false), (card.CurrentTier, card.ClaimButton.GameObject.ActiveSelf));
        Assert.Equal("7 / 10", card.Progress.Value);
    }

    [Fact]
    public void At_platinum_the_card_shows_the_bare_count_and_no_claim()
    {
        var card = Card();
        // All four levels are claimed, so there is no next goal, and the count stays 25 and is not
        // cut to the last goal of 20.
        card.Data = Milestone(25, 4, 4);
        Assert.Equal(("25", false, false), (card.PlatinumProgress!.Value, card.Progress!.GameObject.ActiveSelf, card.ClaimButton!.GameObject.ActiveSelf));
        Assert.True(card.PlatinumTitle!.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_cars_milestones_list_unclaimed_first_then_the_furthest_along_keeping_the_cars_order_on_ties()
    {
        foreach (var id in new[] { "A", "B", "C", "D" })
            _fx.Definitions.CarMilestones[id] = _fx.Definitions.CarMilestones["COUNT"];
        _fx.Definitions.Cars[100] = new CarDefinition { APN = 100, Series = CarSeries.D, MiniCollection = "MC" };
        // B, C and D are at level 2 with only level 1 claimed, so they lead, ordered by progress
        // 4, 3, 2. A has the same progress as C but nothing to claim, and comes last.
        PlayerInventory.SyncInventory(BackendJson.Read<ServerStateUpdate>("""
            {"ownedCarsUpdate":{"update":2,"cars":[{"id":"d1","apn":100,"milestones":{"update":2,"keys":["A","B","C","D"],
             "values":[{"progress":4,"level":1,"claimedLevel":1},{"progress":2,"level":2,"claimedLevel":1},{"progress":4,"level":2,"claimedLevel":1},{"progress":3,"level":2,"claimedLevel":1}]}}]}}
            """)!);
        var car = PlayerInventory.GetAllCarData(new CarFilterCriteria { IsInstance = true })[0];
        Assert.Equal(["C", "D", "B", "A"], DriverLevelProgressController.Sorted(car).Select(m => m.ID));
    }
}
