using System.Collections;
using Kyvo.Engine;
using Kyvo.Protocol;

namespace Zerv.Kyvo;

/// <summary>
/// Sends a firmware image to a booster or a track piece in packages of 128 bytes, one at a time:
/// start, then the manifest a second later, then each package once the previous one was
/// acknowledged. An unacknowledged package goes out again every 1.5 s, five more times at most,
/// before the update fails.
/// </summary>
public sealed class TrackUpdater
{
    public enum Type { Track = 0, Booster = 1 }

    public const int PackageSize = 128;
    public const string Key = "Zerv.Kyvo.TrackUpdater";

    public const int ManifestDelayMs = 1000;
    public const int PackageDelayMs = 100;
    public const int ManifestTimeoutMs = 5000;
    public const int ResendMs = 1500;
    public const int Resends = 5;

    private const string Prefix = "Kyvo TrackUpdater: ";

    private readonly Type _type;
    private readonly ushort _version;
    private readonly byte[] _data;
    private readonly ushort _packageCount;
    private ushort _packageIndex;
    private bool _started;
    private bool _failed;
    private bool _abandoned;
    private bool _awaitingAcknowledge;
    private bool _finished;
    private int _retries;
    private byte[]? _package;

    /// <summary>An updater for an image of 1 to 65535 bytes (the manifest's length field is 16 bits).</summary>
    public TrackUpdater(Type type, byte[] image, ushort version)
    {
        if (image.Length is 0 or > ushort.MaxValue)
            throw new ArgumentOutOfRangeException(nameof(image), image.Length, "An accessory image holds 1 to 65535 bytes.");
        _type = type;
        _data = image;
        _version = version;
        _packageCount = (ushort)((image.Length + PackageSize - 1) / PackageSize);
        Log.Print(Prefix + "Init for " + type + " version: " + version);
    }

    public bool isStarted => _started;

    public bool isDone => _packageIndex == _packageCount;

    public bool IsFailed => _failed;

    public ushort packageCount => _packageCount;

    public float progress => _packageIndex * 100f / _packageCount;

    public void StartUpdate()
    {
        Log.Print(Prefix + "Start update");
        Service.SendRequest(Track.CommandType.FirmwareOtaStart, [(byte)_type, (byte)_version]);
        After(ManifestDelayMs, SendManifest);
    }

    public void StopTimer() => MainQueue.Shared?.StopCancellableTimer(Key);

    /// <summary>Stops this updater for good when a newer one takes over; its pending steps then do nothing.</summary>
    internal void Abandon()
    {
        _abandoned = true;
        StopTimer();
    }

    /// <summary>
    /// One step per acknowledgement: only the manifest or package in flight is acknowledged, so a
    /// repeated or late acknowledgement (also one after the update finished) moves nothing.
    /// </summary>
    internal void OnAcknowledge()
    {
        if (!_started || _failed || _abandoned || _finished || !_awaitingAcknowledge)
            return;
        _awaitingAcknowledge = false;
        if (isDone)
        {
            _finished = true;
            StopTimer();
            Service.SendRequest(Track.CommandType.FirmwareOtaDone, []);
            Ble.OTAUpdateDidSucceed();
            Service.Print("OTAUpdateDidSucceed");
            return;
        }
        After(PackageDelayMs, SendNextPackage);
    }

    private void SendManifest()
    {
        if (_abandoned)
            return;
        StopTimer();
        if (_started || _failed)
            return;
        var crc = Crc16CcittFalse.Compute(_data);
        Service.SendRequest(Track.CommandType.FirmwareOtaManifest,
        [
            (byte)_type, (byte)_version, (byte)(_data.Length >> 8), (byte)_data.Length,
            (byte)_packageCount, (byte)(crc >> 8), (byte)crc,
        ]);
        Log.Print(Prefix + "Send manifest");
        _started = true;
        _awaitingAcknowledge = true;
        MainQueue.Shared?.StartCancellableTimer(ManifestTimeoutMs, Key, Fail);
    }

    private void SendNextPackage()
    {
        if (_abandoned)
            return;
        StopTimer();
        if (!_started || _failed || isDone)
            return;
        if (Ble.GetPeripheralState() != Ble.PeripheralState.Connected)
        {
            Fail();
            return;
        }
        var start = _packageIndex * PackageSize;
        var length = Math.Min(PackageSize, _data.Length - start);
        var payload = new byte[1 + length];
        payload[0] = (byte)_packageIndex;
        Array.Copy(_data, start, payload, 1, length);
        _packageIndex++;
        Log.Print(Prefix + "Sending firmware package: " + _packageIndex + "/" + _packageCount);
        _retries = Resends;
        _package = Service.SendRequest(Track.CommandType.FirmwareOtaPackage, payload);
        _awaitingAcknowledge = true;
        MainQueue.Shared?.StartCancellableTimer(ResendMs, Key, Resend);
        Ble.OTAUpdateProgress(progress);
    }

    private void Resend()
    {
        if (_failed || _abandoned)
            return;
        if (_retries == 0 || Ble.GetPeripheralState() != Ble.PeripheralState.Connected)
        {
            Fail();
            return;
        }
        _retries--;
        Log.Print(Prefix + "Retries left: " + _retries);
        Service.SendAccessoryData(_package!, Track.CommandType.FirmwareOtaPackage.ToString());
        MainQueue.Shared?.StartCancellableTimer(ResendMs, Key, Resend);
    }

    private void Fail()
    {
        if (_failed || _abandoned)
            return;
        _failed = true;
        StopTimer();
        Ble.DidReceiveError(Error.FAILED_OTA, null);
    }

    /// <summary>
    /// Runs the step on the main thread after the delay, counted on the host's unscaled clock
    /// rather than the wall clock, so a stepped host paces the transfer the same way every run.
    /// </summary>
    private static void After(int milliseconds, Action step)
    {
        if (MainQueue.Shared is { } queue)
            queue.StartRoutine(Delay(queue, milliseconds, step));
    }

    private static IEnumerator Delay(MainQueue queue, int milliseconds, Action step)
    {
        yield return new WaitForSecondsRealtime(milliseconds / 1000f);
        queue.Execute(step);
    }
}
