using BenchmarkDotNet.Attributes;
using TrackFlow;

namespace Kyvo.Benchmarks;

/// <summary>
/// A track sample by distance on "MegaTrackRace1" (wrap, metre index, search, interpolation), set
/// against the interpolation of two samples already in hand, over the same 1024 distances: a walk
/// round the lap and a little past both ends, in the order a car asks for them.
/// The minimum is shown beside the mean: on a busy machine it is the steadier figure to compare.
/// </summary>
[MemoryDiagnoser]
[MinColumn]
[MedianColumn]
public class TrackSampleBenchmark
{
    private const int Count = 1024;
    private readonly float[] _distances = new float[Count];
    private readonly TrackSample[] _firsts = new TrackSample[Count];
    private readonly TrackSample[] _seconds = new TrackSample[Count];
    private readonly float[] _weights = new float[Count];
    private TrackSplineSamples _samples = null!;
    private string _folder = "";
    private int _next;

    [GlobalSetup]
    public void LoadTrack()
    {
        var (_, track, folder) = RaceTrackLoader.Load("MegaTrackRace1");
        _folder = folder;
        _samples = track.Samples!;
        for (var i = 0; i < Count; i++)
        {
            var distance = ((float)i / Count * 1.2f - 0.1f) * _samples.TotalDistance;
            _distances[i] = distance;
            var lap = TrackSplineSamples.GetNormalisedDistance(distance, _samples.TotalDistance);
            _samples.GetSamplesIndicesAroundDistance(lap, out var a, out var b);
            _firsts[i] = _samples.CreateSampleAtIndex(a);
            _seconds[i] = _samples.CreateSampleAtIndex(b);
            _weights[i] = TrackSplineSamples.InverseLerpCircular(_samples.SampleDistances[a], _samples.SampleDistances[b], lap, _samples.TotalDistance);
        }
    }

    [GlobalCleanup]
    public void Remove() => Directory.Delete(_folder, recursive: true);

    [Benchmark(Baseline = true)]
    public TrackSample InterpolateTwoGivenSamples()
    {
        var i = _next++ & (Count - 1);
        return TrackSplineSamples.InterpolateSamples(_firsts[i], _seconds[i], _weights[i]);
    }

    [Benchmark]
    public TrackSample LookUpAtDistance()
    {
        _samples.TryGetInterpolatedSampleAtDistance(_distances[_next++ & (Count - 1)], out var sample);
        return sample;
    }
}
