/*
 * Tests how a challenge sets its target and reward and how it then counts, completes or fails. The
 * first half feeds completions and lap times to the manager and constructs challenges directly,
 * because the constructor works out both amounts from that history. The second half serves
 * challenges into slots, drives laps on the virtual portal, and reads the results from the
 * recording screen, its cards and the event log. Slot 0 takes a skill challenge, which has to be
 * set up and launched before it counts; the endurance challenges in slot 1 count as soon as they
 * are served.
 */
using Kyvo.Engine;
using Quasmir;
using Quasmir.PortalArcade;
using Quasmir.Services;

namespace Kyvo.Game.Tests.connectedtrack_modes;

/// <summary>Targets placed by the recent driving under the completion cap, and counting, completing and failing on the portal's laps.</summary>
public sealed class AgileChallengeTests : IDisposable
{
    private readonly AgileRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Makes a definition whose Z range is a single value, so a limit is exact. Lap times from 4 to
    /// 12 seconds move the X target, and also Z when one is selected; rewards run from minReward to
    /// 50.
    /// </summary>
    private static AgileChallengeDefinition Definition(string name = "LapsCount", Challenge_X_Selection x = Challenge_X_Selection.Laps, int minX = 10, int maxX = 30,
        Challenge_Z_Selection z = Challenge_Z_Selection.None, float minZ = 0, bool lapAffectsX = true, int minReward = 10)
    {
        var d = ScriptableAsset.CreateInstance<AgileChallengeDefinition>();
        (d.Name, d.X_Selection, d.MinNumberOfX, d.MaxNumberOfX, d.LapTimeAffect_X) = (name, x, minX, maxX, lapAffectsX);
        (d.Z_Selection, d.MinNumberOfZ, d.MaxNumberOfZ, d.LapTimeAffect_Z) = (z, minZ, minZ, z != Challenge_Z_Selection.None);
        (d.LapTimeMinimum, d.LapTimeMaximum, d.MinRewardAmount, d.MaxRewardAmount) = (4f, 12f, minReward, 50);
        return d;
    }

    private void History(int completions, params float[] lapTimes)
    {
        Complete(completions);
        foreach (var time in lapTimes)
            _rig.Manager.OnLapCompleted("any", time, 10f, 0, false);
    }

    /// <summary>Completes a stand-in challenge of slot 2 that many times, then empties the slot.</summary>
    private void Complete(int completions)
    {
        // The slot must be occupied while completions are reported, since ChallengeComplete throws
        // on an empty one. Each call adds one completion, even for the same challenge.
        _rig.Manager.ServeChallenge(2, Definition("StandIn"));
        for (var i = 0; i < completions; i++)
            _rig.Manager.ChallengeComplete(2);
        _rig.Manager.StopChallenge(2);
        _rig.Manager.GetAndConsumeRewards();
    }

    /// <summary>
    /// The lap factor is the place of the average between 12 and 4 seconds: 6 seconds gives (12 -
    /// 6) / (12 - 4) = 0.75. The smaller of factor and cap scales the range, so in the first row
    /// the target is 10 + 20 * 0.3 = 16 and the reward 10 + 40 * 0.3 = 22, before rounding.
    /// </summary>
    [Theory]
    [InlineData(6, 6f, 10, 15, 20)]     // lap factor 0.75 under the cap 0.3: 16 laps rounded to 15, reward 22 to 20
    [InlineData(20, 6f, 10, 25, 40)]    // cap 1: the lap factor 0.75 itself
    [InlineData(1, 6f, 12, 10, 10)]     // cap 0: the minimum, rounded
    [InlineData(20, 0f, 10, 30, 50)]    // no lap times: the lap factor is 1
    [InlineData(20, 20f, 10, 10, 10)]   // laps slower than the maximum: factor 0
    public void Targets_follow_the_recent_lap_times_under_the_completion_cap(int completions, float averageLap, int minX, int target, int reward)
    {
        // An average of 0 stands for no laps at all; passing it on would record a lap of 0 seconds
        // instead.
        if (averageLap > 0)
            History(completions, averageLap);
        else
            History(completions);
        var challenge = new AgileChallengeEndurance(Definition(minX: minX), _rig.Manager, null, 1);
        Assert.Equal((target, reward), (challenge.TargetCount, challenge.RewardAmount));
    }

    /// <summary>
    /// With no completions the rounding step is skipped: 12 stays 12 here, whereas after one
    /// completion the same minimum is served as 10.
    /// </summary>
    [Fact]
    public void Until_the_first_completion_targets_are_the_unrounded_minimums()
    {
        var challenge = new AgileChallengeEndurance(Definition(minX: 12, minReward: 13), _rig.Manager, null, 1);
        Assert.Equal((12, 13), (challenge.TargetCount, challenge.RewardAmount));
    }

    /// <summary>
    /// Completions are halved with the remainder dropped, then taken as tenths: 3 gives 0.1, 19
    /// gives 0.9, and 31 would give 1.5 but stops at 1.
    /// </summary>
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(1, 0f)]
    [InlineData(2, 0.1f)]
    [InlineData(3, 0.1f)]
    [InlineData(19, 0.9f)]
    [InlineData(20, 1f)]
    [InlineData(31, 1f)]
    public void The_cap_grows_a_tenth_per_two_completions_up_to_1(int completions, float cap)
    {
        Complete(completions);
        Assert.Equal(cap, _rig.Manager.CurrentPlayerAugmentCap, 0.0001f);
    }

    /// <summary>
    /// The value is divided by the step, rounded and multiplied back: 5 / 2 = 2.5 goes to 2 and
    /// gives 4, while 7 / 2 = 3.5 goes to 4 and gives 8. 16 / 5 = 3.2 is no half and simply goes to
    /// 3, giving 15.
    /// </summary>
    [Theory]
    [InlineData(5, 2, 4)]
    [InlineData(7, 2, 8)]
    [InlineData(2.5, 1, 2)]
    [InlineData(3.5, 1, 4)]
    [InlineData(16, 5, 15)]
    public void Rounding_takes_the_nearest_multiple_and_halves_go_to_the_even_one(double value, double step, double rounded)
        => Assert.Equal(rounded, AgileChallenge.RoundTo(value, step));

    // After the first completion the cap is still 0, so the minimums are served, rounded to their steps.
    [Theory]
    [InlineData(5, 2, 4, 25, 10, 20)]
    [InlineData(7, 2, 8, 35, 10, 40)]
    [InlineData(12, 5, 10, 13, 5, 15)]
    public void A_served_target_and_reward_round_to_their_steps_with_halves_to_the_even_multiple(int minX, float xStep, int target, int minReward, float rewardStep, int reward)
    {
        History(1, 6f);
        // Target and reward have separate steps. In the last row 12 / 5 = 2.4 goes down to 10,
        // while 13 / 5 = 2.6 goes up to 15.
        var definition = Definition(minX: minX, minReward: minReward);
        (definition.X_Rounding, definition.Reward_Rounding) = (xStep, rewardStep);
        var challenge = new AgileChallengeEndurance(definition, _rig.Manager, null, 1);
        Assert.Equal((target, reward), (challenge.TargetCount, challenge.RewardAmount));
    }

    [Fact]
    public void A_value_without_an_effector_fails_creation_naming_the_augmenter()
    {
        // Without completions the plain minimums are served, so some are needed before the
        // constructor asks for an augmenter. Laps do not affect X in this definition and nothing
        // else does, which leaves the augmenter at -1.
        History(4);
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => new AgileChallengeEndurance(Definition("Unmoved", lapAffectsX: false), _rig.Manager, null, 1));
        Assert.Equal("challenge: Unmoved is trying to use X augmenter: -1 which is outside the 0-1 range, check effectors", error.Message);
    }

    [Fact]
    public void An_endurance_challenge_counts_scanned_cars_laps_outside_the_skill_takeover_and_pays_once_on_completion()
    {
        _rig.Build(AgileRig.LoopedTrack);
        _rig.Manager.ServeChallenge(1, Definition(minX: 3, minReward: 25));
        var card = _rig.Screen.Cards[1];

        // Of these three laps only the first counts: the second car is not among the scanned ones,
        // and the third lap falls while the big skill challenge has taken over the screen.
        _rig.Lap("car-1", 2f);
        _rig.Lap("stranger", 2f);
        _rig.Screen.IsBigSkillActive = true;
        _rig.Lap("car-1", 2f);
        _rig.Screen.IsBigSkillActive = false;
        Assert.Equal(1, card.Progress);
        _rig.Lap("car-1", 2f);
        _rig.Lap("car-1", 2f);
        // The target of 3 was reached one lap earlier, so this lap must neither raise the progress
        // nor add a second set of statistics or another reward.
        _rig.Lap("car-1", 2f);

        var challenge = _rig.Manager.GetChallenge(1)!;
        Assert.True(challenge.HasCompleted);
        Assert.True(card.CompletedLook);
        Assert.Equal(3, card.Progress);
        Assert.Equal([PlayerStats.PlayerEnduranceChallengeCompleteAgilePlayModeP, PlayerStats.PlayerChallengesCompletedP, PlayerStats.PlayerLapsChallengeCompleteAgilePlayModeP], _rig.Screen.Stats);
        Assert.Equal(["Offered LapsCount", "Started LapsCount", "Complete LapsCount"], _rig.ChallengeEvents);
        Assert.Equal(25, _rig.Manager.GetAndConsumeRewards());
        Assert.Equal(0, _rig.Manager.GetAndConsumeRewards());
        Assert.False(_rig.Manager.ServeBaseChallenge);
    }

    [Fact]
    public void A_launch_challenge_with_a_lap_condition_reports_its_definition_on_the_first_launch_and_counts_nothing()
    {
        _rig.Build(AgileRig.LoopedTrack);
        // Counts launches but sets a condition on lap speed, a pair the challenge rejects. It does
        // so when the first launch arrives, not when it is served, so a lap has to be driven to
        // see the error.
        var definition = Definition("FastLaunches", Challenge_X_Selection.Launches, minX: 2);
        definition.Y_Selection = Challenge_Y_Selection.Laps_MPH;
        _rig.Manager.ServeChallenge(1, definition);

        _rig.Lap("car-1", 2f);

        Assert.Contains("Bad challenge Definition: FastLaunches should not use: Laps_MPHwith a X of: Launches", _rig.Errors);
        Assert.Equal(0, _rig.Manager.GetChallenge(1)!.CurrentCount);
    }

    [Fact]
    public void A_loops_challenge_counts_the_loops_before_the_finish_per_lap_and_shows_its_target_once_passed()
    {
        _rig.Build(["Loop", "Loop", "Finish"]);
        Assert.Equal(2, _rig.Velmora.Manager.TrackNumLoopsToFinish);
        _rig.Manager.ServeChallenge(1, Definition("LoopsCount", Challenge_X_Selection.Loops, minX: 3));

        // Each run to the finish passes both loops and adds 2. The second run brings the count to
        // 4, past the target of 3, and the card is given 3.
        _rig.LaunchToFinish("car-1", 1.5f);
        Assert.Equal(2, _rig.Screen.Cards[1].Progress);
        _rig.LaunchToFinish("car-1", 1.5f);

        Assert.True(_rig.Manager.GetChallenge(1)!.HasCompleted);
        Assert.Equal(3, _rig.Screen.Cards[1].Progress);
        Assert.Equal([PlayerStats.PlayerEnduranceChallengeCompleteAgilePlayModeP, PlayerStats.PlayerChallengesCompletedP,
            PlayerStats.PlayerTrackPieceChallengeCompleteAgilePlayModeP, PlayerStats.PlayerLoopsChallengeCompleteAgilePlayModeP], _rig.Screen.Stats);
    }

    [Fact]
    public void A_seconds_skill_challenge_shows_whole_seconds_and_wins_on_the_small_card()
    {
        _rig.Build(AgileRig.LoopedTrack);
        _rig.Manager.ServeChallenge(0, Definition("LapsSeconds", minX: 2, z: Challenge_Z_Selection.Skill_Seconds, minZ: 9.5f));
        _rig.Lap("car-1", 2f);
        // The card still has its initial -1, so a lap driven before the skill challenge is
        // launched was not reported to it.
        Assert.Equal(-1, _rig.Screen.Cards[0].Progress);

        _rig.Manager.SetupSkillChallenge(0);
        Assert.Equal(10f, _rig.Screen.BigCard.Remaining);
        _rig.Manager.LaunchSkillChallenge(0);
        // Time left is rounded up to whole seconds: 9.5 shows as 10, 9.1 after this step still
        // shows as 10, and 8.9 after the next shows as 9.
        _rig.Manager._Update(0.4f);
        Assert.Equal(10f, _rig.Screen.BigCard.Remaining);
        _rig.Manager._Update(0.2f);
        Assert.Equal(9f, _rig.Screen.BigCard.Remaining);
        _rig.Lap("car-1", 2f);
        Assert.Equal(1, _rig.Screen.BigCard.Progress);
        _rig.Lap("car-1", 2f);
        // The win is played out by routines, which need frames to hide the big card and reach the
        // interstitial.
        _rig.Frames(2);

        Assert.True(_rig.Manager.GetChallenge(0)!.HasCompleted);
        Assert.True(_rig.Screen.Cards[0].CompletedLook);
        Assert.Contains("hide-big", _rig.Screen.BigCard.Calls);
        Assert.Equal([AgileInterstitialState.Won], _rig.Screen.Interstitials);
        Assert.Equal([PlayerStats.PlayerSkillChallengeCompleteAgilePlayModeP, PlayerStats.PlayerChallengesCompletedP, PlayerStats.PlayerLapsSecondsChallengeCompleteAgilePlayModeP], _rig.Screen.Stats);
    }

    /// <summary>
    /// The first row runs out of time. The second makes one pump more than its limit of 3, so its
    /// failure does not depend on the clock.
    /// </summary>
    [Theory]
    [InlineData(Challenge_Z_Selection.Skill_Seconds, 5f, 0)]
    [InlineData(Challenge_Z_Selection.Skill_Pumps, 3f, 4)]
    public void A_skill_challenge_out_of_its_limit_fails_once_with_the_lose_interstitial(Challenge_Z_Selection z, float limit, int pumps)
    {
        _rig.Build(AgileRig.LoopedTrack);
        _rig.Manager.ServeChallenge(0, Definition("Limited", minX: 5, z: z, minZ: limit));
        _rig.Manager.SetupSkillChallenge(0);
        _rig.Manager.LaunchSkillChallenge(0);
        var skill = (AgileChallengeSkill)_rig.Manager.GetChallenge(0)!;
        for (var i = 0; i < pumps; i++)
            skill.OnPumpAction(400);
        // Goes a second past the limit and then updates once more, so a failure that repeated
        // would show as a second Lose and a second Failed event. The remaining amount must stop at
        // 0 and not go negative.
        _rig.Manager._Update(limit + 1f);
        _rig.Manager._Update(1f);
        _rig.Frames(2);

        Assert.True(skill.HasFailed);
        Assert.False(skill.IsStarted);
        Assert.Equal(0f, _rig.Screen.BigCard.Remaining);
        Assert.Equal([AgileInterstitialState.Lose], _rig.Screen.Interstitials);
        Assert.Equal(["Offered Limited", "Started Limited", "Failed Limited"], _rig.ChallengeEvents);
    }
}
