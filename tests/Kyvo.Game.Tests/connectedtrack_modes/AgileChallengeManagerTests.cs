/*
 * Tests how the challenge manager fills its three slots: slot 0 from the skill pool, slots 1 and 2
 * from the endurance pool, each pool holding just the definitions that suit the built track. A
 * track has to be built before the pools are created, and serving runs as a routine, so tests run
 * frames until the slots are active. Other tests cover replacing a challenge, the lap and launch
 * history behind the averages, and the rewards left when play stops. xUnit creates the class anew
 * for each test case, so every case starts with its own rig.
 */
using Kyvo.Engine;
using Kyvo.Engine.Catalogue;
using Quasmir;
using Quasmir.PortalArcade;

namespace Kyvo.Game.Tests.connectedtrack_modes;

/// <summary>The three slots served from pools that suit the track, the driving history, and what the slots leave behind.</summary>
public sealed class AgileChallengeManagerTests : IDisposable
{
    private readonly AgileRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Distinct and sorted by ordinal, so the result depends on which labels occur and not on the
    /// order of the pool.
    /// </summary>
    private static string[] Labels(IEnumerable<ResourceLocation> pool) => pool.SelectMany(l => l.Labels).Distinct().Order(StringComparer.Ordinal).ToArray();

    [Theory]
    [InlineData(new[] { "LongStraight" }, "AgileEnduranceLaunches", "AgileSkillLaunches")]
    [InlineData(new[] { "Corner", "LongStraight", "Corner" }, "AgileEnduranceLaps", "AgileSkillLaps")]
    [InlineData(new[] { "Jump", "Finish" }, "AgileEnduranceJumps,AgileEnduranceLaunches", "AgileSkillJumps,AgileSkillLaunches")]
    [InlineData(new[] { "Loop", "Finish" }, "AgileEnduranceLaunches,AgileEnduranceLoops", "AgileSkillLaunches,AgileSkillLoops")]
    public void The_pools_hold_the_definitions_the_track_as_built_allows_and_serve_every_slot(string[] track, string endurance, string skill)
    {
        _rig.Build(track);
        _rig.Serve();

        // A served definition has left its pool, so each one is added back below before the labels
        // are compared; otherwise a label held by a single definition could seem to be missing.
        var served = Enumerable.Range(0, 3).Select(s => _rig.Manager.GetChallenge(s)!).ToArray();
        var pools = (Labels(_rig.Manager.EndurancePool.Concat(served.Skip(1).Select(Location))), Labels(_rig.Manager.SkillPool.Append(Location(served[0]))));
        Assert.Equal((endurance, skill), (string.Join(",", pools.Item1), string.Join(",", pools.Item2)));
        Assert.IsType<AgileChallengeSkill>(served[0]);
        Assert.All(served.Skip(1), c => Assert.IsType<AgileChallengeEndurance>(c));
        Assert.Equal(3, _rig.Screen.Served.Count);
        Assert.All(_rig.Screen.Cards, card => Assert.Contains("show", card.Calls));
        Assert.DoesNotContain(_rig.Errors, e => e.Contains("challenge", StringComparison.OrdinalIgnoreCase) || e.Contains("pool", StringComparison.Ordinal));
    }

    /// <summary>
    /// Finds the catalogue entry a served challenge came from by the end of its key. The leading
    /// slash keeps a type name from matching a longer name that ends the same way, and Single
    /// throws unless exactly one entry fits.
    /// </summary>
    private static ResourceLocation Location(AgileChallenge challenge)
        => Addressables.Catalogue!.Entries.Where(e => e.Key.EndsWith("/" + challenge.GetChallengeType(), StringComparison.Ordinal))
            .Select(e => new ResourceLocation(e.Key, e.Place, typeof(AgileChallengeDefinition), e.Labels)).Single();

    [Fact]
    public void A_replaced_definition_goes_to_the_back_of_its_pool_and_its_asset_is_released()
    {
        _rig.Build(AgileRig.LoopedTrack);
        _rig.Serve();
        var first = _rig.Manager.GetChallenge(1)!.GetChallengeType();
        // Counted while the first definition is out in the slot. The replacement takes one from
        // the pool and gives one back, so the count has to be the same afterwards.
        var before = _rig.Manager.EndurancePool.Count;

        _rig.Manager.ChallengeRefreshed(1);
        _rig.Manager.ReplaceChallenge(1);
        Assert.True(_rig.Velmora.Kit.RunUntil(() => _rig.Manager.IsChallengeActive(1), 30));

        Assert.Equal(before, _rig.Manager.EndurancePool.Count);
        Assert.EndsWith("/" + first, _rig.Manager.EndurancePool.Last().PrimaryKey);
        Assert.NotEqual(first, _rig.Manager.GetChallenge(1)!.GetChallengeType());
        Assert.Contains($"Refresh {first}", _rig.ChallengeEvents);
        Assert.Contains(_rig.Velmora.Kit.TraceRecords.OfKind("addressable"), r => (string?)r["action"] == "released" && (string?)r["key"] == $"Agile/Challenges/{first}");
    }

    [Fact]
    public void A_slot_whose_pool_has_nothing_for_the_track_stays_empty_with_its_reason()
    {
        // Leaves out the entries labelled for skill laps, the label a looped track draws its skill
        // challenges from. The manager is created after this, so its pools come from the reduced
        // catalogue.
        Addressables.LoadContentCatalogue(new ContentCatalogue(AgileRig.ChallengeEntries().Where(e => !e.Labels.Contains(AgileChallengeManager.SKILL_LAPS_LABLE))));
        var manager = _rig.NewManager();
        _rig.Build(AgileRig.LoopedTrack);
        // Building may log errors too, so the list is cleared to leave what pool creation and
        // serving report.
        _rig.Errors.Clear();

        manager.CreateChallengePools();
        for (var slot = 0; slot < 3; slot++)
            RoutineRunner.StartRoutine(manager.LoadNewChallenge(slot));
        // Waits on slots 1 and 2 only; slot 0 never becomes active here, and waiting for it would
        // use up the limit.
        Assert.True(_rig.Velmora.Kit.RunUntil(() => manager.IsChallengeActive(1) && manager.IsChallengeActive(2), 30));

        Assert.False(manager.IsChallengeActive(0));
        Assert.Equal(["The skill pool holds 0 definitions for this track (looped) but 1 slots draw from it.",
            "Agile challenge slot 0 stays empty: its skill pool has no definition left for this track."],
            _rig.Errors.Where(e => e.Contains("pool", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_serving_that_ends_after_the_screen_started_leaving_serves_nothing_and_keeps_the_pool_whole()
    {
        _rig.Build(AgileRig.LoopedTrack);
        _rig.Manager.CreateChallengePools();
        var pool = _rig.Manager.EndurancePool.Count;
        // The routine is started before the screen begins to leave, so the exit falls in the
        // middle of a serving. The definition must then be neither in the slot nor missing from
        // the pool.
        RoutineRunner.StartRoutine(_rig.Manager.LoadNewChallenge(1));
        _rig.Screen.ScreenExiting = true;
        _rig.Frames(3);

        Assert.False(_rig.Manager.IsChallengeActive(1));
        Assert.Equal(pool, _rig.Manager.EndurancePool.Count);
    }

    [Fact]
    public void The_history_keeps_the_last_30_uncheated_laps_and_launches_of_every_car()
    {
        // One entry more than the history holds, so the first drops out. Laps 2 to 31 average (2 +
        // 31) / 2 = 16.5, and launches 200 to 3100 average 1650.
        for (var i = 1; i <= 31; i++)
        {
            _rig.Manager.OnLapCompleted("any", i, 50f, 0, false);
            _rig.Manager.OnLapStarted("any", i * 100, 0f, false);
        }
        // The last argument marks these two as cheated. Their values are far off the rest, so
        // counting either would visibly shift its average.
        _rig.Manager.OnLapCompleted("any", 1000f, 999f, 0, true);
        _rig.Manager.OnLapStarted("any", 99_999, 0f, true);

        Assert.Equal(Enumerable.Range(2, 30).Select(i => (float)i), _rig.Manager.LapTimes);
        Assert.Equal(16.5f, _rig.Manager.AverageLapTime);
        Assert.Equal(1650, _rig.Manager.AverageRPM);
    }

    [Fact]
    public void Stopping_play_claims_completed_challenges_automatically_abandons_the_rest_and_keeps_their_reward()
    {
        _rig.Build(AgileRig.LoopedTrack);
        _rig.Serve();
        var done = _rig.Manager.GetChallenge(1)!;
        var open = _rig.Manager.GetChallenge(2)!;
        // Completed but not yet claimed, so stopping has to claim it, while the challenge in slot
        // 2 is abandoned and adds nothing to the rewards.
        done.Completed();

        _rig.Manager.StopAllChallenges();

        Assert.Contains($"AutoClaim {done.GetChallengeType()}", _rig.ChallengeEvents);
        Assert.Contains($"Abandon {open.GetChallengeType()}", _rig.ChallengeEvents);
        Assert.All(Enumerable.Range(0, 3), slot => Assert.False(_rig.Manager.IsChallengeActive(slot)));
        Assert.Equal(done.RewardAmount, _rig.Manager.GetAndConsumeRewards());
        // Reading the rewards also clears them, so a second read gives 0.
        Assert.Equal(0, _rig.Manager.GetAndConsumeRewards());
        Assert.Throws<InvalidOperationException>(() => _rig.Manager.ChallengeComplete(1));
    }
}
