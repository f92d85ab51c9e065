/*
 * Checks how QuasmirSequentialsHelper.CreateRewardsSequence turns the player's pending
 * notifications into a run of reward screens. A test fills PlayerInventory.PendingNotifications,
 * builds the run for the context the player comes from, then compares the screen names and the
 * transition data pooled under them. Building the run also consumes the news, so a test must fill
 * Pending before the call and a second call gives an empty run.
 */
using Kyvo.Game.Tests.backend.views;
using Quasmir;
using Quasmir.Services;

namespace Kyvo.Game.Tests.mainflow.frontend;

/// <summary>The reward screens a return or the home screen shows for the player's pending news.</summary>
public sealed class RewardsSequenceTests : IDisposable
{
    private readonly FrontendWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Read afresh from the inventory on each use, so the assertions after a run look at its
    /// current notifications and not at an instance kept from before.
    /// </summary>
    private static PlayerInventory.PlayerNotifications Pending => PlayerInventory.PendingNotifications!;

    /// <summary>
    /// Builds a digital car with a single milestone, "DIST". A level above the claimed count leaves
    /// something to claim: level 2 with 1 claimed does, level 1 with 1 claimed does not.
    /// </summary>
    private static CarData Car(long apn, int level = 0, int claimed = 0) => new(new CarInstanceData
    {
        Id = "car" + apn, APN = apn, Type = CarInstanceType.Digital,
        Milestones = new() { ["DIST"] = new MilestoneInstanceData(10, level, claimed, "DIST") },
    });

    private static string[] Shown(QuasmirSequentialScreenTransitionData run) => run.screenStack.Select(s => s.ToString()).ToArray();

    [Fact]
    public void With_nothing_pending_the_run_is_empty_and_nothing_is_cleared()
    {
        var run = QuasmirSequentialsHelper.CreateRewardsSequence(MetaStateContextType.Gameplay);
        Assert.Empty(run.screenStack);
        Assert.Empty(run.transitionDataPool);
        Assert.Same(Pending, PlayerInventory.PendingNotifications);
    }

    /// <param name="news">what is pending: R reward, U unlocked car, K ranked-up car, M milestone car with a level to claim, P milestone car without one</param>
    [Theory]
    [InlineData("R", MetaStateContextType.Gameplay, 0, new[] { "GENERIC_REWARDS" })]
    [InlineData("RUM", MetaStateContextType.Gameplay, 0, new[] { "GENERIC_REWARDS", "CAR_REWARD_SCREEN", "CAR_CEREMONY_SCREEN", "DRIVER_PROGRESS" })]
    [InlineData("K", MetaStateContextType.PortalArcade, 0, new[] { "CAR_REWARD_SCREEN" })]
    // Below driver level 1 the progress screen comes only for a milestone to claim.
    [InlineData("P", MetaStateContextType.Gameplay, 0, new string[0])]
    [InlineData("P", MetaStateContextType.Gameplay, 3, new[] { "DRIVER_PROGRESS" })]
    // The home screen's check (no game was played) never shows driver progress.
    [InlineData("RUM", MetaStateContextType.None, 3, new[] { "GENERIC_REWARDS", "CAR_REWARD_SCREEN", "CAR_CEREMONY_SCREEN" })]
    public void The_run_shows_what_applies_in_its_order_and_consumes_it(string news, MetaStateContextType from, int driverLevel, string[] expected)
    {
        // The driver level arrives as a server stat update. For 0 nothing is sent, which leaves
        // the player below level 1.
        if (driverLevel > 0)
            ViewWorld.Apply($$"""{"stats":{"update":2,"keys":["PlayerLevel"],"values":[{{driverLevel}}]} }""");
        // The unlocked and ranked-up cars use different APNs, so the two kinds of news are never
        // about the same car.
        var unlocked = Car(ViewWorld.DigitalD);
        var ranked = Car(ViewWorld.DigitalDLater);
        var reward = new RewardData(0, 50);
        if (news.Contains('R'))
            Pending.Rewards.Add(reward);
        if (news.Contains('U'))
            Pending.UnlockedCar = unlocked;
        if (news.Contains('K'))
            Pending.RankedUpCar = ranked;
        if (news.Contains('M'))
            Pending.MilestoneProgressedCars.Add(Car(ViewWorld.DigitalD, level: 2, claimed: 1));
        if (news.Contains('P'))
            Pending.MilestoneProgressedCars.Add(Car(ViewWorld.DigitalD, level: 1, claimed: 1));

        var run = QuasmirSequentialsHelper.CreateRewardsSequence(from);
        Assert.Equal(expected, Shown(run));
        // The run pools data by screen name, and the reward screen must receive the very reward
        // that was pending.
        if (news.Contains('R'))
            Assert.Equal([reward], Assert.IsType<GenericRewardsTransitionData>(run.transitionDataPool["GENERIC_REWARDS"]).Rewards);
        if (news.Contains('U'))
        {
            var ceremony = Assert.IsType<CarCeremonyTransitionData>(run.transitionDataPool["CAR_CEREMONY_SCREEN"]);
            // An unlocked car feeds two screens: the ceremony gets it with orders to load it and
            // make it the user's car, and the reward screen gets the same instance.
            Assert.Equal((unlocked, true, true), (ceremony.carData, ceremony.replaceUserCar, ceremony.loadCar));
            Assert.Same(unlocked, Assert.IsType<CarRewardsTransitionData>(run.transitionDataPool["CAR_REWARD_SCREEN"]).UnlockedCar);
        }
        // This holds also for the rows that leave out driver progress: nothing may still ask to be
        // shown, or the next screen would bring it up again.
        Assert.False(Pending.NotificationsToShow);
        Assert.Empty(QuasmirSequentialsHelper.CreateRewardsSequence(from).screenStack);
    }
}
