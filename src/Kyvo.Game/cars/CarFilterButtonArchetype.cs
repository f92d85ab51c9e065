namespace Quasmir;

/// <summary>Every archetype, then drift, power, speed and stunt cars.</summary>
public sealed class CarFilterButtonArchetype : CarFilterButton
{
    private static readonly Services.CarArchetypes[] Steps =
        [Services.CarArchetypes.Drift, Services.CarArchetypes.Power, Services.CarArchetypes.Speed, Services.CarArchetypes.Stunt];

    protected override void Awake()
    {
        _buttonLabelTextIDs = ["FILTER_Type_All", "FILTER_Type_Drift", "FILTER_Type_Power", "FILTER_Type_Speed", "FILTER_Type_Stunt"];
        base.Awake();
    }

    protected override CarFilterCriteria CalculateNewCarFilterCriteria(int state)
        => state >= 1 && state <= Steps.Length ? new CarFilterCriteria { Archetypes = [Steps[state - 1]] } : new CarFilterCriteria();
}
