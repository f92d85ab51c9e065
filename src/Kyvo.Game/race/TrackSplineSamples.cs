using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Kyvo.Engine;
using Kyvo.Engine.Maths;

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

    // The baked fields are read from the scene file after construction, so the count every array
    // can answer for is worked out on first use.
    private int _usableCount = -1;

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

    /// <summary>How many samples every array holds, at most the stated count.</summary>
    private int UsableCount => _usableCount >= 0 ? _usableCount
        : _usableCount = Math.Min(_sampleCount, Math.Min(_sampleDistances.Length, Math.Min(_positions.Length, Math.Min(_normals.Length, _directions.Length)) / 3));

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
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public TrackSample CreateSampleAtIndex(int index)
    {
        // One check against the count all three arrays hold, then each float triple read as a vector.
        if ((uint)index >= (uint)UsableCount)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The table holds {UsableCount} samples.");
        return new TrackSample(Triple(_positions, index), Triple(_normals, index), Triple(_directions, index));
    }

    private static Vector3 Triple(float[] array, int index)
        => Unsafe.As<float, Vector3>(ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(array), index * 3));

    /// <summary>
    /// The track at a distance, wrapped into one lap (backwards too): the two samples around it
    /// found from the metre index, position interpolated linearly, normal and direction
    /// spherically. False, with a zero sample, when the table cannot answer.
    /// </summary>
    public bool TryGetInterpolatedSampleAtDistance(float distance, out TrackSample sample)
    {
        if (_sampleCount >= 2)
            distance = GetNormalisedDistance(distance, _totalDistance);
        if (!GetSamplesIndicesAroundDistance(distance, out var first, out var second))
        {
            sample = default;
            return false;
        }
        var weight = InverseLerpCircular(_sampleDistances[first], _sampleDistances[second], distance, _totalDistance);
        sample = InterpolateSamples(CreateSampleAtIndex(first), CreateSampleAtIndex(second), weight);
        return true;
    }

    /// <summary>
    /// The samples either side of a distance in [0, total): the search starts at the metre's index
    /// entry and moves on while the distance lies beyond the sample. The first sample's partner is
    /// the last one (the pair across the spline's start). False when the table is too small, the
    /// distance is not a number or the table does not reach it.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool GetSamplesIndicesAroundDistance(float distance, out int first, out int second)
    {
        first = second = 0;
        var count = UsableCount;
        if (count < 2 || !float.IsFinite(distance))
            return false;
        var i = 0;
        if (_metreToSampleStartIndex.Length > 0)
        {
            var metre = distance <= 0f ? 0 : distance >= _metreToSampleStartIndex.Length ? _metreToSampleStartIndex.Length - 1 : (int)distance;
            i = Math.Min(_metreToSampleStartIndex[metre], count - 1);
        }
        var distances = _sampleDistances.AsSpan(0, count);
        while ((uint)i < (uint)distances.Length && distance > distances[i])
            i++;
        if (i == count)
            return false;
        second = i;
        first = i == 0 ? count - 1 : i - 1;
        return true;
    }

    /// <summary>
    /// Where a distance lies between two sample distances, 0 at the first and 1 at the second; for
    /// the pair across the spline's start (the second before the first) the stretch runs on past
    /// the end of the lap.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float InverseLerpCircular(float firstDistance, float secondDistance, float distance, float total)
    {
        if (secondDistance >= firstDistance)
            return Mathf.InverseLerp(firstDistance, secondDistance, distance);
        var span = secondDistance + total - firstDistance;
        if (!(span > 0f))
            return 0f;
        var along = distance >= firstDistance ? distance - firstDistance : distance + total - firstDistance;
        return Mathf.Clamp01(along / span);
    }

    /// <summary>Position by linear interpolation (weight clamped), normal and direction by spherical interpolation (weight as given).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static TrackSample InterpolateSamples(in TrackSample a, in TrackSample b, float weight)
        => new(Vector3.Lerp(a.position, b.position, Mathf.Clamp01(weight)),
            SlerpUnclamped(a.normal, b.normal, weight),
            SlerpUnclamped(a.direction, b.direction, weight));

    /// <summary>distance − ⌊distance / total⌋ × total: one lap's distance, also for negative distances.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float GetNormalisedDistance(float distance, float total)
    {
        if (distance >= 0f && distance < total || !(total > 0f))
            return distance;
        var wrapped = distance - MathF.Floor(distance / total) * total;
        // Rounding can land a distance just short of the start on the whole length.
        return wrapped >= total ? 0f : wrapped;
    }

    /// <summary>Turns one vector into another along the arc between them, lengths blended linearly.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector3 SlerpUnclamped(Vector3 from, Vector3 to, float t)
    {
        var fromLength = from.Length();
        var toLength = to.Length();
        if (fromLength < 1e-6f || toLength < 1e-6f)
            return Vector3.Lerp(from, to, t);
        var a = from / fromLength;
        var b = to / toLength;
        var dot = Math.Clamp(Vector3.Dot(a, b), -1f, 1f);
        var length = fromLength + (toLength - fromLength) * t;
        if (dot > 0.9995f)
        {
            var mixed = a + (b - a) * t;
            return mixed * (length / mixed.Length());
        }
        var angle = MathF.Acos(dot);
        Vector3 direction;
        if (dot < -0.9995f)
        {
            // Opposite vectors have no one shortest arc: turn over any axis square to the first.
            var axis = Vector3.Normalize(Vector3.Cross(a, MathF.Abs(a.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX));
            direction = Vector3.Transform(a, Quaternion.CreateFromAxisAngle(axis, angle * t));
        }
        else
        {
            var sin = MathF.Sin(angle);
            direction = (a * MathF.Sin((1f - t) * angle) + b * MathF.Sin(t * angle)) / sin;
        }
        return direction * length;
    }
}
