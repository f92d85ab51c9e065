using BenchmarkDotNet.Attributes;
using Google.Protobuf;
using Kyvo.Engine;
using Zerv;
using Zerv.Kyvo;

namespace Kyvo.Benchmarks;

/// <summary>
/// Portal messages on their way in: the plug-in's data callback copies the bytes and posts one action
/// to the shared queue; the drain raises the data event and the handler decodes a PortalToApp and
/// reads what the protocol service reads. A stream of device info, car, drive-by, gate and
/// accessory-payload messages; results are per message. The baseline decodes the same bytes
/// directly, so the ratio column is what the way in costs on top of the decode.
/// </summary>
[MemoryDiagnoser]
public class PortalMessageDecodeBenchmark
{
    private const int MessagesPerRun = 1_000;

    private readonly AndroidBleSdkPluginCallback _callback = new();
    private MainQueue _queue = null!;
    private byte[][] _stream = null!;
    private float _sink;

    [GlobalSetup]
    public void Setup()
    {
        _ = new World();
        _queue = MainQueue.Create(false);
        Ble.OnReceiveData += Decode;
        var samples = Samples();
        _stream = Enumerable.Range(0, MessagesPerRun).Select(i => samples[i % samples.Length]).ToArray();
    }

    [GlobalCleanup]
    public void Cleanup() => Ble.OnReceiveData -= Decode;

    [Benchmark(Baseline = true, Description = "decode one PortalToApp (bare ParseFrom)", OperationsPerInvoke = MessagesPerRun)]
    public float BareDecode()
    {
        foreach (var bytes in _stream)
            Decode(bytes);
        return _sink;
    }

    [Benchmark(Description = "post, drain and decode one PortalToApp", OperationsPerInvoke = MessagesPerRun)]
    public float PostDrainDecode()
    {
        foreach (var bytes in _stream)
            _callback.DidReceiveDataCallback(bytes);
        _queue.Drain();
        return _sink;
    }

    private void Decode(byte[]? bytes)
    {
        var message = PortalToApp.Parser.ParseFrom(bytes);
        if (message.Info is { } info)
            _sink += info.BatteryLevel;
        if (message.Event is { } e)
        {
            _sink += (int)e.Type;
            if (e.SpeedMeasurement is { } speed)
                _sink += speed.Speed;
            if (e.CarInfo is { } car)
                _sink += car.TagUid.Length + car.CarNdefData.Length;
        }
        if (!message.AccessoryMessage.IsEmpty)
            _sink += message.AccessoryMessage.Span[0];
    }

    private static byte[][] Samples()
    {
        var uid = ByteString.CopyFrom(4, 161, 178, 195, 212, 229, 246);
        PortalToApp[] messages =
        [
            new() { TimestampMs = 1000, Info = new DeviceInfo { HardwareVersion = 3, BatteryLevel = 0.8f, BatteryStatus = DeviceInfo.Types.BatteryStatus.NotCharging, SemanticFirmwareVersion = "1.4.0", SerialNumber = "3606DK630700000101000042" } },
            new() { TimestampMs = 1100, Event = new Event { Type = Event.Types.EventType.CarOnPortalEvent, CarInfo = new CarInfo { TagUid = uid, CarNdefData = ByteString.CopyFrom(new byte[48]), Signature = ByteString.CopyFrom(new byte[64]) } } },
            new() { TimestampMs = 1200, Event = new Event { Type = Event.Types.EventType.CarDriveByEvent, CarInfo = new CarInfo { TagUid = uid }, SpeedMeasurement = new SpeedMeasurement { Speed = 3.2f, TIr1In = 10, TIr1Out = 20, TIr2In = 30, TIr2Out = 40, EstimatedCarCount = 1 } } },
            new() { TimestampMs = 1300, Event = new Event { Type = Event.Types.EventType.InfraredGateAblocked } },
            new() { TimestampMs = 1400, AccessoryMessage = ByteString.CopyFrom(0x8D, 0x00, 0x01, 0x00, 0x10, 0x00, 0x00, 0x00, 0x04, 0x01, 0x02, 0x03, 0x04, 0x5A, 0x3C, 0xD8) },
            new() { TimestampMs = 1500, Event = new Event { Type = Event.Types.EventType.AccessoryIdentifiedEvent, AccessoryId = 1650 } },
        ];
        return messages.Select(m => m.ToByteArray()).ToArray();
    }
}
