namespace Quasmir.Services;

public sealed class MissionDefinition
{
    public string Id = "";
    public string Name = "";
    public string TargetedMissionsId = "";
    public MissionCategories MissionCategory;

    /// <summary>Key of a format text filled with the parameters.</summary>
    public string Description = "";
    public string[] DescriptionParameters = [];

    /// <summary>Same length as the parameters: whether each one is a localisation key.</summary>
    public bool[] DescriptionParameterIsLocKey = [];
    public Dictionary<long, int> Rewards = new();

    /// <summary>The first is the mission's goal.</summary>
    public List<string> ObjectiveIds = new();
}
