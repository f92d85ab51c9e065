using Quasmir.Services;

namespace Quasmir;

/// <summary>Every rarity, then uncommon, epic and legendary cars; classified cars have no state of their own.</summary>
public sealed class CarFilterButtonRarity : CarFilterButton
{
    /// <summary>The labels in state order.</summary>
    public static readonly string[] LabelKeys = ["FILTER_Rarity_All", "FILTER_Rarity_Uncommon", "FILTER_Rarity_Epic", "FILTER_Rarity_Legendary"];

    private static readonly CarRarities[] Steps = [CarRarities.Uncommon, CarRarities.Epic, CarRarities.Legendary];

    protected override void Awake()
    {
        _buttonLabelTextIDs = [.. LabelKeys];
        base.Awake();
    }

    protected override CarFilterCriteria CalculateNewCarFilterCriteria(int state)
        => state >= 1 && state <= Steps.Length ? new CarFilterCriteria { Rarities = [Steps[state - 1]] } : new CarFilterCriteria();
}
