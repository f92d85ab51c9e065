/*
 * Tests three small progression rules that read server state or the save: the driver level badge's
 * tier, whether the missions button shows, and whether garage and shop visits count for the active
 * mix. Level and the missions setting arrive as server-state JSON through ViewWorld.Apply, which
 * works on the world held by the fixture, while mixes and missions are set on managers built in
 * the test.
 */
using Kyvo.Engine;
using Kyvo.Game.Tests.backend.views;
using Quasmir;
using Quasmir.Save;
using Quasmir.Services;

namespace Kyvo.Game.Tests.progression;

/// <summary>What the top bar and the home screen ask of progression: the badge's tier, the missions button's rule, the mix visits.</summary>
public sealed class TopBarNeighboursTests : IDisposable
{
    private readonly ViewWorld _w = new();

    public void Dispose() => _w.Dispose();

    private static void Level(int level) => ViewWorld.Apply($$"""{"stats":{"update":2,"keys":["PlayerLevel"],"values":[{{level}}]} }""");

    private static DriverLevelViewBehaviour Badge(params int[] thresholds)
    {
        var tiers = ScriptableAsset.CreateInstance<DriverLevelTiersDefinition>();
        // The thresholds keep the order given, unsorted, which the out-of-order case of the tier
        // test relies on.
        tiers._levelForTier = [.. thresholds];
        var badge = new GameObject("Badge").AddComponent<DriverLevelViewBehaviour>();
        badge._driverLevelTiersDefinition = tiers;
        return badge;
    }

    /// <summary>
    /// Counting stops at the first threshold above the level. Level 19 passes 2 and 10 and stops at
    /// 20, giving tier 2; level 20 equals the last one and gives 3. With 2, 10, 5 and level 7 the
    /// count stops at 10, so the 5 behind it is not counted and the tier is 1.
    /// </summary>
    [Theory]
    [InlineData(new[] { 2, 10, 20 }, 1, 0)]
    [InlineData(new[] { 2, 10, 20 }, 2, 1)]
    [InlineData(new[] { 2, 10, 20 }, 19, 2)]
    [InlineData(new[] { 2, 10, 20 }, 20, 3)]
    [InlineData(new[] { 2, 10, 20 }, 50, 3)]
    [InlineData(new[] { 2, 10, 5 }, 7, 1)]
    public void The_tier_counts_the_thresholds_up_to_the_first_above_the_level(int[] thresholds, int level, int tier)
    {
        Level(level);
        Assert.Equal(tier, Badge(thresholds).GetTier());
    }

    /// <summary>
    /// The setting must be on; after that either one mission or a nonzero last-seen time is enough.
    /// With the setting on, no missions and a last-seen time of 0, the button stays hidden.
    /// </summary>
    [Theory]
    [InlineData(false, 1, 0L, false)]
    [InlineData(true, 0, 0L, false)]
    [InlineData(true, 1, 0L, true)]
    [InlineData(true, 0, 638000000000000000L, true)]
    public void The_missions_button_shows_while_missions_are_on_with_a_mission_or_a_seen_missions_screen(bool enabled, int missions, long lastSeen, bool shown)
    {
        // The interpolated bool is written as "True" or "False" with a capital, inside a JSON
        // string.
        ViewWorld.Apply($$$"""{"playerSettingsUpdate":{"update":2,"keys":["MissionsEnabled"],"values":["{{{enabled}}}"]}}""");
        ApplicationBehaviour.Instance!.GeneralSave = new GeneralSave { LastTimeSeenMissionScreen = lastSeen };
        var manager = new MissionManager();
        manager.FullUpdate(new ServerMissionUpdate { missions = [.. Enumerable.Range(0, missions).Select(i => new ServerMission { id = "M" + i })] });
        Assert.Equal(shown, manager.CanShowMissionButton());
    }

    [Fact]
    public void A_visit_counts_for_the_active_mix_until_another_becomes_active()
    {
        var mixes = new MixesManager { ActiveMixId = new MixId(2, 1) };
        Assert.False(mixes.GarageVisitedThisMix());
        mixes.DoGarageVisit();
        Assert.True(mixes.GarageVisitedThisMix());
        Assert.False(mixes.ShopVisitedThisMix());
        Assert.True(mixes.NeedsSave());
        // Only the second number of the mix id changes, and that is enough to make the garage
        // visit stop counting.
        mixes.ActiveMixId = new MixId(2, 2);
        Assert.False(mixes.GarageVisitedThisMix());
    }
}
