namespace Quasmir.Services;

public sealed class CarMilestoneDefinition
{
    public ValueCategories Category;

    /// <summary>Localisation key; also the base of its title key.</summary>
    public string Name = "";
    public string Icon = "";

    /// <summary>One per milestone level from 0.</summary>
    public List<CarMilestoneTierDefinition> Levels = new();
}
