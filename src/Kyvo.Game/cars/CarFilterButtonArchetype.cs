/*
 * Maps the button's state to a filter on one archetype through two arrays kept in step, the labels
 * being one entry longer because state 0 has no archetype.
 */
namespace Quasmir;

/// <summary>Every archetype, then drift, power, speed and stunt cars.</summary>
public sealed class CarFilterButtonArchetype : CarFilterButton
{
    /// <summary>The labels in state order.</summary>
    public static readonly string[] LabelKeys = ["FILTER_Type_All", "FILTER_Type_Drift", "FILTER_Type_Power", "FILTER_Type_Speed", "FILTER_Type_Stunt"];

    private static readonly Services.CarArchetypes[] Steps =
        [Services.CarArchetypes.Drift, Services.CarArchetypes.Power, Services.CarArchetypes.Speed, Services.CarArchetypes.Stunt];

    protected override void Awake()
    {
        // Filled before base.Awake, which counts these labels to learn the number of states.
        _buttonLabelTextIDs = [.. LabelKeys];
        base.Awake();
    }

    /// <summary>
    /// State 1 gives Steps[0], Drift, and state 4 gives Steps[3], Stunt.
    /// </summary>
    protected override CarFilterCriteria CalculateNewCarFilterCriteria(int state)
        => state >= 1 && state <= Steps.Length ? new CarFilterCriteria { Archetypes = [Steps[state - 1]] } : new CarFilterCriteria();
}
