namespace Quasmir.Services;

/// <summary>Costs, ratings, stats and fuel of one car series.</summary>
public sealed class CarSeriesDefinition
{
    public const int RankCount = 5;
    public const int LevelCount = 50;

    public CarSeries Series = CarSeries.D;
    public string Name = "";
    public int UnlockCost;

    /// <summary>Blueprints to rank up from rank r, at index r.</summary>
    public int[] RankCosts = new int[RankCount];

    /// <summary>Per level 1 to 50 at index level - 1.</summary>
    public int[] LevelCosts = new int[LevelCount];
    public int[] LevelPerformanceRatings = new int[LevelCount];

    /// <summary>One row per stat (Acceleration, Boost, Handling, Speed), one column per level.</summary>
    public int[][] LevelStats = NewStatGrid();
    public int FuelCount;
    public int RefuelCost;
    public float RefuelSeconds;

    private static int[][] NewStatGrid()
    {
        var grid = new int[(int)CarSeriesStats.Count][];
        for (var i = 0; i < grid.Length; i++)
            grid[i] = new int[LevelCount];
        return grid;
    }
}
