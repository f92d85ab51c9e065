/*
 * Tests the Bluetooth link below the kit: scanning, connecting, the session check with the factory
 * token, and the messages both ways. PortalRig runs a virtual portal whose callbacks come from its
 * own thread and pass through a shared queue to the main thread, where BleEventLog records the
 * events they raise. Tests act through the Ble facade or on the portal, then run frames until the
 * log shows the outcome. Data flows only after the token has been verified and the session is
 * valid.
 */
using Google.Protobuf;
using System.Security.Cryptography;
using System.Text;
using Kyvo.Engine.Diagnostics;
using Kyvo.Game.Tests.portal.sdk;
using Kyvo.Platform.Ble;
using Zerv;
using Zerv.Kyvo;

namespace Kyvo.Game.Tests.portal.kit;

public class VirtualPortalLinkTests
{
    private static readonly string[] PortalService = [PortalGatt.Service];

    /// <summary>
    /// Scans until the portal is found, stops the scan and starts connecting to the logged address.
    /// It returns before the link is up, so callers must wait for the event they need.
    /// </summary>
    private static void Connect(PortalRig rig, BleEventLog log)
    {
        Ble.Scan(PortalService, [], 6500);
        Assert.True(rig.RunUntil(() => log.Has("discover")));
        Ble.StopScanningForPeripheral();
        Ble.ConnectTo(log.Address!);
    }

    [Fact]
    public void ScanConnectSession_EventsOnMainThreadInCallbackOrder_TokenSerialIsPortalUid()
    {
        var settings = new VirtualPortalSettings();
        using var rig = new PortalRig(settings);
        using var log = new BleEventLog();
        // The rig's frames run on the test's own thread, which makes it the main thread here.
        var mainThread = Environment.CurrentManagedThreadId;

        Connect(rig, log);
        // Waits for the device info too, so that the car placed next is sure to be the second
        // message.
        Assert.True(rig.RunUntil(() => log.Has("session") && log.Data.Count >= 1));
        rig.Portal.PlaceCar(1000000007);
        Assert.True(rig.RunUntil(() => log.Data.Count >= 2));

        Assert.Equal(PortalService, log.Services);
        Assert.Equal(Ble.PeripheralState.Connected, Ble.GetPeripheralState());
        Assert.Equal(Ble.Session.Valid, Ble.GetBrevoSessionState());
        var token = Ble.GetBrevoToken();
        Assert.NotNull(token);
        Assert.Equal(settings.Serial, Encoding.UTF8.GetString(token.Serial!.Bytes!));
        Assert.Equal(PortalKeySettings.ManufacturingKeyId, token.KeyID);

        // Every callback came from the portal's thread; every event was raised on the main thread, in the same order.
        var made = rig.Callbacks.Made;
        Assert.All(made, c => Assert.NotEqual(mainThread, c.Thread));
        Assert.All(log.Raised, r => Assert.Equal(mainThread, r.Thread));
        // Equal name lists show that the queue neither loses nor reorders callbacks. The full list
        // below then pins the order: five characteristics, the token read, the session, and data
        // only after that.
        Assert.Equal(made.Select(c => c.Name), log.Names);
        Assert.Equal(new[] { "discover", "connect", "characteristic", "characteristic", "characteristic", "characteristic", "characteristic", "read", "session", "data", "data" }, log.Names);

        var info = PortalToApp.Parser.ParseFrom(log.Data[0]);
        Assert.Equal(settings.FirmwareVersion, info.Info.SemanticFirmwareVersion);
        var carOn = PortalToApp.Parser.ParseFrom(log.Data[1]);
        Assert.Equal(Event.Types.EventType.CarOnPortalEvent, carOn.Event.Type);
        Assert.True(TagInfo.TryParse(carOn.Event.CarInfo.CarNdefData.ToByteArray(), carOn.Event.CarInfo.Signature.ToByteArray(), out var tag, out _));
        Assert.Equal(1000000007, tag.ToyNumber);
    }

    [Fact]
    public void DataBeforeSession_IsRefused_AndDataAfterReachesThePortal()
    {
        var sink = new MemoryTraceSink();
        using var rig = new PortalRig();
        Trace.Sink = sink;
        using var log = new BleEventLog();
        var request = new AppToPortal { Command = new Command { Type = Command.Types.CommandType.ReqeustDeviceInfo } }.ToByteArray();

        // The facade drops it without notice; the plug-in itself refuses it with an error.
        Ble.SendData(request);
        AndroidPlugin.SendData(request, null);
        rig.Host.RunFrames(2);
        Assert.Equal(new[] { Error.FAILED_SEND_MESSAGE }, log.Errors);
        // One call record for two attempts: the facade's never reached the plug-in. The plug-in's
        // own was refused before sending, so there is no portal-tx record.
        Assert.Single(sink.OfKind("portal-call"), c => (string)c["method"]! == "SendData");
        Assert.Empty(sink.OfKind("portal-tx"));

        Connect(rig, log);
        Assert.True(rig.RunUntil(() => log.Has("session") && log.Data.Count == 1));
        Ble.SendData(request);
        // The first message is the device info that comes with the session; the second can arrive
        // only as the answer to this request.
        Assert.True(rig.RunUntil(() => log.Data.Count == 2));
        var tx = Assert.Single(sink.OfKind("portal-tx"));
        Assert.Equal(Convert.ToHexString(request), tx["hex"]);
        Assert.Contains("CommandTypeReqeustDeviceInfo", tx["message"]!.ToString());
        Assert.Equal(2, sink.OfKind("portal-rx").Count());
    }

    [Fact]
    public void TokenSignedByAnotherKey_GivesNoSession_AndDropsTheLink()
    {
        // A key on the same curve gives a well-formed token, so the connection gets as far as the
        // signature check and fails there.
        using var wrongKey = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        using var rig = new PortalRig(new VirtualPortalSettings { ManufacturingPrivateKey = wrongKey.ExportPkcs8PrivateKeyPem() });
        using var log = new BleEventLog();

        Connect(rig, log);
        Assert.True(rig.RunUntil(() => log.Has("disconnect")));
        // The link has already dropped; these frames let a late session or data message show up
        // before the test asserts that none came.
        rig.Host.RunFrames(30);

        Assert.False(log.Has("session"));
        Assert.Empty(log.Data);
        Assert.Equal(new[] { Error.INVALID_BREVO_SESSION }, log.Errors);
        Assert.Equal(Ble.Session.Invalid, Ble.GetBrevoSessionState());
        Assert.Equal(Ble.PeripheralState.Disconnected, Ble.GetPeripheralState());
        Assert.Null(Ble.GetBrevoToken());
    }

    [Fact]
    public void TokenWithAlteredByte_GivesNoSession()
    {
        // No connection is made here: the token is taken from the portal and checked directly.
        using var rig = new PortalRig(configureLikeKit: true);
        using var log = new BleEventLog();
        var forged = rig.Portal.FactoryToken;
        // The same token, but the serial changed after signing.
        forged[3] ^= 0x01;
        Assert.False(FactoryTokenFormat.Verify(forged, new Dictionary<int, byte[]> { [2] = Convert.FromHexString(VirtualPortalTestKeys.ManufacturingPublicKey) }, out var error));
        Assert.Contains("signature", error);
        // The untouched token passes with the same key, so the flipped bit alone caused the
        // failure. This needs FactoryToken to return a fresh array each time, as the forged one
        // was changed in place.
        Assert.True(FactoryTokenFormat.Verify(rig.Portal.FactoryToken, new Dictionary<int, byte[]> { [2] = Convert.FromHexString(VirtualPortalTestKeys.ManufacturingPublicKey) }, out _));
    }

    [Fact]
    public void ScanWithOtherServiceFilter_TimesOutWithPeripheralNotFound()
    {
        using var rig = new PortalRig();
        using var log = new BleEventLog();
        Ble.Scan(["af0a6ec7-0009-000a-84a0-91559fc6f0de"], [], 1000);
        var frames = 0;
        // The condition is evaluated once a frame, so it doubles as a frame counter. A 1000 ms
        // scan should thus end after about 60 of them.
        Assert.True(rig.RunUntil(() => { frames++; return log.Errors.Count > 0; }));
        Assert.Equal(new[] { Error.PERIPHERAL_NOT_FOUND }, log.Errors);
        Assert.False(log.Has("discover"));
        // One second of frames at 60 per second, give or take the end-of-frame hand-over.
        Assert.InRange(frames, 60, 63);
    }

    [Fact]
    public void AdapterOff_DropsLink_ScanStartsNothing_TokenGone()
    {
        using var rig = new PortalRig();
        using var log = new BleEventLog();
        var states = new List<Ble.ManagerState>();
        Ble.OnBLEManagerStateChange += states.Add;
        try
        {
            Connect(rig, log);
            Assert.True(rig.RunUntil(() => log.Has("session")));
            rig.Portal.SetAdapter(false);
            Assert.True(rig.RunUntil(() => log.Has("disconnect")));
            Assert.Equal(new[] { Ble.ManagerState.PoweredOff }, states);
            Assert.Null(Ble.GetBrevoToken());

            // With the adapter off, a scan must give no callback at all, not even a not-found
            // error. The 500 ms would be over after 30 frames, so 60 leave time for one.
            var before = rig.Callbacks.Made.Count;
            Ble.Scan(PortalService, [], 500);
            rig.Host.RunFrames(60);
            Assert.Equal(before, rig.Callbacks.Made.Count);
        }
        finally
        {
            Ble.OnBLEManagerStateChange -= states.Add;
        }
    }

    [Fact]
    public void LinkLoss_RaisesDisconnect_ThenReconnectWorksOnceBackInRange()
    {
        using var rig = new PortalRig();
        using var log = new BleEventLog();
        Connect(rig, log);
        Assert.True(rig.RunUntil(() => log.Has("session")));
        rig.Portal.SetLinkUp(false);
        Assert.True(rig.RunUntil(() => log.Has("disconnect")));
        Assert.Equal(Ble.PeripheralState.Disconnected, Ble.GetPeripheralState());

        rig.Portal.SetLinkUp(true);
        Ble.ConnectTo(log.Address!);
        // The log keeps its entries across the loss, so the second "session" belongs to the new
        // connection.
        Assert.True(rig.RunUntil(() => log.Names.Count(n => n == "session") == 2));
    }

    [Fact]
    public void WithoutFactoryCharacteristicConfigured_PortalIsNotBrevo()
    {
        using var rig = new PortalRig(configureLikeKit: false);
        using var log = new BleEventLog();
        PortalKeySettings.Current.TryGetManufacturingKey(out var key, out _);
        // The public key is set by hand, so the factory characteristic is the one setting missing.
        // The portal is then reported as non-Brevo instead of failing on its signature.
        Ble.SetManufacturingPublicKey(2, key);
        Connect(rig, log);
        Assert.True(rig.RunUntil(() => log.Has("non-brevo")));
        rig.Host.RunFrames(10);
        Assert.False(log.Has("session"));
    }

    [Fact]
    public void DeviceModel_CarOffBatteryAndLowBattery_AsMessages_CarPlacedEarlierArrivesWithSession()
    {
        using var rig = new PortalRig();
        using var log = new BleEventLog();
        Assert.Null(rig.Portal.PlaceCar(42, "04000000000001", "9"));
        // The next three calls are refused with a non-null result, among them a uid that is not
        // hex and one of 2 bytes where 7 are needed. A refused call leaves the first car in place,
        // which is why its uid arrives below.
        Assert.NotNull(rig.Portal.PlaceCar(42, "zz"));
        Assert.NotNull(rig.Portal.PlaceCar(42, null, "3"));
        Assert.NotNull(rig.Portal.PlaceCar(42, "0400"));
        Connect(rig, log);
        Assert.True(rig.RunUntil(() => log.Data.Count == 2));
        rig.Portal.RemoveCar();
        rig.Portal.SetBatteryLevel(0.05f);
        rig.Portal.SetBatteryLevel(0.04f);
        // Four messages follow the first two: car off, the level 0.05, one low-battery event, and
        // the level 0.04. The second low reading raises no further event, because the battery was
        // already low.
        Assert.True(rig.RunUntil(() => log.Data.Count == 6));

        var messages = log.Data.Select(d => PortalToApp.Parser.ParseFrom(d)).ToList();
        Assert.NotNull(messages[0].Info);
        Assert.Equal(Event.Types.EventType.CarOnPortalEvent, messages[1].Event.Type);
        Assert.Equal("04000000000001", Convert.ToHexString(messages[1].Event.CarInfo.TagUid.ToByteArray()));
        Assert.Equal(Event.Types.EventType.CarOffPortalEvent, messages[2].Event.Type);
        Assert.Equal(0.05f, messages[3].Info.BatteryLevel);
        Assert.Equal(Event.Types.EventType.LowBatteryEvent, messages[4].Event.Type);
        Assert.Equal(0.04f, messages[5].Info.BatteryLevel);
        // Pairs each message with its successor to check that timestamps never go backwards; equal
        // ones are allowed.
        Assert.True(messages.Zip(messages.Skip(1)).All(p => p.First.TimestampMs <= p.Second.TimestampMs));
    }

    [Fact]
    public void CallbacksWithoutSharedQueue_AreDropped()
    {
        using var rig = new PortalRig();
        using var log = new BleEventLog();
        // Without the queue the portal still makes its callbacks, but nothing carries them to the
        // main thread. They are lost and raise no events.
        MainQueue.Destroy();
        Ble.Scan(PortalService, [], 6500);
        rig.Host.RunFrames(30);
        Assert.Contains(rig.Callbacks.Made, c => c.Name == "discover");
        Assert.Empty(log.Raised);
    }
}
