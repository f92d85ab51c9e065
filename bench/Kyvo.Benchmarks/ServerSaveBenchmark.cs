using BenchmarkDotNet.Attributes;
using Quasmir;
using Quasmir.Save;
using Quasmir.Services;

namespace Kyvo.Benchmarks;

/// <summary>
/// The main game's server save as built at every save point: the general save and first-time flow
/// records encoded into one Base64 blob, and the blob read back through the strict reader at start.
/// </summary>
[MemoryDiagnoser]
public class ServerSaveBenchmark
{
    private SaveDataBlob _blob = null!;
    private string _text = "";

    [GlobalSetup]
    public void Setup()
    {
        var ftue = FTUEManager.SaveData.CreateNew();
        for (var i = 0; i < 64; i += 3)
            ftue.ScreenTimesSeen[i] = (byte)i;
        var general = new GeneralSave.SaveData { Version = 1, StoreSaveDataTimes = [1, 2, 3], StoreSaveDataIds = ["a", "b", "c"], LastPlayedPhysicalEventID = "P_C1_E1" };
        _blob = new SaveDataBlob { keys = ["GenericSave", "FTUEManager"], values = [general, ftue] };
        _text = _blob.ToBase64();
    }

    public string Text => _text;

    [Benchmark(Description = "encode the server save")]
    public int Write() => _blob.ToBase64().Length;

    [Benchmark(Description = "read the server save back")]
    public int Read() => SaveDataBlob.FromBase64(_text, []).keys.Length;
}
