namespace Quasmir.Services;

/// <summary>A car's milestones by id; only milestones the definitions hold are kept.</summary>
public class ServerCarMilestoneUpdate : ServerDictionary<string, ServerCarMilestone, string, ServerCarMilestone>
{
    public override bool ToInterfaceKey(string key, out string result)
    {
        result = key;
        return key is not null && ApplicationBehaviour.BackendManager?.Definitions?.CarMilestones.ContainsKey(key) == true;
    }

    public override bool ToInterfaceValue(ServerCarMilestone value, out ServerCarMilestone result)
    {
        result = value;
        return true;
    }
}
