/*
 * Tests the kit layer from end to end: a virtual portal sends messages, and TKKitBehaviour turns
 * them into queued TKKitEvents that handlers get as frames run. KitRig supplies the world, the
 * portal and a list of the events received since the rig was built. Most tests change the portal,
 * run frames until an event shows up, then check the event, the kit's state or the trace. Handlers
 * and the global data store are static, so what a test registers itself it must also deregister,
 * even when an assertion fails.
 */
using Kyvo.Engine;
using Kyvo.Game.Tests.portal.protocol;
using Quasmir;
using Velmora;
using Zerv;
using Zerv.Kyvo;

namespace Kyvo.Game.Tests.portal.kit;

public class KitLayerTests
{
    private const long Car = 1000000007;

    [Fact]
    public void AScriptedSession_GivesTheKitEventsInOrder()
    {
        using var rig = new KitRig();
        rig.Kit.PortalConnectionManager!.ConnectToFirstFound(6500);
        Assert.True(rig.RunUntil(() => rig.Of(TKKitEvent.Type.foundPeripheral).Any()));
        // RunUntil stops as soon as its condition holds, so this proves that the find is announced
        // in an earlier frame than the connection.
        Assert.Empty(rig.Of(TKKitEvent.Type.connect));
        Assert.True(rig.RunUntil(() => rig.Of(TKKitEvent.Type.connect).Any()));
        Assert.True(rig.Kit.PortalConnectionManager.isConnected);
        Assert.Equal(Ble.Session.Valid, Ble.GetBrevoSessionState());
        Assert.Equal("3606DK630700000101000042", rig.Kit.GetPortalUID());

        // PlaceCar returns null when the portal accepts the car and a non-null result when it
        // refuses it.
        Assert.Null(rig.Portal.PlaceCar(Car, "04A1B2C3D4E5F6"));
        Assert.True(rig.RunUntil(() => rig.Of(TKKitEvent.Type.carOnPortal).Any()));
        var on = rig.Of(TKKitEvent.Type.carOnPortal).Single();
        Assert.Equal("04A1B2C3D4E5F6", on.id);
        Assert.Equal(Car, on.apn);
        Assert.StartsWith("https://www.kyvotoy.io/", on.url);
        Assert.True(on.signatureValid);
        Assert.NotEqual(0u, on.timeStamp);
        // The store must hold the same instance as the event, not an equal copy, so readers of
        // either see one object.
        Assert.Same(on.scannedCarData, DataManager.Global.Get<ScannedCarData>(Keys.TKKIT_SCANNED_CAR_ID));

        rig.Portal.RemoveCar();
        rig.Portal.DriveBy(2.5f, Car);
        rig.Portal.DriveBy(3f, null);
        rig.Portal.SetGate("A", true);
        rig.Portal.SetGate("A", false);
        rig.Portal.SetGate("B", true);
        rig.Portal.SetGate("B", false);
        // Waiting for the last gate event is enough, because events keep the order of the portal
        // calls: once it is here, the car-off, drive-by and earlier gate events are too.
        Assert.True(rig.RunUntil(() => rig.Of(TKKitEvent.Type.InfraredGateBUnblocked).Any()));

        Assert.Equal("04A1B2C3D4E5F6", rig.Of(TKKitEvent.Type.carOffPortal).Single().id);
        var drives = rig.Of(TKKitEvent.Type.carDriveBy).ToArray();
        Assert.Equal(new[] { 2.5f, 3f }, drives.Select(d => d.speed));
        // A drive-by with a car carries its tag uid, 7 bytes written as 14 hex digits. One without
        // a car still reports its speed, but with a null id.
        Assert.Equal(14, drives[0].id!.Length);
        Assert.Null(drives[1].id);
        // The filter compares enum values, so it depends on the gate types being declared from
        // InfraredGateABlocked on. A type added after them would also pass it.
        Assert.Equal(new[] { TKKitEvent.Type.InfraredGateABlocked, TKKitEvent.Type.InfraredGateAUnblocked, TKKitEvent.Type.InfraredGateBBlocked, TKKitEvent.Type.InfraredGateBUnblocked },
            rig.Events.Select(e => e.type).Where(t => t >= TKKitEvent.Type.InfraredGateABlocked));

        Assert.Null(rig.Portal.SetTrack(["LongStraight", "Corner Reversed", "Jump"], ["ShortStraight", "Loop"]));
        Assert.True(rig.RunUntil(() => rig.Of(TKKitEvent.Type.trackChange).Any()));
        var track = rig.Of(TKKitEvent.Type.trackChange).Single();
        // The names given to SetTrack set the orientation: a straight has none and reads as Any,
        // "Corner Reversed" keeps its suffix, and a bare "Jump" counts as Forward.
        Assert.Equal(new[] { (VelmoraIDs.LongStraight, VelmoraOrientation.Any), (VelmoraIDs.Corner, VelmoraOrientation.Reversed), (VelmoraIDs.Jump, VelmoraOrientation.Forward) },
            track.aheadPortal!.Select(p => (p.ID, p.Orientation)));
        Assert.Equal(new[] { VelmoraIDs.ShortStraight, VelmoraIDs.Loop }, track.behindPortal!.Select(p => p.ID));
        Assert.All(track.aheadPortal!, p => Assert.Equal(VelmoraStreamType.AheadPortal, p.StreamType));
        // The P marks the portal: the two pieces behind it are written before the P, the three
        // ahead after it.
        Assert.Equal("5_2_P_3_4_6", rig.Kit.TelemetryTrackSetup);
        rig.Kit.GetTrackConfig(out var ahead, out _);
        Assert.Equal(3, ahead.Count);

        rig.Portal.SetBooster(true, 3200);
        // Attaching and the speed come from one SetBooster call but are separate events. The
        // attach event must appear once, and 3200 is already enough to set redlining.
        Assert.True(rig.RunUntil(() => rig.Of(TKKitEvent.Type.boosterRPM).Any()));
        Assert.Single(rig.Of(TKKitEvent.Type.boosterAttached));
        Assert.Equal(3200, rig.Of(TKKitEvent.Type.boosterRPM).Single().boosterRpm);
        Assert.True(rig.Kit.redlining);
        Assert.True(rig.Kit.BoosterConnected);

        rig.Portal.SetTrack(["Finish"], []);
        rig.Portal.PassFinishLine();
        Assert.True(rig.RunUntil(() => rig.Of(TKKitEvent.Type.finishLine).Any()));
        // With the booster attached the table lists it first; the layout leaves it out.
        Assert.Equal(new[] { VelmoraIDs.Finish }, rig.Of(TKKitEvent.Type.trackChange).Last().aheadPortal!.Select(p => p.ID));

        rig.Portal.SetBooster(false, 0);
        Assert.True(rig.RunUntil(() => rig.Of(TKKitEvent.Type.boosterDetached).Any()));
        rig.Portal.SetBatteryLevel(0.42f);
        // The battery level is polled on the paired portal rather than awaited as an event. The
        // tolerance absorbs float rounding, since 0.42 has no exact binary form.
        Assert.True(rig.RunUntil(() => Math.Abs(rig.Kit.PairedPortal!.Battery.BatteryLevel - 0.42f) < 1e-6));

        var kit = rig.TraceRecords.OfKind("kit").ToArray();
        var carOn = kit.Single(r => (string)r["type"]! == "carOnPortal");
        Assert.Equal("04A1B2C3D4E5F6", carOn["id"]);
        Assert.Equal(Car, carOn["apn"]);
        Assert.Equal("TKKIT_SCANNED_CAR_ID", carOn["dataStore"]);
        // A trace record holds just the fields its event uses, so a car placed on the portal has
        // no speed key at all, not a zero.
        Assert.False(carOn.ContainsKey("speed"));
        var change = kit.First(r => (string)r["type"]! == "trackChange");
        // The trace writes the orientation after the name unless it is Any. "Jump" went in bare
        // and comes out as "Jump Forward", while "LongStraight" stays bare.
        Assert.Equal(new[] { "LongStraight", "Corner Reversed", "Jump Forward" }, (string[])change["aheadPortal"]!);
        Assert.Equal(new[] { "ShortStraight", "Loop" }, (string[])change["behindPortal"]!);
        Assert.Contains(rig.TraceRecords.OfKind("accessory-rx"), r => (string?)r["command"] == "BoosterRpmEvent");
    }

    [Fact]
    public void APortalEvent_ReachesTheGameInTheFrameAfterItsBytesArrive()
    {
        using var rig = new KitRig();
        rig.Connect();
        var dispatchedIn = new List<int>();
        // The delegate is kept in a variable so that the finally block can deregister the same
        // one. It notes the frame in which the game hears of the car.
        TKKitBehaviour.EventHandler onCar = _ => dispatchedIn.Add(Time.FrameCount);
        TKKitBehaviour.Register(TKKitEvent.Type.carOnPortal, onCar);
        try
        {
            // Counts raw data callbacks from the trace, which shows when bytes arrive without
            // relying on the kit event under test. Connecting has already produced some, hence the
            // baseline taken next.
            int Received() => rig.TraceRecords.OfKind("portal-callback").Count(r => (string?)r["callback"] == "DidReceiveDataCallback");
            var before = Received();
            Assert.Null(rig.Portal.PlaceCar(Car, "04A1B2C3D4E5F6"));
            // The portal's bytes come at the end of a frame, after the game's passes.
            Assert.True(rig.RunUntil(() => Received() > before, 60));
            // RunUntil has just finished the frame in which the bytes came. If that was frame 40,
            // the handler must not have run yet, and the single frame that follows must dispatch
            // the event in frame 41.
            var arrivedIn = rig.World.Clock.FrameCount;
            Assert.Empty(dispatchedIn);
            rig.Frames(1);
            Assert.Equal(new[] { arrivedIn + 1 }, dispatchedIn);
        }
        finally
        {
            TKKitBehaviour.DeRegister(TKKitEvent.Type.carOnPortal, onCar);
        }
    }

    [Fact]
    public void ATagWhoseCarRecordCannotBeBuilt_IsDroppedWithAnError_AndNothingIsStored()
    {
        using var rig = new KitRig();
        rig.Connect();
        // The store is global and may still hold a car from an earlier test, so the check at the
        // end compares with this value instead of expecting null.
        var stored = DataManager.Global.Get<ScannedCarData>(Keys.TKKIT_SCANNED_CAR_ID);
        var errors = new List<string>();
        void OnError(string where, string message) => errors.Add($"{where}: {message}");
        Debug.ErrorRaised += OnError;
        try
        {
            // A valid URI (so the tag itself reads), but the record is too short to hold a car id.
            byte[] record = [0xD1, 0x01, 0x0E, 0x55, 0x02, .. "kyvo.example/"u8];
            rig.Portal.PlaceCar(new Kyvo.Platform.Ble.CarTag(0, Convert.FromHexString("04A1B2C3D4E5F6"), null, record, new byte[64]));
            Assert.True(rig.RunUntil(() => errors.Count > 0));
            // Extra frames give a wrongly queued event time to come out before the test asserts
            // that there is none.
            rig.Frames(5);
        }
        finally
        {
            Debug.ErrorRaised -= OnError;
        }
        Assert.Contains(errors, e => e.StartsWith("kit: carOnPortal for tag 04A1B2C3D4E5F6 dropped") && e.Contains("too short"));
        Assert.Empty(rig.Of(TKKitEvent.Type.carOnPortal));
        Assert.Same(stored, DataManager.Global.Get<ScannedCarData>(Keys.TKKIT_SCANNED_CAR_ID));
    }

    [Fact]
    public void AnUnsignedTag_IsReportedWithItsVerdict_AndALostLinkDisconnects()
    {
        using var rig = new KitRig();
        rig.Connect();
        // A missing signature does not suppress the event. The car is still reported with its apn,
        // and it is left to the receiver to look at signatureValid.
        rig.Portal.PlaceCar(Car, null, "none");
        Assert.True(rig.RunUntil(() => rig.Of(TKKitEvent.Type.carOnPortal).Any()));
        var on = rig.Of(TKKitEvent.Type.carOnPortal).Single();
        Assert.False(on.signatureValid);
        Assert.Equal(Car, on.apn);

        rig.Portal.SetLinkUp(false);
        Assert.True(rig.RunUntil(() => rig.Of(TKKitEvent.Type.disconnect).Any()));
        Assert.False(rig.Kit.PortalConnectionManager!.isConnected);
    }

    [Fact]
    public void ACarHistory_IsCachedUnderTheUidWithItsPrefix()
    {
        using var rig = new KitRig();
        rig.Connect();
        rig.Portal.PlaceCar(Car, "04A1B2C3D4E5F6");
        // The entries name no car: the kit files them under the uid of the car now on the portal,
        // with "0x" in front. The third number of an entry is the scan count, so 30 and 9 come
        // back in the order sent.
        rig.Portal.SendCarHistory([(500, 23.7f, 30), (43, 66.8f, 9)]);
        Assert.True(rig.RunUntil(() => rig.Of(TKKitEvent.Type.offlineDataReceived).Any()));
        var sessions = rig.Kit.OfflineSessions["0x04A1B2C3D4E5F6"];
        Assert.Equal(new uint[] { 30, 9 }, sessions.Select(x => x.ScanCount));
        // Removal takes the prefixed key as well. With its one car gone the cache is empty, not
        // left with an empty list.
        rig.Kit.RemoveOfflineData("0x04A1B2C3D4E5F6");
        Assert.Empty(rig.Kit.OfflineSessions);
    }

    [Fact]
    public void DummyOfflineData_AddsThreeSampleSessionsForTwoCars_AndIsAnnouncedAtTimeZero()
    {
        using var rig = new KitRig();
        rig.Kit.AddDummyOfflineData();
        rig.Kit.AddDummyOfflineData();
        // The announcements are queued, so a frame has to run before the rig records them.
        rig.Frames(1);

        // These keys begin with the letter O, unlike the "0x" with a zero that real histories get.
        // Code that looks up sample data must use the same spelling.
        Assert.Equal(new[] { "Ox000000803CE4F7", "Ox000001A2E4E83E" }, rig.Kit.OfflineSessions.Keys.Order());
        var first = rig.Kit.OfflineSessions["Ox000000803CE4F7"];
        // Appended, not replaced: the second call doubles the lists.
        Assert.Equal(new (uint, uint, float)[] { (30, 500, 23.7f), (9, 43, 66.789f), (30, 500, 23.7f), (9, 43, 66.789f) },
            first.Select(x => (x.ScanCount, x.TimePlayed, x.TopSpeed)));
        Assert.Equal(new (uint, uint, float)[] { (200, 2689, 268.54f), (200, 2689, 268.54f) },
            rig.Kit.OfflineSessions["Ox000001A2E4E83E"].Select(x => (x.ScanCount, x.TimePlayed, x.TopSpeed)));
        // Two events for two calls: each call announces once, not once for each car.
        Assert.Equal(new uint[] { 0, 0 }, rig.Of(TKKitEvent.Type.offlineDataReceived).Select(e => e.timeStamp));
    }

    [Fact]
    public void AutoReconnect_GoesOnlyToTheRememberedAddress()
    {
        using var rig = new KitRig();
        var manager = rig.Kit.PortalConnectionManager!;
        // No portal has this address. The manager remembers it anyway and stays in Connecting
        // until the attempt gives up, which ends in Disconnected.
        manager.ConnectTo("D4:CA:6E:00:4B:99");
        rig.Frames(10);
        Assert.Equal(Ble.PeripheralState.Connecting, Ble.GetPeripheralState());
        Assert.True(rig.RunUntil(() => Ble.GetPeripheralState() == Ble.PeripheralState.Disconnected, 400));
        manager.TryingToAutoReconnect = true;
        rig.Frames(60);
        // The portal in range has another address: found, but never connected to.
        Assert.Empty(rig.Of(TKKitEvent.Type.connect));
        Assert.Empty(rig.Of(TKKitEvent.Type.foundPeripheral));
        // The search gives up within 200 frames. It then clears both the flag and the remembered
        // address, so a later reconnect needs a new ConnectTo first.
        Assert.True(rig.RunUntil(() => !manager.TryingToAutoReconnect, 200));
        Assert.Equal("", manager.LastAddress);

        manager.ConnectTo(rig.Portal.Address);
        Assert.True(rig.RunUntil(() => rig.Of(TKKitEvent.Type.connect).Any()));
        rig.Portal.SetLinkUp(false);
        Assert.True(rig.RunUntil(() => rig.Of(TKKitEvent.Type.disconnect).Any()));
        rig.Portal.SetLinkUp(true);
        manager.TryingToAutoReconnect = true;
        // The rig keeps all events since it was built, so the second connect is the reconnection.
        // Success clears the flag too.
        Assert.True(rig.RunUntil(() => rig.Of(TKKitEvent.Type.connect).Count() == 2, 200));
        Assert.False(manager.TryingToAutoReconnect);
    }

    [Fact]
    public void DeviceInfoFirst_GivesOneBoosterAttached_WithTimeZero()
    {
        using var rig = new KitRig();
        rig.Connect();
        rig.Portal.SetBooster(true, 0);
        rig.Frames(20);
        var attached = Assert.Single(rig.Of(TKKitEvent.Type.boosterAttached));
        // The portal tells the event before its status, so the event's time is kept.
        Assert.NotEqual(0u, attached.timeStamp);

        // These messages skip the portal and go straight to the parser in the opposite order. The
        // status carries no timestamp and reports the change first, so the detach event gets time
        // 0. The real event at time 5 then finds the booster already detached and adds nothing.
        Service.ParseData(new PortalToApp { Info = new DeviceInfo { AccessoryAttached = false } }.ToByteArrayForTest());
        Service.ParseData(new PortalToApp { TimestampMs = 5, Event = new Event { Type = Event.Types.EventType.AccessoryDetachedEvent } }.ToByteArrayForTest());
        rig.Frames(2);
        Assert.Equal(0u, Assert.Single(rig.Of(TKKitEvent.Type.boosterDetached)).timeStamp);
    }

    [Fact]
    public void ASecondKitObject_RemovesItself_AndSubscriptionsStaySingle()
    {
        using var rig = new KitRig();
        var second = new GameObject("Kit 2").AddComponent<TKKitBehaviour>();
        rig.Frames(2);
        // The newcomer must destroy itself and leave the static instance pointing at the first
        // kit.
        Assert.False(second.IsAlive());
        Assert.Same(rig.Kit, TKKitBehaviour.instance);
        rig.Connect();
        rig.Portal.PlaceCar(Car);
        Assert.True(rig.RunUntil(() => rig.Of(TKKitEvent.Type.carOnPortal).Any()));
        rig.Frames(5);
        // If the second kit had subscribed to the SDK's events before going, the car and the
        // connection would be reported twice. The five extra frames let a late duplicate appear.
        Assert.Single(rig.Of(TKKitEvent.Type.carOnPortal));
        Assert.Single(rig.Of(TKKitEvent.Type.connect));
    }

    [Fact]
    public void Handlers_RegisteredTwiceRunTwice_AndANewcomerWaitsForTheNextEvent()
    {
        var calls = new List<string>();
        TKKitBehaviour.EventHandler late = _ => calls.Add("late");
        TKKitBehaviour.EventHandler first = null!;
        first = _ =>
        {
            calls.Add("first");
            // Registering during a dispatch must not affect the event being handled. As "first"
            // runs twice here, "late" is registered twice after the first event, yet is not called
            // for it.
            TKKitBehaviour.Register(TKKitEvent.Type.finishLine, late);
        };
        using var rig = new KitRig();
        TKKitBehaviour.Register(TKKitEvent.Type.finishLine, first);
        TKKitBehaviour.Register(TKKitEvent.Type.finishLine, first);
        try
        {
            TKKitBehaviour.Queue(new TKKitEvent(TKKitEvent.Type.finishLine));
            rig.Frames(1);
            Assert.Equal(new[] { "first", "first" }, calls);
            // Each DeRegister takes away one registration, so one "first" and one "late" remain.
            // The second event therefore gives "first", then "late"; the "late" that "first" adds
            // meanwhile has to wait again.
            TKKitBehaviour.DeRegister(TKKitEvent.Type.finishLine, first);
            TKKitBehaviour.DeRegister(TKKitEvent.Type.finishLine, late);
            calls.Clear();
            TKKitBehaviour.Queue(new TKKitEvent(TKKitEvent.Type.finishLine));
            rig.Frames(1);
            Assert.Equal(new[] { "first", "late" }, calls);
        }
        finally
        {
            // Clears up to two registrations of both handlers, however far the test got.
            // Deregistering one that is no longer there does nothing.
            TKKitBehaviour.DeRegister(TKKitEvent.Type.finishLine, first);
            TKKitBehaviour.DeRegister(TKKitEvent.Type.finishLine, first);
            TKKitBehaviour.DeRegister(TKKitEvent.Type.finishLine, late);
            TKKitBehaviour.DeRegister(TKKitEvent.Type.finishLine, late);
        }
    }

    /// <summary>
    /// The address decides the orientation, but its meaning depends on the type: 3 is Forward for a
    /// curve and Reversed for a jump launch, and 4 is Forward for a finish line and Reversed for a
    /// landing. A straight is Any.
    /// </summary>
    [Theory]
    [InlineData(Track.Type.Track12Inch, 2, VelmoraIDs.LongStraight, VelmoraOrientation.Any)]
    [InlineData(Track.Type.BankedCurve, 2, VelmoraIDs.Corner, VelmoraOrientation.Reversed)]
    [InlineData(Track.Type.BankedCurve, 3, VelmoraIDs.Corner, VelmoraOrientation.Forward)]
    [InlineData(Track.Type.JumpLaunch, 3, VelmoraIDs.Jump, VelmoraOrientation.Reversed)]
    [InlineData(Track.Type.FinishLine, 4, VelmoraIDs.Finish, VelmoraOrientation.Forward)]
    [InlineData(Track.Type.JumpLanding, 4, VelmoraIDs.Landing, VelmoraOrientation.Reversed)]
    public void Tracks_TranslateToPieces(Track.Type type, ushort address, VelmoraIDs id, VelmoraOrientation orientation)
    {
        var piece = VelmoraSDKCallbacks.ToPiece(new Track(type, address, 0, 0), VelmoraStreamType.AheadPortal)!;
        Assert.Equal((id, orientation), (piece.ID, piece.Orientation));
        // A booster and an unknown track have no piece, so callers of ToPiece must expect null and
        // leave them out of a layout.
        Assert.Null(VelmoraSDKCallbacks.ToPiece(new Track(Track.Type.VelmoraBooster, 1, 0, 0), VelmoraStreamType.AheadPortal));
        Assert.Null(VelmoraSDKCallbacks.ToPiece(new Track(Track.Type.Unknown, 1, 0, 0), VelmoraStreamType.AheadPortal));
    }

    /// <summary>
    /// Two leading characters go, so "0x" alone becomes empty. A shorter text and null come back
    /// unchanged.
    /// </summary>
    [Theory]
    [InlineData("0x04A1", "04A1")]
    [InlineData("0x", "")]
    [InlineData("x", "x")]
    [InlineData(null, null)]
    public void Uids_LoseTheirPrefix(string? uid, string? expected) => Assert.Equal(expected, TKKitBehaviour.ConvertUidToStandardFormat(uid));
}
