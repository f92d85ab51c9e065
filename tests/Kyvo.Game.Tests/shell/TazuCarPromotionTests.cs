/*
 * Checks how cars listed on the portal state become the current car as the live shell runs its
 * frames. The constructor brings a rig to the garage and connects the portal, so a test only has
 * to list cars, step frames and read the result from the portal state and the trace log. The first
 * promotion of a product number also queues a warning box. While that box is up the next car
 * waits, so the tests press Back before they expect a second promotion.
 */
using Tazu;

namespace Kyvo.Game.Tests.shell;

/// <summary>
/// Cars listed on the shell's portal state and promoted to the current car by the live shell's
/// frames. The rig has no packaged car bundles, so every car here is one the shell cannot show.
/// </summary>
public sealed class TazuCarPromotionTests : IDisposable
{
    private const long First = 1000000009;
    private const long Second = 1000000201;
    private readonly LiveShellRig _rig = new();

    public TazuCarPromotionTests()
    {
        _rig.ToGarage();
        _rig.Shell.PortalState!.Connected();
    }

    public void Dispose() => _rig.Dispose();

    private static TazuCarEvent Car(string uid, long apn) => new(uid, apn, 0f, false, "ndef:" + uid, "sig:" + uid, false, false);

    /// <summary>
    /// Product numbers in trace order, one row per promotion, so a single comparison covers both
    /// the order and the number of promotions.
    /// </summary>
    private long[] Scanned() => _rig.Rows("carscanned").Select(r => (long)r["apn"]).ToArray();

    /// <summary>
    /// Counts only the rows where a box is queued, so other actions logged for the same box do not
    /// raise the number.
    /// </summary>
    private int Warnings() => _rig.TraceLog.OfKind("messagebox").Count(r => (int)r["id"]! == TazuGame.UnsupportedCarMessageId && (string)r["action"]! == "queued");

    [Fact]
    public void The_first_listed_car_is_current_and_the_next_one_takes_over_when_it_leaves()
    {
        var state = _rig.Shell.PortalState!;
        state.AddCarOnPortal(Car("04A1B2C3D4E5F6", First));
        // The same uid in lower case counts as a duplicate, so three adds leave two cars.
        state.AddCarOnPortal(Car("04a1b2c3d4e5f6", First));
        state.AddCarOnPortal(Car("04A1B2C3D4E5F7", Second));
        Assert.Equal(2, state.CarsOnPortal.Count);
        _rig.Host.RunFrames(2);
        Assert.Equal("04A1B2C3D4E5F6", state.CarOnPortal.Uid);
        Assert.Equal([First], Scanned());
        Assert.True(_rig.Shell.CarRecords!.HasCar("04A1B2C3D4E5F6"));

        // Its warning is closed; then it leaves and the second car takes over with a warning of its own.
        Assert.True(_rig.Host.RunUntil(() => _rig.Shell.MessageBoxManager!.IsMessageQueuedOrShowing(TazuGame.UnsupportedCarMessageId), 60));
        // The wait above already ends when the box is merely queued; these frames let it come up
        // before Back is pressed.
        _rig.Host.RunFrames(30);
        _rig.PressBack();
        state.RemoveCarOnPortal("04A1B2C3D4E5F6");
        Assert.True(_rig.Host.RunUntil(() => Scanned().Length == 2, 300));
        Assert.Equal("04A1B2C3D4E5F7", state.CarOnPortal.Uid);
        Assert.Equal([First, Second], Scanned());
        Assert.Equal(2, Warnings());
    }

    [Fact]
    public void A_car_the_shell_cannot_show_is_warned_about_once_per_product_number_and_still_promoted()
    {
        var state = _rig.Shell.PortalState!;
        state.AddCarOnPortal(Car("04A1B2C3D4E5F8", Second));
        _rig.Host.RunFrames(2);
        Assert.Equal(1, Warnings());
        // The current car answers with the fallback number, while the trace row keeps the number
        // that was scanned.
        Assert.Equal(TazuGame.FallbackDiecastApn, state.CarOnPortal.GetUsableAPN());

        // The box is up: nothing is promoted until it has gone.
        state.RemoveCarOnPortal("04A1B2C3D4E5F8");
        // A new uid with the same product number: it is promoted as a second scan, yet the warning
        // count stays at 1.
        state.AddCarOnPortal(Car("04A1B2C3D4E5F9", Second));
        _rig.Host.RunFrames(30);
        Assert.Equal([Second], Scanned());
        _rig.PressBack();
        Assert.True(_rig.Host.RunUntil(() => Scanned().Length == 2, 300));
        Assert.Equal(1, Warnings());
        var row = _rig.Rows("carscanned").Last();
        Assert.Equal((false, false), ((bool)row["supported"], (bool)row["storedlocally"]));
    }

    [Fact]
    public void A_car_placed_while_the_settings_are_up_is_promoted_once_they_are_gone()
    {
        var state = _rig.Shell.PortalState!;
        _rig.Shell.RequestSettings();
        state.AddCarOnPortal(Car("04A1B2C3D4E5F6", First));
        _rig.Host.RunFrames(60);
        Assert.Empty(Scanned());
        Assert.False(state.CarOnPortal.IsValid);

        _rig.Shell.RequestDimissSettings();
        _rig.Host.RunFrames(2);
        Assert.Equal([First], Scanned());
    }

    [Fact]
    public void Portal_less_play_holds_promotion_back_and_empties_the_portal()
    {
        var state = _rig.Shell.PortalState!;
        _rig.Shell.SetPortalLessExperience(true);
        // Switching to portal-less play undoes the connection made in the constructor.
        Assert.False(state.IsConnected);
        state.AddCarOnPortal(Car("04A1B2C3D4E5F6", First));
        _rig.Host.RunFrames(30);
        Assert.Empty(Scanned());
    }
}
