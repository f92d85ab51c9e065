using System.Numerics;
using Kyvo.Engine;

namespace TrackFlow;

/// <summary>
/// The track spline baked into a table: three floats per sample for position, normal and
/// direction, each sample's distance from the start (ascending), and for every whole metre the
/// sample index a search for that metre starts from. Made by the content builder, read at run time.
/// </summary>
public sealed class TrackSplineSamples
{
    [SerializeField] private float[] _positions = [];
    [SerializeField] private float[] _normals = [];
    [SerializeField] private float[] _directions = [];
    [SerializeField] private int _sampleCount;
    [SerializeField] private double _percentageStep;
    [SerializeField] private float _totalDistance;
    [SerializeField] private float _minDistanceBetweenSamples;
    [SerializeField] private float _maxDistanceBetweenSamples;
    [SerializeField] private float _averageDistanceBetweenSamples;
    [SerializeField] private float[] _sampleDistances = [];
    [SerializeField] private ushort[] _metreToSampleStartIndex = [];

    public TrackSplineSamples() { }

    public TrackSplineSamples(float[] positions, float[] normals, float[] directions, double percentageStep, float totalDistance,
        float[] sampleDistances, ushort[] metreToSampleStartIndex, float minDistance, float maxDistance, float averageDistance)
    {
        _positions = positions;
        _normals = normals;
        _directions = directions;
        _sampleCount = sampleDistances.Length;
        _percentageStep = percentageStep;
        _totalDistance = totalDistance;
        _sampleDistances = sampleDistances;
        _metreToSampleStartIndex = metreToSampleStartIndex;
        _minDistanceBetweenSamples = minDistance;
        _maxDistanceBetweenSamples = maxDistance;
        _averageDistanceBetweenSamples = averageDistance;
    }

    public float TotalDistance => _totalDistance;
    public int SampleCount => _sampleCount;
    public double PercentageStep => _percentageStep;
    public float MinDistanceBetweenSamples => _minDistanceBetweenSamples;
    public float MaxDistanceBetweenSamples => _maxDistanceBetweenSamples;
    public float AverageDistanceBetweenSamples => _averageDistanceBetweenSamples;
    public IReadOnlyList<float> Positions => _positions;
    public IReadOnlyList<float> Normals => _normals;
    public IReadOnlyList<float> Directions => _directions;
    public IReadOnlyList<float> SampleDistances => _sampleDistances;
    public IReadOnlyList<ushort> MetreToSampleStartIndex => _metreToSampleStartIndex;

    /// <summary>The sample stored at an index, as the three float triples give it.</summary>
    public TrackSample CreateSampleAtIndex(int index)
    {
        var i = index * 3;
        return new TrackSample(
            new Vector3(_positions[i], _positions[i + 1], _positions[i + 2]),
            new Vector3(_normals[i], _normals[i + 1], _normals[i + 2]),
            new Vector3(_directions[i], _directions[i + 1], _directions[i + 2]));
    }
}
