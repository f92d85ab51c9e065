/*
 * Checks separate pieces of the arcade: run statistics, countdown ticks and text, rewards, pop-ups
 * and the outro's score lines. The statistics and countdown are called directly, while the rest
 * work with objects or definitions in the rig's world. Pop-up lifetimes pass only through Step,
 * which runs a frame and then updates the handler by hand.
 */
using Kyvo.Engine;
using Kyvo.Engine.UI.Layout;
using Kyvo.Engine.UI.Typography;
using Quasmir.PortalArcade;
using Quasmir.Services;
using Quasmir.Slingshot;

namespace Kyvo.Game.Tests.arcade;

/// <summary>The run statistics, the HUD's countdown and pop-ups, and the visit's reward.</summary>
public sealed class ArcadePiecesTests : IDisposable
{
    private readonly ArcadeRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void Runs_start_once_finish_after_the_run_count_and_a_new_series_starts_from_nothing()
    {
        var stats = new AllStats();
        stats.StartRun(3);
        stats.AddScore(4);
        // Starting again before the run has ended does not advance the index, and the 4 points
        // count nowhere: the total after three runs is 3 × 2 = 6.
        stats.StartRun(3);
        Assert.Equal((1, 0), (stats._runIndex, stats.GetTotalScore()));
        for (var run = 0; run < 3; run++)
        {
            stats.StartRun(3);
            stats.AddScore(2);
            stats.SetDistance(run + 1f);
            stats.EndRun(3);
        }
        Assert.True(stats.HasFinished(3));
        // The distances 1, 2 and 3 give a maximum of 3 and a sum of 6.
        Assert.Equal((6, 3f, 6f), (stats.GetTotalScore(), stats._maxDistance, stats._totalDistance));
        Assert.Equal([1f, 2f, 3f], stats._previousRuns.Select(r => r._distance));
        Assert.False(stats.AddScore(0));

        // The series of three is finished, so this start clears the totals and counts from run 1
        // again.
        stats.StartRun(3);
        Assert.Equal((1, 0, 0f), (stats._runIndex, stats.GetTotalScore(), stats._totalDistance));
    }

    /// <summary>
    /// A tick falls where the remaining time passes a whole second: 10.02 to 9.98 crosses 10, while
    /// 9.9 to 9.1 stays within the same second. A time that goes up does not tick, and -1 stands
    /// for having no earlier time.
    /// </summary>
    [Theory]
    [InlineData(10.02f, 9.98f, true)]
    [InlineData(9.9f, 9.1f, false)]
    [InlineData(0f, 9.1f, false)]
    [InlineData(-1f, 9.1f, false)]
    public void The_countdown_ticks_once_a_whole_second(float before, float now, bool tick)
        => Assert.Equal(tick, SlingshotScreenViewBehaviour.Ticks(before < 0f ? null : TimeSpan.FromSeconds(before), TimeSpan.FromSeconds(now)));

    /// <summary>
    /// Hours are dropped rather than added to the minutes: 3725 s is 1 h 2 min 5 s and shows as
    /// 02:05:00. Negative time shows as zero.
    /// </summary>
    [Theory]
    [InlineData(65.3f, "01:05:30")]
    [InlineData(9.98f, "00:09:98")]
    [InlineData(3725f, "02:05:00")]
    [InlineData(-2f, "00:00:00")]
    public void The_countdown_shows_minutes_seconds_and_hundredths(float seconds, string shown)
        => Assert.Equal(shown, SlingshotScreenViewBehaviour.FormatTime(seconds));

    // Hoops' tiers in the small definitions: 10 soft from 0, 20 from 500, 50 from 1000.
    [Theory]
    [InlineData(0, 10)]
    [InlineData(499, 10)]
    [InlineData(500, 30)]
    [InlineData(1000, 80)]
    public void A_visit_earns_the_soft_amount_of_every_tier_its_total_reaches(int total, int soft)
    {
        // Tiers add up, so 1000 earns 10 + 20 + 50 = 80. Only the amounts under key 0 count as
        // soft; the 3 under key 1 in the middle tier is left out.
        _rig.Definitions.MiniGames[MiniGames.Hoops] = new MiniGameDefinition
        {
            HighScoreStat = PlayerStats.PlayerHighScoreHoopsP,
            Rewards = new() { [0] = new() { [0] = 10 }, [500] = new() { [0] = 20, [1] = 3 }, [1000] = new() { [0] = 50 } },
        };
        Assert.Equal(soft, PortalArcadeGameController.RewardFor(MiniGames.Hoops, total));
        Assert.Equal(0, PortalArcadeGameController.RewardFor(MiniGames.Reactor, total));
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(-5, false)]
    [InlineData(7, true)]
    public void A_pop_up_shows_only_a_positive_number_in_its_format(int value, bool shown)
    {
        var popUp = new GameObject("PopUp");
        // Hidden beforehand, so that being active afterwards can only come from the handler.
        popUp.SetActive(false);
        var marker = popUp.AddComponent<AdditionTextMarker>();
        marker._text = new GameObject("Text").AddComponent<Kyvo.Engine.UI.Typography.Text>();
        marker._format = "+{value}";
        var handler = new AdditionTextHandler();

        handler.Add(new AdditionTextHandler.AdditionText { _object = popUp, _activateLifetime = 1f }, value);

        Assert.Equal(shown, popUp.ActiveSelf);
        Assert.Equal(shown ? "+7" : "", marker._text.Value);
    }

    [Fact]
    public void A_pop_up_shown_again_stays_a_full_lifetime_from_the_last_show_and_a_clone_lives_2_s()
    {
        var handler = new AdditionTextHandler();
        var (first, second, location) = (new GameObject("A"), new GameObject("B"), new GameObject("Where"));
        var template = new GameObject("Template");
        var once = new AdditionTextHandler.AdditionText { _object = first, _activateLifetime = 1f };
        // A clone lifetime of 0 does not remove the clone at once: it is still there after 1.25 s
        // and gone by 2.05 s.
        var cloned = new AdditionTextHandler.AdditionText { _object = second, _activateLifetime = 1f, _toClone = template, _location = location, _cloneLifetime = 0f };

        handler.Add(once, 1);
        Step(handler, 0.5f);
        handler.Add(cloned, 1);
        // Shown again at 0.5 s, so its one second now ends at 1.5 s. The checks at 1.25 s and 1.75
        // s fall on either side of that, and the first would fail if the original end at 1 s still
        // held.
        handler.Add(once, 1);
        Step(handler, 0.75f);
        Assert.Equal((true, true), (first.ActiveSelf, second.ActiveSelf));
        Step(handler, 0.5f);
        Assert.Equal((false, false), (first.ActiveSelf, second.ActiveSelf));
        Assert.Equal(1, location.Transform.ChildCount);
        Step(handler, 0.8f);
        Assert.Equal(0, location.Transform.ChildCount);
    }

    private void Step(AdditionTextHandler handler, float seconds)
    {
        // At 60 frames a second, 0.75 s becomes 45 frames.
        var frames = (int)MathF.Round(seconds * 60f);
        for (var i = 0; i < frames; i++)
        {
            // The frame comes first, so that the handler's update sees the advanced time.
            _rig.Frames(1);
            handler.Update();
        }
    }

    [Theory]
    [InlineData(10, 4, "Best score: 10", "Your best before: 4")]
    [InlineData(3, 4, "Best score: 4", "Your best before: 4")]
    public void The_outro_shows_a_new_best_once_the_score_has_counted_up(int score, int best, string bestLine, string beforeLine)
    {
        _rig.Definitions.Languages["en"] = new LanguageDefinition
        {
            Contents = { ["PortalArcade_HighScore"] = "Best score: {0}", ["PortalArcade_PreviousHighScore"] = "Your best before: {0}" },
        };
        Quasmir.LocalisationManager.Instance.CurrentLanguage = "en";
        Text Line(string name)
        {
            var line = new GameObject(name);
            line.AddComponent<RectTransform>();
            return line.AddComponent<Text>();
        }
        var view = new GameObject("Outro").AddComponent<PortalArcadeOutroScreenViewBehaviour>();
        (view._highScoreText, view._oldHighScoreText, view._timeToTickUp) = (Line("Best"), Line("Before"), 0.1f);
        view.SetHighScore(best);
        view.SetScore(score);

        view.StartTickUp();
        // One second of frames, well past the 0.1 s the count takes. A score of 3 against a best
        // of 4 leaves the best line at 4.
        _rig.Host.RunFrames(60);

        Assert.Equal((bestLine, beforeLine), (view._highScoreText.Value, view._oldHighScoreText.Value));
    }
}
