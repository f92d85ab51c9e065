namespace Quasmir;

/// <summary>
/// Counts values into bins between sorted boundaries: a value belongs to the bin of the first
/// boundary strictly above it; values at or below the lowest boundary, or at or above the highest, are refused.
/// </summary>
public sealed partial class Histogram
{
    private readonly List<ulong> _boundaries;
    private readonly Bin[] _bins;
    private readonly float _lowestBoundary = float.MaxValue;

    public Histogram(IEnumerable<ulong> boundaries)
    {
        var sorted = boundaries.ToList();
        if (sorted.Count < 2)
        {
            _boundaries = new List<ulong>();
            _bins = [];
            return;
        }
        sorted.Sort();
        _lowestBoundary = sorted[0];
        sorted.RemoveAt(0);
        _boundaries = sorted;
        _bins = new Bin[sorted.Count];
    }

    public int BoundaryCount => _boundaries.Count;

    public int NumberOfBins => _bins.Length;

    public float LowestBoundary => _lowestBoundary;

    public int TotalCount { get; private set; }

    public bool AddValue(ulong value)
    {
        if (_bins.Length == 0 || value <= _lowestBoundary)
            return false;
        for (var i = 0; i < _boundaries.Count; i++)
        {
            if (_boundaries[i] <= value)
                continue;
            _bins[i].count++;
            _bins[i].total += value;
            TotalCount++;
            return true;
        }
        return false;
    }

    public bool BinCount(int binIndex, out int count)
    {
        count = 0;
        if (binIndex < 0 || binIndex >= _bins.Length)
            return false;
        count = _bins[binIndex].count;
        return true;
    }

    /// <summary>Share of all counted values that fell in bins 0..binIndex; 0 while nothing is counted.</summary>
    public bool CalculateAccumulatedBinPercentage(int binIndex, out float fraction)
    {
        fraction = 0f;
        if (binIndex < 0 || binIndex >= _bins.Length)
            return false;
        if (TotalCount == 0)
            return true;
        var sum = 0;
        for (var i = 0; i <= binIndex; i++)
            sum += _bins[i].count;
        fraction = (float)sum / TotalCount;
        return true;
    }

    public void Reset()
    {
        Array.Clear(_bins);
        TotalCount = 0;
    }
}
