/*
 * Checks the basketball mode's points, countdown, streaks, result lists and replay through an
 * arcade rig. A test starts a round with Playing, launches cars, hands them to hoop triggers with
 * Enter instead of flying them there, and then reads the mode's counters and stats. Time is moved
 * on with the rig's Seconds, so the order of launch, wait and entry decides what the countdown and
 * the streak window see.
 */
using Quasmir.Services;
using Quasmir.Slingshot;

namespace Kyvo.Game.Tests.arcade;

public sealed class GameModeBasketballTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so scores and stats in the rig do
    /// not carry over from one test to the next.
    /// </summary>
    private readonly ArcadeRig _rig = new(hoopSets: 2);

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// A stat without an entry reads as 0, so the rows that expect no streak hold whether or not
    /// the key exists.
    /// </summary>
    private float PlayerStat(PlayerStats stat) => _rig.Game.LaunchCarAndPlayerStats.PlayerStats.GetValueOrDefault(stat);

    [Fact]
    public void The_countdown_stands_at_60_until_the_first_launch_and_a_hoop_adds_its_points_and_seconds()
    {
        _rig.Playing();
        _rig.Seconds(2f);
        Assert.Equal((60f, true), (_rig.Game.Timer, _rig.Game.IsTimerWaiting));

        var car = _rig.Launch(ArcadeRig.CarA);
        _rig.Seconds(1f);
        ArcadeRig.Enter(_rig.HoopTrigger(0, 0), car);

        Assert.Equal(5, _rig.Game.Score);
        // The hoop in set 0 gives 5 seconds as well as 5 points: 60 - 1 + 5 = 64. The tolerance is
        // there because time advances in frames.
        Assert.Equal(64f, _rig.Game.Timer, 0.05f);
    }

    [Fact]
    public void A_car_scores_a_hoop_once_and_a_second_car_through_it_scores_again()
    {
        _rig.Playing();
        var a = _rig.Launch(ArcadeRig.CarA);
        var b = _rig.Launch(ArcadeRig.CarB);
        var hoop = _rig.HoopTrigger(1, 0);

        ArcadeRig.Enter(hoop, a);
        ArcadeRig.Enter(hoop, a);
        ArcadeRig.Enter(hoop, b);

        // A hoop of set 1 is worth 10. The repeated entry of car a adds nothing, so 10 + 10 = 20
        // from two objectives.
        Assert.Equal((20, 2), (_rig.Game.Score, _rig.Game.ObjectiveCount));
        Assert.Equal(new Dictionary<string, int> { ["car-a"] = 10, ["car-b"] = 10 }, _rig.Game.CarScores);
        Assert.Equal(1f, _rig.Game.LaunchCarAndPlayerStats.CarStats["car-a"][CarStats.HoopsScoredP]);
    }

    // Hoops by (set, hoop) and the seconds before each.
    [Theory]
    [InlineData(new[] { 0, 0, 0 }, new[] { 0f, 5f, 5f }, 1f)]
    [InlineData(new[] { 0, 0, 0, 0, 0, 0 }, new[] { 0f, 1f, 1f, 1f, 1f, 1f }, 2f)]
    [InlineData(new[] { 0, 0, 0 }, new[] { 0f, 11f, 11f }, 0f)]
    [InlineData(new[] { 0, 1, 0, 0 }, new[] { 0f, 1f, 1f, 1f }, 0f)]
    public void Three_scores_through_one_hoop_within_20_s_count_a_streak_and_start_a_new_one(int[] hoops, float[] gaps, float streaks)
    {
        _rig.Playing();
        for (var i = 0; i < hoops.Length; i++)
        {
            _rig.Seconds(gaps[i]);
            // A car scores a given hoop once, so every entry needs a newly launched car. In the
            // rows, three entries spanning 10 seconds count, six quick ones count twice because
            // the run restarts after three, and a span of 22 seconds is too long. In the last row
            // the second hoop breaks the run, leaving two in a row at the end.
            ArcadeRig.Enter(_rig.HoopTrigger(0, hoops[i]), _rig.Launch(i % 2 == 0 ? ArcadeRig.CarA : ArcadeRig.CarB));
        }
        Assert.Equal(streaks, PlayerStat(PlayerStats.PlayerTripleHoop5sP));
    }

    [Fact]
    public void Four_hoops_without_a_backboard_touch_count_one_clean_hoop()
    {
        _rig.Playing();
        foreach (var (set, hoop) in new[] { (0, 0), (0, 1), (1, 0), (1, 1) })
            ArcadeRig.Enter(_rig.HoopTrigger(set, hoop), _rig.Launch(ArcadeRig.CarA));

        // Four scores in a row make one clean hoop, not four. The points are 5 + 5 + 10 + 10 = 30.
        Assert.Equal(1f, PlayerStat(PlayerStats.PlayerCleanHoopP));
        Assert.Equal(30f, PlayerStat(PlayerStats.PlayerPointsScoredHoopsP));
    }

    [Fact]
    public void The_hoop_list_of_two_sets_holds_set_2_set_1_a_zero_and_the_misses()
    {
        _rig.Playing();
        var cars = Enumerable.Range(0, 5).Select(i => _rig.Launch(i % 2 == 0 ? ArcadeRig.CarA : ArcadeRig.CarB)).ToList();
        ArcadeRig.Enter(_rig.HoopTrigger(0, 0), cars[0]);
        ArcadeRig.Enter(_rig.HoopTrigger(1, 0), cars[1]);
        ArcadeRig.Enter(_rig.HoopTrigger(1, 1), cars[2]);

        // The list runs from the highest set down: two scores in set 2, one in set 1, the zero,
        // then 5 launched - 3 scored = 2 misses. The count array runs the other way, by set and
        // then hoop, so its 0 is the untouched second hoop of the first set.
        Assert.Equal("2,1,0,2", _rig.Game.HoopsScoreList());
        Assert.Equal("1,0,1,1", string.Join(",", _rig.Game.HoopsCountArray));
    }

    [Fact]
    public void The_countdown_ends_the_game_once_as_finished_and_launches_are_refused()
    {
        var rig = _rig;
        rig.Game.SetGameDefinition(new Quasmir.PortalArcade.PortalArcadeHoopsGameDefinition { InitialTime = 2f });
        rig.Game.PortalArcadeReset();
        rig.Playing();
        ArcadeRig.Enter(rig.HoopTrigger(0, 0), rig.Launch(ArcadeRig.CarA));
        // The 8 seconds must outlast the 2 second start plus the seconds the hoop adds; a shorter
        // wait would leave the round running and the completed list empty.
        rig.Seconds(8f);

        Assert.Equal([5], rig.Completed.Select(c => c.Score));
        Assert.False(rig.Completed[0].PlayOutroAnimationBeforeScreenTransition);
        Assert.False(rig.Game.LaunchIsReady(out var reason));
        Assert.Equal(("finished", GameMode.FinishedMethod), (reason, rig.Game.CompletionMethod()));
    }

    [Fact]
    public void A_replay_starts_a_new_game_and_keeps_the_best_and_the_total()
    {
        _rig.Playing();
        ArcadeRig.Enter(_rig.HoopTrigger(1, 0), _rig.Launch(ArcadeRig.CarA));
        _rig.Game.PortalArcadeReset();
        _rig.Game.PortalArcadeStartGameplay();
        ArcadeRig.Enter(_rig.HoopTrigger(0, 0), _rig.Launch(ArcadeRig.CarB));

        // The first round scores 10 and the second 5, so the best stays 10 and the total is 15.
        // The second round is still running, hence the quit method.
        Assert.Equal((5, 10, 15, 2), (_rig.Game.Score, _rig.Game.HighestScore, _rig.Game.CumulativeScore, _rig.Game.RoundsCount));
        Assert.Equal(GameMode.QuitMethod, _rig.Game.CompletionMethod());
    }
}
