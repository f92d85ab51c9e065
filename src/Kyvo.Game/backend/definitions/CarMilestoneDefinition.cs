namespace Quasmir.Services;

/// <summary>A car milestone rule: what it measures and the goal of each of its levels.</summary>
public sealed class CarMilestoneDefinition
{
    public ValueCategories Category;

    /// <summary>Localisation key; also the base of its title key.</summary>
    public string Name = "";

    public string Icon = "";

    /// <summary>One per milestone level, from level 0.</summary>
    public List<CarMilestoneTierDefinition> Levels = new();
}
