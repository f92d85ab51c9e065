using Quasmir.Services;

namespace Quasmir;

/// <summary>Every car, or the cars the player owns (digital or scanned).</summary>
public sealed class CarFilterButtonOwnership : CarFilterButton
{
    /// <summary>The labels in state order.</summary>
    // The second key is spelt so in the language tables.
    public static readonly string[] LabelKeys = ["FILTER_Ownership_All", "FILTER_Ownsership_Owned"];

    protected override void Awake()
    {
        _buttonLabelTextIDs = [.. LabelKeys];
        base.Awake();
    }

    protected override CarFilterCriteria CalculateNewCarFilterCriteria(int state)
        => state == 1 ? new CarFilterCriteria { States = [CarData.CarState.Owned, CarData.CarState.Scanned] } : new CarFilterCriteria();
}
