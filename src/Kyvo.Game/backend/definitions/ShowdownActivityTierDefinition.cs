namespace Quasmir.Services;

public sealed class ShowdownActivityTierDefinition
{
    public Tiers id;

    /// <summary>A reward map read as a cost.</summary>
    public Dictionary<long, int> unlockCost = new();
}
