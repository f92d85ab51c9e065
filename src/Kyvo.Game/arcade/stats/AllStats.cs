namespace Quasmir.Slingshot;

/// <summary>
/// A launch game's score, distance and height split into runs: the run in progress, the totals
/// and maxima of the finished runs of the current series, and every finished run.
/// </summary>
public sealed class AllStats
{
    public readonly PerRunStats _perRunStats = new();
    public float _totalDistance;
    public float _maxDistance;
    public float _totalHeight;
    public float _maxHeight;
    public int _totalScore;
    public bool _runInProgress;
    public int _runIndex;
    public readonly List<PerRunStats> _previousRuns = new();

    public void Reset()
    {
        _perRunStats.Reset();
        ResetSeries();
        _runInProgress = false;
    }

    public void StartRun(int runCount)
    {
        if (_runInProgress)
        {
            _perRunStats.Reset();
            return;
        }
        if (_runIndex == 0 || _runIndex == runCount)
            ResetSeries();
        _runIndex++;
        _runInProgress = true;
    }

    public void EndRun(int runCount)
    {
        if (_runInProgress)
        {
            // A copy: the run object is reset right after, and the list is the record of every run.
            _previousRuns.Add(_perRunStats.Copy());
            _totalDistance += _perRunStats._distance;
            _totalHeight += _perRunStats._height;
            _maxDistance = MathF.Max(_maxDistance, _perRunStats._maxDistance);
            _maxHeight = MathF.Max(_maxHeight, _perRunStats._maxHeight);
            _totalScore += _perRunStats._score;
            _runInProgress = false;
        }
        _perRunStats.Reset();
    }

    public bool HasFinished(int runCount) => !_runInProgress && _runIndex == runCount;

    public int GetTotalScore() => _totalScore + _perRunStats._score;

    public bool AddScore(int points)
    {
        _perRunStats._score += points;
        return points != 0;
    }

    public void SetDistance(float distance)
    {
        _perRunStats._distance = distance;
        _perRunStats._maxDistance = MathF.Max(_perRunStats._maxDistance, distance);
    }

    public void SetHeight(float height)
    {
        _perRunStats._height = height;
        _perRunStats._maxHeight = MathF.Max(_perRunStats._maxHeight, height);
    }

    private void ResetSeries()
    {
        _runIndex = 0;
        _totalScore = 0;
        (_totalDistance, _maxDistance, _totalHeight, _maxHeight) = (0f, 0f, 0f, 0f);
    }
}
