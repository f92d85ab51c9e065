using BenchmarkDotNet.Attributes;
using Tazu;

namespace Kyvo.Benchmarks;

/// <summary>
/// The shell's save record as written at every pause and read at start: encoding to MS-NRBF and
/// reading back through the strict reader, for a collection of 10 and of 500 cars (two tags each).
/// </summary>
[MemoryDiagnoser]
public class SaveFileBenchmark
{
    private TazuSaveGame.Data _data = null!;
    private byte[] _bytes = null!;

    [Params(10, 500)]
    public int Cars { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var records = new TazuCarRecords();
        records.Init(null, null, null);
        for (var car = 0; car < Cars; car++)
            for (var tag = 0; tag < 2; tag++)
                records.AddOrUpdateCar($"04{car:X6}{tag:X6}", 1000000000 + car, $"ndef:{car}:{tag}", $"sig:{car}:{tag}");
        _data = new TazuSaveGame.Data { InstallationId = Guid.NewGuid().ToString("D"), SettingIETFLanguage = "en-US" };
        records.PopulateSaveData(_data);
        _bytes = TazuSaveGameFormat.Write(_data);
    }

    [Benchmark(Description = "encode the save record")]
    public int Write() => TazuSaveGameFormat.Write(_data).Length;

    [Benchmark(Description = "read the save record back")]
    public int Read()
    {
        using var stream = new MemoryStream(_bytes, writable: false);
        return TazuSaveGameFormat.Read(stream).CarRecordLookupKeysList!.Count;
    }
}
