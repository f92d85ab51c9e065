/*
 * Exercises the static Ble facade and its helpers for keys, signatures, text and logging. Tests
 * with a PortalRig inject plug-in callbacks or call Ble, then run a frame, because callbacks wait
 * in a queue and reach the events only when a frame runs. A BleEventLog shows what was raised.
 * Other tests need no rig, and one checks how the facade behaves with no bridge at all. Tests that
 * replace the static Debug.Output put it back in a finally block.
 */
using Kyvo.Engine;
using Kyvo.Platform.Ble;
using Kyvo.Protocol;
using Zerv;

namespace Kyvo.Game.Tests.portal.sdk;

public class BleFacadeTests
{
    [Fact]
    public void FactoryReadWithOtherLetterCase_ReplacesToken_AndConnectClearsIt()
    {
        using var rig = new PortalRig();
        using var log = new BleEventLog();
        // Scan, discovery, connection and session must follow in this order, since the address
        // comes from the discovery event and the factory token is read from the portal once the
        // session stands.
        Ble.Scan([PortalGatt.Service], [], 6500);
        Assert.True(rig.RunUntil(() => log.Has("discover")));
        Ble.ConnectTo(log.Address!);
        Assert.True(rig.RunUntil(() => log.Has("session")));
        var token = rig.Portal.FactoryToken;

        // The plug-in reports the characteristic in upper case: still the factory characteristic.
        var other = (byte[])token.Clone();
        // Changes the clone and not the portal's own token. This byte becomes the first character
        // of the serial's Day, so reading "9" there proves that the new token replaced the old
        // one.
        other[1] = (byte)'9';
        rig.Callbacks.DidReadValueFromCharacteristicCallback(PortalGatt.Factory.ToUpperInvariant(), other);
        rig.Host.RunFrame();
        Assert.Equal("9", Ble.GetBrevoToken()!.Serial!.Day![..1]);

        // A new connection must forget the token of the previous peripheral, so after the next
        // frame there is none.
        rig.Callbacks.DidConnectToPeripheralCallback();
        rig.Host.RunFrame();
        Assert.Null(Ble.GetBrevoToken());
    }

    [Fact]
    public void Config_DropsWaitingCallbacks_AndKeepsTheBridge()
    {
        using var rig = new PortalRig();
        using var log = new BleEventLog();
        var bridge = AndroidPlugin.BleEngineClass;
        // Only queues the callback. Config then empties the queue before a frame can deliver it,
        // so the log stays empty, while the bridge object remains the same instance.
        rig.Callbacks.DidConnectToPeripheralCallback();
        Ble.Config();
        rig.Host.RunFrame();
        Assert.Empty(log.Raised);
        Assert.Same(bridge, AndroidPlugin.BleEngineClass);
    }

    [Fact]
    public void WithoutBridge_EverythingIsANoOp()
    {
        // Creates a world without a portal rig, so no bridge exists and each query returns its
        // neutral value: Unknown, Disconnected, Invalid, null or false.
        var world = new World();
        Ble.Config();
        Assert.Null(AndroidPlugin.BleEngineClass);
        Assert.Equal(Ble.ManagerState.Unknown, Ble.GetBLEManagerState());
        Assert.Equal(Ble.PeripheralState.Disconnected, Ble.GetPeripheralState());
        Assert.Equal(Ble.Session.Invalid, Ble.GetBrevoSessionState());
        Assert.Null(Ble.GetBrevoToken());
        Assert.Null(Utils.CreatePublicKey("x"));
        Assert.False(Utils.VerifySignature([1], [2], [3]));
        // Nothing is asserted for these two calls; they pass by not throwing.
        Ble.SendData([1]);
        Ble.Scan([PortalGatt.Service], [], 10);
        // Keeps the world reachable up to this point, so it cannot be collected while the calls
        // above run.
        GC.KeepAlive(world);
    }

    [Fact]
    public void SecureOtaWithBadSignature_RaisesInvalidSignature()
    {
        using var rig = new PortalRig();
        using var log = new BleEventLog();
        // The call itself returns normally, and the refusal arrives as one error event after the
        // next frame.
        Ble.StartSecureOTA([1, 2, 3], VirtualPortalTestKeys.Tag1PublicKey, new byte[64]);
        rig.Host.RunFrame();
        Assert.Equal(new[] { Error.INVALID_SIGNATURE_RECEIVED }, log.Errors);
    }

    [Fact]
    public void DeviceTypeRemembered_PauseHookLogsOneLine()
    {
        using var rig = new PortalRig();
        Assert.Equal(Ble.DeviceType.NXP, Ble.GetDeviceType());
        var lines = new List<string>();
        // Debug.Output is static, so the old writer is kept and restored even if the call throws;
        // otherwise later output would end up in this list.
        var previous = Debug.Output;
        Debug.Output = (_, text) => lines.Add(text);
        try
        {
            Ble.ApplicationPaused(true);
        }
        finally
        {
            Debug.Output = previous;
        }
        Assert.Equal(new[] { "Zerv.Ble - OApplicationPause : pauseStatus = True" }, lines);
    }

    /// <summary>
    /// The DER signature becomes 64 raw bytes, 32 each for r and s, and the PEM key becomes 64
    /// bytes, 32 each for X and Y. Verification accepts the key in this form or compressed.
    /// </summary>
    [Fact]
    public void SignatureHelpers_AcceptPemRawAndDer()
    {
        using var rig = new PortalRig();
        using var key = System.Security.Cryptography.ECDsa.Create(System.Security.Cryptography.ECCurve.NamedCurves.nistP256);
        var payload = new byte[] { 9, 8, 7 };
        var der = key.SignData(payload, System.Security.Cryptography.HashAlgorithmName.SHA256, System.Security.Cryptography.DSASignatureFormat.Rfc3279DerSequence);
        var raw = Utils.CreateSignatureBytes(der);
        var publicKey = Utils.CreatePublicKey(key.ExportSubjectPublicKeyInfoPem());
        Assert.Equal(64, raw!.Length);
        Assert.Equal(64, publicKey!.Length);
        Assert.True(Utils.VerifySignature(payload, publicKey, raw));
        Assert.True(Utils.VerifySignature(payload, PortalSignatureScheme.Compress(publicKey), raw));
        // One changed byte, a key of the wrong length and a missing signature all give false
        // rather than an exception.
        Assert.False(Utils.VerifySignature([9, 8, 6], publicKey, raw));
        Assert.False(Utils.VerifySignature(payload, [1, 2, 3], raw));
        Assert.False(Utils.VerifySignature(payload, publicKey, null));
        // Malformed input gives null: this DER header announces two content bytes but only one
        // follows, and the PEM below has proper markers around a body far too short for a key.
        Assert.Null(Utils.CreateSignatureBytes([0x30, 0x02, 0x01]));
        Assert.Null(Utils.CreatePublicKey("-----BEGIN PUBLIC KEY-----\nAAAA\n-----END PUBLIC KEY-----"));
    }

    /// <summary>
    /// Null and empty arrays get their own words, so a log can tell them apart. The compact flag
    /// only drops the dashes between bytes.
    /// </summary>
    [Theory]
    [InlineData(null, false, "null")]
    [InlineData(new byte[0], false, "<empty>")]
    [InlineData(new byte[] { 0x0A, 0xFF }, false, "0A-FF")]
    [InlineData(new byte[] { 0x0A, 0xFF }, true, "0AFF")]
    public void ByteArrayToString(byte[]? bytes, bool compact, string text) => Assert.Equal(text, Utils.ByteArrayToString(bytes, compact));

    [Fact]
    public void LogLines_HaveLocalTimeInFront_AndNothingWhenOff()
    {
        // Each part is padded to a fixed width: 9 seconds and 42 milliseconds become 09.042.
        Assert.Equal("07:05:09.042 - hello", Log.Format(new DateTime(2026, 1, 2, 7, 5, 9, 42), "hello"));
        var lines = new List<string>();
        var previous = Debug.Output;
        Debug.Output = (_, text) => lines.Add(text);
        try
        {
            Log.Enable(false);
            Log.Print("hidden");
            // Switching logging on again lets the second line through and also leaves the static
            // switch on for later tests.
            Log.Enable(true);
            Log.Print("shown");
        }
        finally
        {
            Debug.Output = previous;
        }
        Assert.Single(lines);
        // Only the end is compared, because the time in front changes with each run.
        Assert.EndsWith(" - shown", lines[0]);
    }
}
