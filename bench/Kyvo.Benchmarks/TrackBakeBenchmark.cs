using BenchmarkDotNet.Attributes;
using Kyvo.ContentBuilder.Tracks;

namespace Kyvo.Benchmarks;

/// <summary>
/// Bakes "MegaTrackRace1" from its source: the sample table, the pieces and their encoded
/// distances alone, and then everything the builder writes for it (meshes at three levels, the
/// definitions and the scene). The setup prints how large the baked records and files are.
/// </summary>
[MemoryDiagnoser]
public class TrackBakeBenchmark
{
    private const string Track = "MegaTrackRace1";
    private TrackSource _source = null!;

    [GlobalSetup]
    public void ReadSource()
    {
        var file = Path.Combine(RepositoryContent(), TracksOutput.SourcesFolderName, Track, TrackSourceReader.FileName);
        _source = TrackSourceReader.Read(Track, file, file);
        var files = TrackSceneWriter.Write(TrackBaker.Bake(_source));
        var scene = files.Single(f => f.Path.EndsWith(".scene.json", StringComparison.Ordinal));
        Console.WriteLine($"// {Track}: scene with the baked records {scene.Bytes.Length} bytes; {files.Count} files, {files.Sum(f => (long)f.Bytes.Length)} bytes in all");
    }

    [Benchmark]
    public BakedTrack Bake() => TrackBaker.Bake(_source);

    [Benchmark]
    public int BakeAndWrite() => TrackSceneWriter.Write(TrackBaker.Bake(_source)).Count;

    private static string RepositoryContent()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Kyvo.slnx")))
                return Path.Combine(dir.FullName, "content");
        throw new InvalidOperationException("repository root not found");
    }
}
