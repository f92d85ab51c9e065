namespace Quasmir.Services;

/// <summary>The reward categories earned per challenge: a challenge's value to a bit field of categories.</summary>
public class ServerCareerRewardsUpdate : ServerDictionary<string, ServerStringArray, int, int>
{
    public override bool ToInterfaceKey(string key, out int result)
    {
        var parsed = EnumNames.TryParse<CareerRaceChallenges>(key, out var challenge);
        result = (int)challenge;
        return parsed;
    }

    public override bool ToInterfaceValue(ServerStringArray value, out int result)
    {
        result = ToBitField<CareerRewardCategories>(value);
        return true;
    }
}
