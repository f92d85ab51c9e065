/*
 * Checks the record of which cars stand on the portal and which one is current. Adding or removing
 * a car changes the list, while ActivateOnPortalEvents picks the current car and reports whether
 * it changed. The equality and fallback rules of TazuCarEvent are tested on their own, without a
 * state.
 */
using Tazu;

namespace Kyvo.Game.Tests.shell;

public sealed class TazuPortalStateTests
{
    /// <summary>
    /// A car without a uid gets the die-cast flag; with one it does not. Both support flags start
    /// false, so a test can see them being set.
    /// </summary>
    private static TazuCarEvent Car(string? uid, long apn, float speed = 0f) => new(uid, apn, speed, uid is null, null, null, false, false);

    /// <summary>
    /// Init comes before Connected, and the tests add cars to a state that is already connected.
    /// </summary>
    private static TazuPortalState Connected()
    {
        var state = new TazuPortalState();
        state.Init();
        state.Connected();
        return state;
    }

    [Fact]
    public void UidsDifferingOnlyInCase_AreOneCar_AndEitherRemovesIt()
    {
        var state = Connected();
        state.AddCarOnPortal(Car("04a1b2c3d4e5f6", 1000000007));
        state.AddCarOnPortal(Car("04A1B2C3D4E5F6", 1000000007));
        Assert.Single(state.CarsOnPortal);
        state.RemoveCarOnPortal("04A1B2C3D4E5F6");
        Assert.Empty(state.CarsOnPortal);
    }

    [Fact]
    public void TheFirstListedCarBecomesCurrent_AndAChangeIsReportedOnce()
    {
        var state = Connected();
        // With no car listed there is nothing to report, even though the portal has just
        // connected.
        Assert.False(state.ActivateOnPortalEvents());
        state.AddCarOnPortal(Car("A1", 1000000012));
        state.AddCarOnPortal(Car("B2", 1000000007));
        Assert.True(state.ActivateOnPortalEvents());
        Assert.Equal("A1", state.CarOnPortal.Uid);
        // The current car is still A1, so a second call reports nothing new.
        Assert.False(state.ActivateOnPortalEvents());
        state.RemoveCarOnPortal("A1");
        Assert.True(state.ActivateOnPortalEvents());
        Assert.Equal("B2", state.CarOnPortal.Uid);
        // A disconnect clears the current car at once, without waiting for another
        // ActivateOnPortalEvents.
        state.Disconnected();
        Assert.False(state.CarOnPortal.IsValid);
        Assert.Empty(state.CarsOnPortal);
        Assert.Equal(0f, state.ChargeLevel);
    }

    [Fact]
    public void SupportFlagsOfAProductNumberThatIsNotCurrent_ChangeOnlyTheListedCars()
    {
        var state = Connected();
        state.AddCarOnPortal(Car("A1", 1000000012));
        state.AddCarOnPortal(Car("B2", 1000000007));
        state.AddCarOnPortal(Car("C3", 1000000007));
        state.ActivateOnPortalEvents();

        // B2 and C3 share this product number, so one call marks both. A1 is current and has
        // another number, so it stays as it was.
        state.UpdateOnCarPortalEventState(1000000007, true, true);

        Assert.False(state.CarOnPortal.IsSupported);
        Assert.Equal([false, true, true], state.CarsOnPortal.Select(c => c.IsSupported && c.IsLicensed));
        // This is the number of the current car, so the flags must reach CarOnPortal too, and each
        // keeps its own value.
        state.UpdateOnCarPortalEventState(1000000012, true, false);
        Assert.True(state.CarOnPortal.IsSupported);
        Assert.False(state.CarOnPortal.IsLicensed);
    }

    [Theory]
    [InlineData("A1", 7L, 0f, "A1", 7L, 0f, true)]
    [InlineData("A1", 7L, 0f, "a1", 7L, 0f, false)]
    [InlineData(null, 7L, 2.5f, null, 7L, 2.5f, true)]
    [InlineData("A1", 7L, 0f, "A1", 8L, 0f, false)]
    [InlineData("A1", 7L, 0f, "A1", 7L, 1f, false)]
    public void CarsAreEqualByUidProductNumberSpeedAndDieCastFlag(string? uidA, long apnA, float speedA, string? uidB, long apnB, float speedB, bool equal)
    {
        // The two cars always differ in address, signature and both support flags, so the equal
        // rows prove that these do not count. Letter case of the uid does count here, although the
        // portal's list ignores it.
        var a = new TazuCarEvent(uidA, apnA, speedA, uidA is null, "uri", "sig", true, true);
        var b = new TazuCarEvent(uidB, apnB, speedB, uidB is null, null, null, false, false);
        Assert.Equal(equal, a == b);
        Assert.Equal(equal, a.Equals((object)b));
    }

    [Fact]
    public void AnUnsupportedUnlicensedOrGateOnlyCar_PlaysAsTheDieCastCar()
    {
        Assert.Equal(1000000012, new TazuCarEvent("A1", 1000000012, 0f, false, null, null, true, true).GetUsableAPN());
        Assert.Equal(TazuGame.FallbackDiecastApn, new TazuCarEvent("A1", 1000000012, 0f, false, null, null, true, false).GetUsableAPN());
        // Both support flags are true here, so it is the die-cast flag alone that leads to the
        // fallback number.
        Assert.Equal(TazuGame.FallbackDiecastApn, new TazuCarEvent(null, 1000000012, 1f, true, null, null, true, true).GetUsableAPN());
        Assert.False(TazuCarEvent.Invalid.IsValid);
    }
}
