using Kyvo.Engine;
using Kyvo.Engine.UI.Typography;
using Quasmir;
using Quasmir.Services;

namespace Kyvo.Game.Tests.progression.showdowns;

/// <summary>The team widget's score, the tracker's dots and the activity card's prize, on widgets built in the test.</summary>
public sealed class ShowdownWidgetsTests : IDisposable
{
    private readonly ShowdownWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Theory]
    [InlineData(2_500_000f, "2.5M")]
    [InlineData(999_999f, "999999")]
    [InlineData(41.9f, "41")]
    public void A_team_score_is_shown_whole_and_from_a_million_up_in_millions(float score, string shown)
    {
        ShowdownWorld.Apply(ShowdownWorld.Part(ShowdownWorld.Now.AddHours(1), foxesScore: score));
        _w.GiveLooks();
        var widget = ProgressionWidgetWorld.UiObject("Team").AddComponent<ShowdownTeamRepresentationViewBehaviour>();
        widget._points = ProgressionWidgetWorld.UiObject("Points", widget.Transform).AddComponent<Text>();

        widget.Data = new ShowdownData(_w.Manager.ActiveShowdown).TeamAData;

        Assert.Equal(shown, widget._points.Value);
    }

    [Fact]
    public void Every_bar_keeps_one_dot_per_threshold_however_often_the_tracker_is_refreshed()
    {
        ShowdownWorld.Apply(ShowdownWorld.Part(ShowdownWorld.Now.AddHours(1), foxesMember: true));
        _w.GiveLooks();
        var tracker = ProgressionWidgetWorld.UiObject("Tracker").AddComponent<ShowdownProgressTrackerRepresentationViewBehaviour>();
        var bars = Enumerable.Range(0, 2).Select(i => ProgressionWidgetWorld.UiObject("Bar" + i, tracker.Transform)).ToArray();
        tracker._progressDotLocations = [.. bars.Select(bar => ProgressionWidgetWorld.UiObject("Dot", bar.Transform).AddComponent<ProgressSliderDot>())];

        for (var i = 0; i < 5; i++)
            tracker.Data = new ShowdownProgressTrackerData(ShowdownWorld.Tracker, 0);

        foreach (var bar in bars)
        {
            var shares = bar.GetComponentsInChildren<ProgressSliderDot>(includeInactive: true).Select(d => ((Kyvo.Engine.UI.Layout.RectTransform)d.Transform).AnchorMax.X);
            Assert.Equal([0.2f, 0.5f, 1f], shares.Order());
        }
    }

    [Fact]
    public void A_prize_reward_stands_for_blueprints_of_the_chosen_teams_prize_car()
    {
        ShowdownWorld.Apply(ShowdownWorld.Part(ShowdownWorld.Now.AddHours(1), owlsMember: true));
        Assert.Equal((ShowdownWorld.CarApn, 3), ShowdownActivityRepresentationViewBehaviour.PrizeCar(new RewardData((long)Currencies.ShowdownPrize, 3)) is { } car ? (car.Type, car.Value) : default);

        ShowdownWorld.Apply(ShowdownWorld.Part(ShowdownWorld.Now.AddHours(1)));
        Assert.Null(ShowdownActivityRepresentationViewBehaviour.PrizeCar(new RewardData((long)Currencies.ShowdownPrize, 3)));
    }
}
