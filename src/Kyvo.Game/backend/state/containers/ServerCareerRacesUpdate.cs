namespace Quasmir.Services;

/// <summary>Completed challenges per connected-track race; only races the definitions hold are kept.</summary>
public class ServerCareerRacesUpdate : ServerDictionary<string, ServerStringArray, string, int>
{
    public override bool ToInterfaceKey(string key, out string result)
    {
        result = key;
        return key is not null && ApplicationBehaviour.BackendManager?.Definitions?.CareerRaces.ContainsKey(key) == true;
    }

    public override bool ToInterfaceValue(ServerStringArray value, out int result)
    {
        result = ToBitField<CareerRaceChallenges>(value);
        return true;
    }
}
