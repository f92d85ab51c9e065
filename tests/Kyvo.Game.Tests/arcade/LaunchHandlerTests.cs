/*
 * Checks the launching shared by the game modes: launch speed, the gap between launches, lap
 * times, the model cache and the limit on active cars. Parameters are set on the game before
 * Playing starts the round, since starting also corrects some of them. Launch gives a test the
 * finished car, while DriveBy sends a pass that may come to nothing, and frames are then run to
 * let the loading and tidying happen.
 */
using System.Numerics;
using Kyvo.Engine;
using Quasmir.Slingshot;
using Velmora;

namespace Kyvo.Game.Tests.arcade;

public sealed class LaunchHandlerTests : IDisposable
{
    private readonly ArcadeRig _rig = new();

    public void Dispose() => _rig.Dispose();

    // Floor 10 and spread 2 in displayed speed: a slow pass launches between 8 and 12, a fast one keeps its speed.
    [Theory]
    [InlineData(0.05f, 8f, 12f)]
    [InlineData(0.2f, 14.3f, 14.4f)]
    public void A_pass_below_the_floor_launches_at_the_floor_give_or_take_the_spread(float portalSpeed, float lowest, float highest)
    {
        (_rig.Game._launchParameters._minimumLaunchSpeed, _rig.Game._launchParameters._minimumLaunchSpeedRandomise) = (10f, 2f);
        // A portal speed of 0.2 displays as about 14.3, so 0.05 is about 3.6 and falls under the
        // floor of 10. It is then drawn from 10 - 2 to 10 + 2.
        _rig.Playing();
        // The spread is random, so one draw could land in range by luck; fifty make a wrong range
        // likely to show.
        for (var i = 0; i < 50; i++)
            Assert.InRange(_rig.Game.LaunchSpeed(portalSpeed) * VelmoraUtils.SpeedConversion, lowest, highest);
    }

    [Theory]
    [InlineData(10f, 12f)]
    [InlineData(10f, -1f)]
    [InlineData(0f, -1f)]
    public void A_spread_as_wide_as_the_floor_or_negative_is_none_from_the_next_round(float floor, float spread)
    {
        (_rig.Game._launchParameters._minimumLaunchSpeed, _rig.Game._launchParameters._minimumLaunchSpeedRandomise) = (floor, spread);
        // Starting the round does the correction. A spread of 12 around a floor of 10 could
        // otherwise reach down to -2.
        _rig.Playing();
        Assert.Equal(0f, _rig.Game._launchParameters._minimumLaunchSpeedRandomise);
    }

    [Fact]
    public void A_launch_within_the_gap_is_refused_with_the_two_times_even_across_a_replay()
    {
        _rig.Game._launchParameters._minimumGapBetweenLaunches = 0.5f;
        _rig.Playing();
        Assert.True(_rig.Game.LaunchIsReady(out _));
        _rig.Launch(ArcadeRig.CarA);
        _rig.Seconds(0.3f);

        Assert.False(_rig.Game.LaunchIsReady(out var reason));
        Assert.Matches(@"^too soon 0\.3\d*s < 0\.5s$", reason);
        // The reset keeps the time of the last launch, so a replay cannot shorten the gap. After
        // another 0.3 seconds, 0.6 in total, the launch is allowed.
        _rig.Game.PortalArcadeReset();
        Assert.False(_rig.Game.LaunchIsReady(out _));
        _rig.Seconds(0.3f);
        Assert.True(_rig.Game.LaunchIsReady(out _));
    }

    [Fact]
    public void A_pass_before_gameplay_starts_is_refused_and_one_during_a_load_launches_nothing()
    {
        (_rig.Game._launchParameters._preloadCars, _rig.Models.LoadFrames) = (false, 3);
        _rig.Game.Init();
        Assert.False(_rig.Game.LaunchIsReady(out var reason));
        Assert.Equal("gameplay not running", reason);

        _rig.Game.PortalArcadeStartGameplay();
        _rig.DriveBy(ArcadeRig.CarA);
        _rig.Frames(1);
        Assert.True(_rig.Game.IsLoadingCar);
        _rig.DriveBy(ArcadeRig.CarB);
        _rig.Frames(5);
        // The pass of the second car is dropped and not queued: after the load has finished there
        // is one launch, and it is the first car's product number, 200.
        Assert.Equal(1, _rig.Game.LaunchGetStats()._launchCounter);
        Assert.Equal(200, _rig.Game.LaunchGetLastCarLaunched()!.APN);
    }

    [Fact]
    public void A_product_numbers_first_launch_has_no_lap_time_the_second_the_seconds_between_and_a_round_end_forgets_both()
    {
        _rig.Playing();
        _rig.Launch(ArcadeRig.CarA);
        // -1 stands for no lap time, since a lap needs two launches of the same product number.
        Assert.Equal(-1f, _rig.Game.LaunchGetLapTime(200));
        _rig.Seconds(2f);
        _rig.Launch(ArcadeRig.CarA);
        _rig.Launch(ArcadeRig.CarB);

        Assert.Equal(2f, _rig.Game.LaunchGetLapTime(200), 0.05f);
        Assert.Equal(-1f, _rig.Game.LaunchGetLapTime(201));
        Assert.Equal([200L], _rig.Game.LaunchGetLapTimes().Select(l => l._apn));
        // Both product numbers count as unique, but 201 has no lap, so the average is the 2
        // seconds of 200 alone.
        Assert.Equal((2, 2f), (_rig.Game.GetUniqueAPNCount(), _rig.Game.GetAverageLapTime()), new ToleranceComparer());
        _rig.Game.LaunchCleanup();
        Assert.Equal((-1f, 0), (_rig.Game.LaunchGetLapTime(200), _rig.Game.GetUniqueAPNCount()));
    }

    [Fact]
    public void A_full_cache_evicts_never_launched_models_oldest_first_then_the_least_recently_launched_and_destroys_them()
    {
        var game = _rig.Game;
        // Moves the clock past the small times written by hand below, so that models added later
        // are also newer.
        _rig.Seconds(10f);
        var models = Enumerable.Range(0, 8).Select(i => new GameObject($"M{i}")).ToArray();
        var entries = models.Take(5).Select((m, i) => game.CacheAdd(300 + i, m)!).ToArray();
        (entries[0]._launchTime, entries[1]._launchTime, entries[2]._launchTime) = (5f, 3f, 4f);
        (entries[3]._addedTime, entries[4]._addedTime) = (2f, 1f);

        // The launch times of 399 and 398 matter: left as never launched, they would be evicted
        // before 301.
        game.CacheAdd(399, models[5])!._launchTime = 6f;
        game.CacheAdd(398, models[6])!._launchTime = 7f;
        game.CacheAdd(397, models[7]);
        _rig.Frames(1);

        Assert.Equal([300L, 302L, 399L, 398L, 397L], game.CachedModels.Select(e => e._apn));
        Assert.Equal([false, true, false, true, true], models.Take(5).Select(m => m.IsDestroyed));
    }

    [Fact]
    public void A_cached_model_is_loaded_once_and_a_failed_load_launches_nothing_and_leaves_no_shell()
    {
        _rig.Models.Failing.Add(201);
        _rig.Playing();
        _rig.Launch(ArcadeRig.CarA);
        _rig.Seconds(0.1f);
        _rig.Launch(ArcadeRig.CarA);
        _rig.DriveBy(ArcadeRig.CarB);
        _rig.Frames(5);

        // The second launch of the same car reuses the cached model. The start's two children are
        // the two launched cars, so the failed load for the other car left nothing behind.
        Assert.Equal(1, _rig.Models.Loads[200]);
        Assert.Equal(2, _rig.Game.LaunchGetStats()._launchCounter);
        Assert.Equal(2, _rig.Start.ChildCount);
        Assert.Equal(2, _rig.Game.GetLaunchCount("car-a"));
        Assert.Equal(0, _rig.Game.GetLaunchCount("car-b"));
    }

    [Fact]
    public void Of_21_counted_cars_with_three_launched_over_3_s_ago_only_the_earliest_is_dropped()
    {
        _rig.Game._launchParameters._maximumActiveCars = 20;
        _rig.Playing();
        var early = new List<SlingshotCar>();
        for (var i = 0; i < 3; i++)
        {
            early.Add(_rig.Launch(i % 2 == 0 ? ArcadeRig.CarA : ArcadeRig.CarB));
            // Keeps the car from being destroyed for standing still, so that only the limit can
            // remove it.
            early[^1].ShouldDestroyOnTimeout = false;
            // A frame between launches gives the three cars different launch times, which makes
            // one of them the earliest.
            _rig.Frames(1);
        }
        _rig.Seconds(3.2f);
        for (var i = 0; i < 18; i++)
            _rig.Launch(i % 2 == 0 ? ArcadeRig.CarA : ArcadeRig.CarB);
        // Going over the limit removes nothing at the moment of launch; the surplus goes in the
        // next frame, and 21 - 20 leaves one to drop although three are old enough.
        early.ForEach(c => Assert.True(c.IsAlive()));

        _rig.Frames(1);

        Assert.Equal(20, _rig.Game.ActiveCarCount);
        Assert.False(_rig.Game.LaunchIsCarActive(early[0]));
        Assert.True(_rig.Game.LaunchIsCarActive(early[1]) && _rig.Game.LaunchIsCarActive(early[2]));
    }

    [Fact]
    public void After_a_new_level_starts_no_car_is_the_last_launched()
    {
        _rig.Playing();
        _rig.Launch(ArcadeRig.CarA);
        _rig.Game.LaunchStartActive();
        Assert.Null(_rig.Game.LaunchGetLastCarLaunched());
        Assert.Equal(0, _rig.Game.LaunchGetStats()._active._count);
    }

    /// <summary>
    /// Compares the count exactly and the average within 0.05, since lap times are measured in
    /// frames.
    /// </summary>
    private sealed class ToleranceComparer : IEqualityComparer<(int, float)>
    {
        public bool Equals((int, float) x, (int, float) y) => x.Item1 == y.Item1 && MathF.Abs(x.Item2 - y.Item2) < 0.05f;
        /// <summary>
        /// Leaves the float out, because two averages that count as equal could otherwise hash
        /// differently.
        /// </summary>
        public int GetHashCode((int, float) obj) => obj.Item1;
    }
}
