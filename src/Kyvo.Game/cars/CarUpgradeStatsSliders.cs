/*
 * Turns a car's level into the fill of four pairs of progress bars. Assigning ServicesCarData runs
 * ManualUpdate, which looks the stats up through the static GetCarSeriesStats for the car's level
 * and again for the next one. Each result goes to Set, whose selector picks the current or next
 * bar of each pair. Nothing here polls, so a later change to the definitions shows only after
 * another ManualUpdate call.
 */
using Kyvo.Engine;
using Quasmir.Services;

namespace Quasmir;

/// <summary>A car's four series stats as bars: each at the car's level and at the level after it, against the highest stat a series reaches.</summary>
public sealed class CarUpgradeStatsSliders : Behaviour
{
    [SerializeField] public ProgressBars _sliders_Speed = new();
    [SerializeField] public ProgressBars _sliders_Acceleration = new();
    [SerializeField] public ProgressBars _sliders_Handling = new();
    [SerializeField] public ProgressBars _sliders_Boost = new();

    private CarData? _carData;

    public CarData? ServicesCarData
    {
        get => _carData;
        set
        {
            _carData = value;
            ManualUpdate();
        }
    }

    public void ManualUpdate()
    {
        // With no car or no definitions the bars keep their last fill, so assigning null does not
        // empty them.
        if (_carData is not { } car || ApplicationBehaviour.BackendManager?.Definitions is not { } definitions)
            return;
        var max = (float)definitions.GetPropertyInt(Properties.MaxCarSeriesLevelStat);
        GetCarSeriesStats(definitions, car.Series, car.Archetype, car.Level, out var acceleration, out var boost, out var handling, out var speed);
        Set(max, speed, acceleration, handling, boost, bars => bars._current);
        // The same variables are overwritten here, so the first Set must come before this call. At
        // the top level the clamped lookup reads the same column again, and both bars of a pair
        // match.
        GetCarSeriesStats(definitions, car.Series, car.Archetype, car.Level + 1, out acceleration, out boost, out handling, out speed);
        Set(max, speed, acceleration, handling, boost, bars => bars._next);
    }

    public void GetCarSeriesStats(CarSeries series, Services.CarArchetypes archetype, int level, out float acceleration, out float boost, out float handling, out float speed)
    {
        (acceleration, boost, handling, speed) = (0, 0, 0, 0);
        if (ApplicationBehaviour.BackendManager?.Definitions is { } definitions)
            GetCarSeriesStats(definitions, series, archetype, level, out acceleration, out boost, out handling, out speed);
    }

    /// <summary>
    /// Each stat is read at the row of its place in the archetype's priorities and the column of
    /// level − 1, kept to the series' levels; a series or archetype the definitions lack reads 0.
    /// </summary>
    public static void GetCarSeriesStats(Definitions definitions, CarSeries series, Services.CarArchetypes archetype, int level,
        out float acceleration, out float boost, out float handling, out float speed)
    {
        (acceleration, boost, handling, speed) = (0, 0, 0, 0);
        // If LevelCount were 5, level 3 would give column 2, and levels 5 and 6 would both give
        // column 4.
        var index = Math.Clamp(level - 1, 0, CarSeriesDefinition.LevelCount - 1);
        if (!definitions.CarSeries.TryGetValue(series, out var seriesDefinition) || !definitions.CarArchetypes.TryGetValue(archetype, out var archetypeDefinition))
            return;
        var priorities = archetypeDefinition.StatPriorities;
        // Priorities of Boost then Speed at level 3 read boost from LevelStats[0][2] and speed
        // from LevelStats[1][2]. A stat the priorities leave out, or whose row is too short, stays
        // 0.
        for (var i = 0; i < priorities.Length && i < seriesDefinition.LevelStats.Length; i++)
        {
            var row = seriesDefinition.LevelStats[i];
            if (index >= row.Length)
                continue;
            switch (priorities[i])
            {
                case CarSeriesStats.Acceleration: acceleration = row[index]; break;
                case CarSeriesStats.Boost: boost = row[index]; break;
                case CarSeriesStats.Handling: handling = row[index]; break;
                case CarSeriesStats.Speed: speed = row[index]; break;
            }
        }
    }

    /// <summary>
    /// The order differs from the out parameters of GetCarSeriesStats, and as all are floats a
    /// swapped pair would still compile.
    /// </summary>
    private void Set(float max, float speed, float acceleration, float handling, float boost, Func<ProgressBars, SlicedProgressBar?> bar)
    {
        Fill(bar(_sliders_Speed), speed, max);
        Fill(bar(_sliders_Acceleration), acceleration, max);
        Fill(bar(_sliders_Handling), handling, max);
        Fill(bar(_sliders_Boost), boost, max);
    }

    private static void Fill(SlicedProgressBar? bar, float stat, float max)
    {
        // A maximum of 0 or less gives an empty bar instead of a division by zero.
        if (bar is not null)
            bar.TargetPercentage = max > 0 ? stat / max : 0;
    }
}
