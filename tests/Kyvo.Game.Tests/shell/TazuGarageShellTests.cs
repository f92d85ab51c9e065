/*
 * Drives the live garage through the kit's event queue and checks when a drive-by, a button or a
 * bay entry has an effect. The constructor sets up the virtual portal bridge, the rig, the kit
 * behaviour and one recorded car, in that order. DriveBy then queues kit events, which the shell
 * handles in its frames. A recorded uid can start a race from the collection hub, whereas an
 * unknown one only sends the garage home. Results are read from the mode, hub and screen rows of
 * the trace log.
 */
using Kyvo.Platform.Android;
using Kyvo.Platform.Ble;
using Tazu;
using Velmora;
using Zerv;

namespace Kyvo.Game.Tests.shell;

/// <summary>The live shell in its garage with the kit's event bus: cars driven through the gates, race requests, the bays' first-time slates.</summary>
public sealed class TazuGarageShellTests : IDisposable
{
    private const string Recorded = "04A1B2C3D4E5F6";
    private readonly LiveShellRig _rig;

    public TazuGarageShellTests()
    {
        AndroidPlugin.UseBridge(callback => new VirtualPortal(callback).Bridge);
        _rig = new LiveShellRig();
        new Kyvo.Engine.GameObject("Kit").AddComponent<TKKitBehaviour>();
        // The kit wakes before the test listens.
        _rig.Host.RunFrame();
        _rig.ToGarage();
        _rig.Shell.PortalState!.Connected();
        // This record is what makes the uid known; the tests use a uid without a record for the
        // other branch.
        _rig.Shell.CarRecords!.AddOrUpdateCar(Recorded, 1000000009, "ndef", "sig");
    }

    public void Dispose()
    {
        // The reverse of the constructor's order: the rig is torn down while the bridge is still
        // in place.
        _rig.Dispose();
        AndroidPlugin.Release();
    }

    private string[] Modes() => _rig.TraceLog.OfKind("mode").Select(r => $"{r["action"]} {r["name"]}" + (r.TryGetValue("reason", out var reason) ? $" {reason}" : "")).ToArray();

    /// <summary>
    /// Gives "hub reason" for each request, for example "Collection Button".
    /// </summary>
    private string[] HubRequests() => _rig.TraceLog.OfKind("hub").Where(r => (string?)r["action"] == "request").Select(r => $"{r["hub"]} {r["reason"]}").ToArray();

    /// <summary>
    /// The event is only queued here; the two frames let the kit deliver it and the shell react
    /// before the caller asserts.
    /// </summary>
    private void DriveBy(string? uid, float speed = 2.5f)
    {
        TKKitBehaviour.Queue(new TKKitEvent(TKKitEvent.Type.carDriveBy) { id = uid, speed = speed });
        _rig.Host.RunFrames(2);
    }

    /// <summary>
    /// Waits for the hub to be active and for its transition to end, since callers go on to drive
    /// cars or request hubs that depend on both.
    /// </summary>
    private void InTheCollection()
        => Assert.True(_rig.Host.RunUntil(() => _rig.Shell.GarageGameMode is { ActiveHub: TazuGarageGameMode.Hub.Collection, IsTransitioningBetweenHubs: false }, 1800),
            $"the garage never reached its collection: {string.Join(", ", HubRequests())}");

    [Fact]
    public void A_known_car_through_the_gates_starts_a_race_only_from_the_collection_hub()
    {
        // In the intro hub the car goes to the garage mode instead.
        Assert.Equal(TazuGarageGameMode.Hub.Intro, _rig.Shell.GarageGameMode!.ActiveHub);
        DriveBy(Recorded);
        Assert.DoesNotContain(Modes(), m => m.StartsWith("request Race", StringComparison.Ordinal));

        InTheCollection();
        DriveBy(Recorded);
        Assert.Contains("request Race DriveBy", Modes());
        // The car is held here between the request and the start of the race, and is cleared once
        // the race is active.
        Assert.Equal(Recorded, _rig.Shell.QueuedRaceDriveBy.Uid);
        Assert.True(_rig.Host.RunUntil(() => _rig.Shell.ActiveGameModeType == TazuGame.GameModeType.Race, 300));
        Assert.False(_rig.Shell.QueuedRaceDriveBy.IsValid);
    }

    [Fact]
    public void A_drive_by_while_a_message_box_is_up_is_ignored()
    {
        InTheCollection();
        _rig.Shell.MessageBoxDispatcher!.TryQueueMessageDefinition("PortalLowBattery", null, null, TazuGame.PortalLowBatteryMessageId);
        Assert.True(_rig.Host.RunUntil(() => _rig.Shell.MessageBoxManager!.IsMessageQueuedOrShowing(), 60));

        // Both kinds of tag are tried, because they take different routes: a recorded one would
        // request a race and an unknown one would request the collection hub.
        DriveBy(Recorded);
        DriveBy("04FFFFFFFFFFFF");

        Assert.DoesNotContain(Modes(), m => m.StartsWith("request Race", StringComparison.Ordinal));
        Assert.Empty(_rig.Rows("cardriveby"));
        Assert.DoesNotContain("Collection Button", HubRequests());
    }

    [Fact]
    public void A_tag_the_records_do_not_know_calls_the_modes_home_hook_and_starts_nothing()
    {
        InTheCollection();
        // The hub takes a request once its entry animation is over.
        Assert.True(_rig.Host.RunUntil(() => _rig.Shell.GarageGameMode!.RequestGotoCarWash(), 600));
        Assert.True(_rig.Host.RunUntil(() => _rig.Shell.GarageGameMode is { ActiveHub: TazuGarageGameMode.Hub.CarWash, IsTransitioningBetweenHubs: false }, 1800));
        // Its first-visit slates come up in the boot-up flow; the drive-by comes once they are gone.
        _rig.Host.RunFrames(30);
        if (_rig.Shell.BootupFlow is not null)
            _rig.Shell.RequestDimissBootupFlow();
        // The drive-by is ignored while a message box is up, so the test waits for focus, no
        // boot-up flow, no box and a free modal layer before sending it.
        Assert.True(_rig.Host.RunUntil(() => _rig.Shell is { HasFocus: true, BootupFlow: null } && !_rig.Shell.MessageBoxManager!.IsMessageQueuedOrShowing()
                                             && _rig.Shell.ScreenManager!.CanLayerAct(TazuGame.ModalLayer), 600));

        DriveBy("04FFFFFFFFFFFF");

        // The home hook shows up as a hub request for the collection with the reason "Button", and
        // it must be the latest one.
        Assert.Equal("Collection Button", HubRequests()[^1]);
        Assert.DoesNotContain(Modes(), m => m.StartsWith("request Race", StringComparison.Ordinal));
        Assert.Empty(_rig.Rows("cardriveby"));
    }

    [Fact]
    public void A_button_race_after_a_dropped_drive_by_starts_without_its_car()
    {
        InTheCollection();
        // Leaves a request pending, so that both race requests below are dropped.
        _rig.Shell.RequestGameMode(TazuGame.GameModeType.Garage, "Pending");
        _rig.Shell.RequestStartRace(TazuCarEvent.CreateFromTkKitEvent(new TKKitEvent(TKKitEvent.Type.carDriveBy) { id = Recorded, apn = 1000000009, speed = 2f }, false, false));
        // Dropped, since a request is pending, but its car is kept for the race.
        Assert.Equal(Recorded, _rig.Shell.QueuedRaceDriveBy.Uid);

        // This request is dropped as well, yet it still replaces the queued car with none, so a
        // later race cannot pick up a stale drive-by.
        _rig.Shell.RequestStartRace();

        Assert.False(_rig.Shell.QueuedRaceDriveBy.IsValid);
        Assert.DoesNotContain(Modes(), m => m.StartsWith("request Race", StringComparison.Ordinal));
    }

    private int BootupFlowsPushed() => _rig.TraceLog.OfKind("screen").Count(r => (string?)r["id"] == TazuBootupFlowScreenController.ScreenId && (string?)r["action"] == "push");

    private void Enter(TazuGarageGameMode.Hub hub)
    {
        var garage = _rig.Shell.GarageGameMode!;
        // The predicate makes the request itself, so it is repeated until the garage accepts it. A
        // single call could be refused while the current hub is still busy.
        Assert.True(_rig.Host.RunUntil(() => garage.TryRequestHub(hub, "Test"), 900), $"{hub} was never taken");
        Assert.True(_rig.Host.RunUntil(() => garage is { IsTransitioningBetweenHubs: false } && garage.ActiveHub == hub, 1800));
        _rig.Host.RunFrames(10);
    }

    [Theory]
    [InlineData(TazuGarageGameMode.Hub.CarWash)]
    [InlineData(TazuGarageGameMode.Hub.WheelChange)]
    public void A_bays_first_entry_opens_its_slates_once_per_save(TazuGarageGameMode.Hub hub)
    {
        InTheCollection();
        // The flow has already been pushed during start-up, so later counts are measured from
        // here.
        var before = BootupFlowsPushed();
        var data = _rig.Shell.SaveGame!.SaveData!;

        Enter(hub);
        Assert.Equal(before + 1, BootupFlowsPushed());
        // The bay just entered must set its own flag and leave the other alone: after the car
        // wash, FTUECarWashSeen is true and FTUEWheelChangeSeen is false.
        Assert.True(hub == TazuGarageGameMode.Hub.CarWash ? data.FTUECarWashSeen : data.FTUEWheelChangeSeen);
        Assert.False(hub == TazuGarageGameMode.Hub.CarWash ? data.FTUEWheelChangeSeen : data.FTUECarWashSeen);
        _rig.Shell.RequestDimissBootupFlow();
        _rig.Host.RunFrames(30);

        // Going back through the collection makes the next call a real second entry, which must
        // not push the flow again.
        Enter(TazuGarageGameMode.Hub.Collection);
        Enter(hub);
        Assert.Equal(before + 1, BootupFlowsPushed());
    }
}
