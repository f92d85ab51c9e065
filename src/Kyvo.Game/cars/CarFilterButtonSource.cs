/*
 * Turns the button's state into a filter on instance type, through a switch whose numbers follow
 * the order of LabelKeys.
 */
using Quasmir.Services;

namespace Quasmir;

/// <summary>Any car, digital cars only, physical cars only.</summary>
public sealed class CarFilterButtonSource : CarFilterButton
{
    /// <summary>The labels in state order.</summary>
    public static readonly string[] LabelKeys = ["FILTER_Source_Any", "FILTER_Source_Digital", "FILTER_Source_Physical"];

    protected override void Awake()
    {
        // Must precede base.Awake, which takes the state count, here 3, from this list.
        _buttonLabelTextIDs = [.. LabelKeys];
        base.Awake();
    }

    /// <summary>
    /// Reordering the labels means renumbering these cases; state 0 takes the default arm.
    /// </summary>
    protected override CarFilterCriteria CalculateNewCarFilterCriteria(int state) => state switch
    {
        1 => new CarFilterCriteria { InstanceTypes = [CarInstanceType.Digital] },
        2 => new CarFilterCriteria { InstanceTypes = [CarInstanceType.Physical] },
        _ => new CarFilterCriteria(),
    };
}
