using Quasmir.Services;

namespace Quasmir;

/// <summary>Every series, then one series at a time from D up to S1.</summary>
public sealed class CarFilterButtonSeries : CarFilterButton
{
    /// <summary>The labels in state order.</summary>
    public static readonly string[] LabelKeys = ["FILTER_Series_All", "FILTER_Series_D", "FILTER_Series_C", "FILTER_Series_B", "FILTER_Series_A", "FILTER_Series_S"];

    private static readonly CarSeries[] Steps = [CarSeries.D, CarSeries.C, CarSeries.B, CarSeries.A, CarSeries.S1];

    protected override void Awake()
    {
        _buttonLabelTextIDs = [.. LabelKeys];
        base.Awake();
    }

    protected override CarFilterCriteria CalculateNewCarFilterCriteria(int state)
        => state >= 1 && state <= Steps.Length ? new CarFilterCriteria { Series = [Steps[state - 1]] } : new CarFilterCriteria();
}
