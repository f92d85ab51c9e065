/*
 * Checks how the reward strip turns summed rewards into cards and keeps them in view. Cards come
 * from pools built up front by RewardCardPool, each card with its own object under a shared panel,
 * and the strip switches them on as its coroutines run. The tests drive those coroutines to the
 * end through Run, then read the active cards in child order, which is the order the player sees.
 * The later tests build a strip with real sizes and padding through AuthoredStrip and compare
 * screen rectangles after a layout pass.
 */
using System.Numerics;
using Kyvo.Engine;
using Kyvo.Engine.UI.Layout;
using Kyvo.Engine.UI.Widgets;
using Kyvo.Game.Tests.progression;
using Kyvo.Game.Tests.progression.showdowns;
using Quasmir;
using Quasmir.Services;

namespace Kyvo.Game.Tests.mainflow.frontend.rewards;

/// <summary>The reward screens' card strip: what each item is shown in, in what order, and how many of a kind fit.</summary>
public sealed class RewardStripTests : IDisposable
{
    private readonly ShowdownWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// The plainest card possible: its data is a string, so a test can read back which item landed
    /// on which card.
    /// </summary>
    private sealed class Card : RepresentationViewBehaviour<string>;

    /// <summary>
    /// Makes an object for a pool to copy, with the card component on it and a child named
    /// "Reveal".
    /// </summary>
    private static GameObject Template<T>() where T : Component, new()
    {
        var template = ProgressionWidgetWorld.UiObject("Template");
        template.AddComponent<T>();
        ProgressionWidgetWorld.UiObject("Reveal", template.Transform);
        return template;
    }

    /// <summary>
    /// Runs a strip coroutine to its end on the test host and fails if it has not finished within
    /// the limit. Callers can therefore read the cards straight afterwards.
    /// </summary>
    private void Run(System.Collections.IEnumerator routine)
    {
        var done = false;
        RoutineRunner.StartRoutine(Finish(routine, () => done = true));
        Assert.True(_w.Fx.Host.RunUntil(() => done, 5_000));
    }

    /// <summary>
    /// Yielding the inner routine makes this one wait for it, so done is called after its last step
    /// and not when it starts.
    /// </summary>
    private static System.Collections.IEnumerator Finish(System.Collections.IEnumerator routine, Action done)
    {
        yield return routine;
        done();
    }

    [Fact]
    public void Rewards_are_summed_per_reward_and_shown_currencies_first_then_showdown_points_then_blueprints_each_in_its_kind_of_card()
    {
        var panel = ProgressionWidgetWorld.UiObject("Panel");
        var strip = ProgressionWidgetWorld.UiObject("Strip").AddComponent<RewardRepresentationCollection>();
        // Without the pause between rewards the strip finishes without waiting out its normal
        // pacing.
        strip._waitTimeBetweenRewards = 0;
        var reward = Template<RewardRepresentationViewBehaviour>();
        // All three pools copy the same template under one panel, so the order among the panel's
        // children shows how the kinds follow each other.
        strip.CurrencyRepresentation = RewardCardPool.Single<RewardRepresentationViewBehaviour>(reward, panel.Transform, 10);
        strip.ShowdownCurrencyRepresentation = RewardCardPool.Single<RewardRepresentationViewBehaviour>(reward, panel.Transform, 10);
        strip.BpRepresentation = RewardCardPool.Single<RewardRepresentationViewBehaviour>(reward, panel.Transform, 10);
        strip._nextButton = ProgressionWidgetWorld.UiObject("Next");
        // Hidden first, so that finding it active at the end proves the strip turned it on.
        strip._nextButton.SetActive(false);

        List<RewardData> earned = [new(0, 50), new(ShowdownWorld.CarApn, 1), new(0, 25), new(3, 40)];
        // The two type 0 rewards, 50 and 25, merge into one of 75, so four earned rewards become
        // three cards. Summing comes before sorting, and both before the strip, which is given the
        // list ready in order.
        var rewards = RewardData.SumRewards(earned);
        rewards.Sort(new RewardDataComparer());
        Run(strip.ProcessRewards(rewards, [], [], []));

        var shown = Enumerable.Range(0, panel.Transform.ChildCount).Select(panel.Transform.GetChild).Where(t => t.GameObject.ActiveSelf)
            .Select(t => t.GameObject.GetComponent<RewardRepresentationViewBehaviour>()!).ToList();
        Assert.Equal(["0:75", "3:40", $"{ShowdownWorld.CarApn}:1"], shown.Select(w => $"{w.Data!.Type}:{w.Data.Value}"));
        // Comparing with the first card of each pool proves which pool was used; the card data
        // alone could not, since the three pools share one type.
        Assert.Same(strip.CurrencyRepresentation[0], shown[0]);
        Assert.Same(strip.ShowdownCurrencyRepresentation[0], shown[1]);
        Assert.Same(strip.BpRepresentation[0], shown[2]);
        Assert.True(strip._nextButton.ActiveSelf);
    }

    [Fact]
    public void Eleven_items_of_one_kind_show_ten_and_the_eleventh_is_left_out()
    {
        var panel = ProgressionWidgetWorld.UiObject("Panel");
        var strip = ProgressionWidgetWorld.UiObject("Strip").AddComponent<RewardRepresentationCollection>();
        var cards = RewardCardPool.Single<Card>(Template<Card>(), panel.Transform, 10);
        // Each item is a separate call on the same pool, so the strip has to find the next unused
        // card every time. The eleventh call finds none and must still finish, or Run would fail.
        foreach (var i in Enumerable.Range(0, 11))
            Run(strip.SetupNotification(cards, "blueprint " + i, 0, isGrouped: false));
        Assert.Equal(Enumerable.Range(0, 10).Select(i => "blueprint " + i), cards.Select(c => c.Data));
        Assert.All(cards, c => Assert.True(c.GameObject.ActiveSelf));
    }

    [Fact]
    public void Seven_grouped_items_fill_rows_of_three_three_and_one_and_rows_without_items_stay_hidden()
    {
        var panel = ProgressionWidgetWorld.UiObject("Panel");
        var firstRow = ProgressionWidgetWorld.UiObject("Row", panel.Transform);
        var strip = ProgressionWidgetWorld.UiObject("Strip").AddComponent<RewardRepresentationCollection>();
        // Ten cards in groups of three give rows of 3, 3, 3 and 1. The cards are flattened into
        // one array, so the strip has to work out from a card which row to switch on.
        var cards = RewardCardPool.Grouped(Template<Card>(), firstRow, 10, 3).Select(c => c.GetComponent<Card>()!).ToArray();
        foreach (var i in Enumerable.Range(0, 7))
            Run(strip.SetupNotification(cards, "mission " + i, 0, isGrouped: true));
        var rows = Enumerable.Range(0, panel.Transform.ChildCount).Select(panel.Transform.GetChild).ToList();
        // Ten cards make four rows; a row that takes an item moves last, so the shown ones end up in showing order.
        Assert.Equal([1, 3, 3, 3], rows.Select(r => r.ChildCount).Order());
        // Seven items fill two rows and one card of a third. That row is active with its other two
        // cards hidden, and the fourth row stays inactive.
        Assert.Equal([3, 3, 1], rows.Where(r => r.GameObject.ActiveSelf)
            .Select(r => Enumerable.Range(0, r.ChildCount).Count(i => r.GetChild(i).GameObject.ActiveSelf)));
    }

    /// <summary>
    /// The strip as the screen authors it: wider than it will be, half a view of padding either side,
    /// fitted to its cards only when laid out; 270-unit currency cards after a mission row and an
    /// activity row, 560 units wide each, the activity row's pool without a card to copy.
    /// </summary>
    private static (RectTransform View, RectTransform Cards, ScrollRect Scroller, RewardRepresentationCollection Strip) AuthoredStrip()
    {
        var view = ProgressionWidgetWorld.UiObject("View");
        ((RectTransform)view.Transform).SizeDelta = new Vector2(1800, 500);
        var content = ProgressionWidgetWorld.UiObject("Cards", view.Transform);
        // The content stretches over the view's height and is pinned to its left edge with its
        // pivot there, so a change of width grows it to the right.
        var rect = (RectTransform)content.Transform;
        (rect.AnchorMin, rect.AnchorMax, rect.Pivot, rect.SizeDelta) = (new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, 0.5f), new Vector2(3000, 0));
        var row = content.AddComponent<HorizontalLayoutGroup>();
        // 900 is half of the view's 1800 units.
        row.Padding.Left = row.Padding.Right = 900;
        row.Spacing = RewardCardPool.SingleCardSpacing;
        // The width follows the children only when a layout pass runs, so until then the content
        // keeps its authored 3000 units.
        content.AddComponent<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;
        var rows = new[] { "MissionRow", "ActivityRow" }.Select(name =>
        {
            // Both rows keep their 560-unit preferred width through the LayoutElement and stand
            // before the currency cards, so an empty row still shown would push the cards aside.
            var authored = ProgressionWidgetWorld.UiObject(name, content.Transform);
            ((RectTransform)authored.Transform).SizeDelta = new Vector2(560, 520);
            authored.AddComponent<VerticalLayoutGroup>();
            (authored.AddComponent<LayoutElement>().PreferredWidth, authored.GetComponent<LayoutElement>()!.PreferredHeight) = (560, 520);
            return authored;
        }).ToArray();
        var scroller = view.AddComponent<ScrollRect>();
        (scroller.Content, scroller.Vertical) = (rect, false);
        var strip = view.AddComponent<RewardRepresentationCollection>();
        (strip._rewardsScroller, strip._waitTimeBetweenRewards) = (scroller, 0);
        var reward = Template<RewardRepresentationViewBehaviour>();
        ((RectTransform)reward.Transform).SizeDelta = new Vector2(270, 400);
        strip.CurrencyRepresentation = RewardCardPool.Single<RewardRepresentationViewBehaviour>(reward, content.Transform, 10);
        RewardCardPool.Grouped(Template<Card>(), rows[0], 10, 3);
        // A null template must be accepted for the activity row, which then has no cards to show.
        RewardCardPool.Grouped(null, rows[1], 10, 3);
        return ((RectTransform)view.Transform, rect, scroller, strip);
    }

    /// <summary>
    /// Builds amounts 10, 20, 30 and so on, all of type 0. They go to the strip unsummed, so each
    /// one gets its own card; RewardData.SumRewards would merge them into one.
    /// </summary>
    private static List<RewardData> Currencies(int count) => Enumerable.Range(0, count).Select(i => new RewardData(0, 10 * (i + 1))).ToList();

    /// <summary>
    /// Compares left and right edges only, with half a unit of tolerance for rounding; height plays
    /// no part.
    /// </summary>
    private static bool Whole(RectTransform view, RewardRepresentationViewBehaviour card)
        => ((RectTransform)card.Transform).ScreenRect is var r && r.XMin >= view.ScreenRect.XMin - 0.5f && r.XMax <= view.ScreenRect.XMax + 0.5f;

    [Fact]
    public void The_strip_follows_its_cards_to_the_end_even_when_they_were_shown_in_the_same_frame()
    {
        var (view, cards, _, strip) = AuthoredStrip();
        Run(strip.ProcessRewards(Currencies(4), [], [], []));

        // The content is laid out by hand because its size is stale until a pass runs, and the
        // rectangles compared next depend on it.
        LayoutGroup.LayoutTree(cards.Transform);
        Assert.Equal(view.ScreenRect.XMax, cards.ScreenRect.XMax, 0.5f);
    }

    // 270-unit cards 250 apart: three fit the 1800-unit view, four do not.
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(7)]
    public void Every_card_is_seen_whole_in_the_middle_while_they_fit_else_the_newest_and_after_a_drag_the_first(int count)
    {
        var (view, cards, scroller, strip) = AuthoredStrip();
        Run(strip.ProcessRewards(Currencies(count), [], [], []));
        LayoutGroup.LayoutTree(cards.Transform);
        var shown = strip.CurrencyRepresentation.Where(c => c.GameObject.ActiveSelf).ToList();
        Assert.Equal(count, shown.Count);

        // Three cards take 3 x 270 + 2 x 250 = 1310 units and fit into 1800; four take 4 x 270 + 3
        // x 250 = 1830 and do not.
        if (count <= 3)
        {
            Assert.All(shown, card => Assert.True(Whole(view, card)));
            // The gap left of the first card must match the gap right of the last one, within a
            // unit, which is what standing in the middle means here.
            var first = ((RectTransform)shown[0].Transform).ScreenRect.XMin - view.ScreenRect.XMin;
            var last = view.ScreenRect.XMax - ((RectTransform)shown[^1].Transform).ScreenRect.XMax;
            Assert.Equal(first, last, 1f);
            return;
        }
        Assert.True(Whole(view, shown[^1]));
        // Position zero is the left end of the strip, as after a drag all the way back. The first
        // card must be reachable there even though the strip came to rest on the newest.
        scroller.NormalizedPosition = Vector2.Zero;
        Assert.True(Whole(view, shown[0]));
    }
}
