namespace Quasmir;

/// <summary>
/// The standings of one Fennac race, leader first: most laps first, and among equal laps the car
/// that reached the count earlier. Only the car that completes a lap moves; a new car joins at the end.
/// </summary>
public sealed class FennacRaceModeResults
{
    public const int LapCounted = 1;
    public const int CarFinished = 2;

    private readonly List<FennacRaceResult> _orderedRaceResults = new();
    private int _maximumLaps;

    public int MaximumLaps => _maximumLaps;

    public int CompletedCarCount => _orderedRaceResults.Count(r => r.CompletedLaps >= _maximumLaps);

    public int RacingCarCount => _orderedRaceResults.Count(r => r.hasBegunToRace);

    /// <summary>The race ends once three cars have finished, or every racing car when fewer race.</summary>
    public bool IsRaceDecided => RacingCarCount > 0 && CompletedCarCount >= Math.Min(3, RacingCarCount);

    /// <summary>A gate pass: the first pass of a car starts its race and counts no lap (outcome 0), each later one is <see cref="LapCompleted"/>.</summary>
    public int Pass(string id)
    {
        var line = GetOrAddCar(id, out _);
        if (line.hasBegunToRace)
            return LapCompleted(id);
        line.hasBegunToRace = true;
        return 0;
    }

    public void SetMaximumLaps(int laps)
    {
        _maximumLaps = laps;
        foreach (var line in _orderedRaceResults)
            line.TargetLaps = laps;
    }

    public FennacRaceResult AddCar(string id)
    {
        var line = new FennacRaceResult { CarId = id, TargetLaps = _maximumLaps };
        _orderedRaceResults.Add(line);
        return line;
    }

    public bool IsCarAdded(string id) => IndexOf(id) >= 0;

    public FennacRaceResult? GetResultForId(string id) => IndexOf(id) is var i and >= 0 ? _orderedRaceResults[i] : null;

    public FennacRaceResult GetOrAddCar(string id, out int index)
    {
        index = IndexOf(id);
        if (index >= 0)
            return _orderedRaceResults[index];
        index = _orderedRaceResults.Count;
        return AddCar(id);
    }

    /// <summary>Counts a lap of the car and moves it ahead of every car with fewer laps; a finished car counts no more.</summary>
    public int LapCompleted(string id)
    {
        var line = GetOrAddCar(id, out var i);
        if (line.CompletedLaps >= _maximumLaps)
            return LapCounted;
        line.CompletedLaps += 1;
        var outcome = line.CompletedLaps == line.TargetLaps ? CarFinished : LapCounted;
        _orderedRaceResults.RemoveAt(i);
        var j = i - 1;
        while (j >= 0 && _orderedRaceResults[j].CompletedLaps < line.CompletedLaps)
            j--;
        _orderedRaceResults.Insert(j + 1, line);
        return outcome;
    }

    public IReadOnlyList<FennacRaceResult> GetRaceResultsInOrder() => _orderedRaceResults.AsReadOnly();

    private int IndexOf(string id) => _orderedRaceResults.FindIndex(r => string.Equals(r.CarId, id, StringComparison.Ordinal));
}
