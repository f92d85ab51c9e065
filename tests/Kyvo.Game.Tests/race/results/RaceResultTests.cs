/*
 * Checks what happens after a race: who won, what is sent to the backend, how the top speed is
 * shown and judged, and which rewards are queued. The win, speed and record rules are plain static
 * calls, while the request and reward tests also read values put in DataManager.Global and the
 * player state beforehand. The reward test has a fixed order: earlier win, cached rewards, then
 * the backend's answer.
 */
using Gameplay;
using Kyvo.Game.Tests.backend.views;
using Quasmir;
using Quasmir.Services;
using static Kyvo.Game.Tests.backend.views.ViewWorld;

namespace Kyvo.Game.Tests.race.results;

public sealed class RaceResultTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance of the class for each test case, so each one gets
    /// its own ViewWorld, and Dispose releases it afterwards.
    /// </summary>
    private readonly ViewWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Theory]
    [InlineData(60.0, 60.0, true)]
    [InlineData(59.999, 60.0, true)]
    [InlineData(60.001, 60.0, false)]
    public void Equal_times_count_as_a_win(double player, double opponent, bool won)
        => Assert.Equal(won, RaceResultScreenController.IsWin(player, opponent));

    [Theory]
    [InlineData(new float[0], 0f, 0f, 0f)]
    [InlineData(new[] { 3.5f }, 3.5f, 0f, 0f)]
    [InlineData(new[] { 3.5f, 9f, 14.25f, 20f }, 3.5f, 9f, 14.25f)]
    public void The_campaign_end_sends_the_first_three_boost_times_and_0_for_a_boost_not_used(float[] boosts, float first, float second, float third)
    {
        // BuildRequest receives only the gameplay record, so both finishing times have to be in
        // the global store before it is called.
        DataManager.Global.Set(Keys.RACE_PLAYER_TIME, 41.5);
        DataManager.Global.Set(Keys.RACE_OPPONENT_TIME, 43.25);
        // The boost count and the list of boost times are separate fields, and both are filled
        // here from the same array to keep them in step.
        var record = new RaceGameplayData("car-1") { timesBoosted = boosts.Length, topSpeedReached = 100f, perfectCorners = 4 };
        record.boostTimes.AddRange(boosts);

        var request = RaceResultScreenController.BuildRequest(record);

        // The request has room for three boosts: the fourth time, 20, is dropped from these
        // fields, though the boost count below still reports 4.
        Assert.Equal((first, second, third), (request.firstBoost, request.secondBoost, request.thirdBoost));
        Assert.Equal((41.5, 43.25), (request.player, request.opponent));
        // The record holds miles an hour and the request metres a second: 100 × 0.44704 = 44.704.
        Assert.Equal(44.704f, request.carStats[CarStats.TopSpeedD], 3);
        // The keys are compared as a sequence, so adding, removing or reordering a statistic in
        // the request fails here.
        Assert.Equal([CarStats.BoostsUsedD, CarStats.DistanceBoostedD, CarStats.DistanceCrashedD, CarStats.DistanceDriftedD, CarStats.FlawlessJumpsD,
            CarStats.PerfectCornersD, CarStats.TopSpeedD, CarStats.CrashesD, CarStats.UpsidedownD, CarStats.AirTimeD], request.carStats.Keys);
        Assert.Equal(boosts.Length, request.carStats[CarStats.BoostsUsedD]);
    }

    /// <summary>
    /// The fraction is cut off, not rounded: 123.9 shows 123.
    /// </summary>
    [Theory]
    [InlineData(123.9f, "123")]
    [InlineData(0.99f, "0")]
    [InlineData(200f, "200")]
    public void The_top_speed_shows_its_whole_miles_an_hour(float mph, string shown)
        => Assert.Equal(shown, RaceResultScreenController.ShownSpeed(mph));

    /// <summary>
    /// The stored best is converted before comparing: 50 m/s is about 111.8 mph, so 120 beats it,
    /// while 60 m/s is about 134.2 and stands. An equal speed is no record.
    /// </summary>
    [Theory]
    // stored best (m/s) × 2.23694 against this race's top speed (mph)
    [InlineData(50f, 50f * 2.23694f, false)]
    [InlineData(50f, 120f, true)]
    [InlineData(60f, 120f, false)]
    [InlineData(0f, 0.5f, true)]
    public void Only_a_top_speed_above_the_stored_best_is_a_new_record(float storedBest, float topSpeed, bool record)
        => Assert.Equal(record, RaceResultScreenController.IsNewRecord(storedBest, topSpeed));

    [Theory]
    // race won before, answer's rewards → rewards queued (soft amounts), win was first
    [InlineData(false, """{"keys":["Win"],"values":[{"values":["Once"]}]}""", new[] { 50 }, false)]
    [InlineData(true, """{"keys":["Win"],"values":[{"values":["Repeat"]}]}""", new[] { 5 }, true)]
    [InlineData(false, """{"keys":[],"values":[]}""", new int[0], false)]
    public void A_granted_win_queues_the_cached_rewards_for_the_reward_screens(bool wonBefore, string rewards, int[] queued, bool winWasFirst)
    {
        DataManager.Global.Set(Keys.SELECTED_RACE, "R1");
        if (wonBefore)
            Apply("""{"campaignUpdate":{"update":2,"values":["R1"]}}""");
        var pending = PlayerInventory.PendingNotifications!;
        // Clearing the queue first means that the later comparison sees only the rewards this
        // answer added.
        pending.Rewards.Clear();
        var controller = new RaceResultScreenController();

        // The answer names only a reward kind, "Once" or "Repeat", and carries no amounts. The
        // amounts, 50 and 5, come from what is cached here, so this must run before the answer is
        // processed.
        controller.CacheTheRewards();
        var answer = new BackendResult { ResultCode = ErrorCodes.Success, ServerStateUpdateData = $$"""{"timeUpdate":5,"rewards":{{rewards}}}""" };
        var routine = controller.ProcessResponse(answer);
        // The routine is stepped by hand until it ends, without a host; whatever it yields is
        // ignored, so no frames or waiting time pass.
        while (routine.MoveNext())
        {
        }

        Assert.Equal(queued, pending.Rewards.Select(r => r.Value));
        // The flag is expected to be true in the row where R1 had been won earlier, and false in
        // the other two.
        Assert.Equal(winWasFirst, controller.WinWasFirst);
    }
}
