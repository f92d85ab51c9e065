using Quasmir.Services;

namespace Quasmir;

/// <summary>Feeds a list of cars into a grid of car cards; setting a filter takes the player's cars that pass it.</summary>
public sealed class CarGridDataBinding : GridLayoutDataBinding<CarData>
{
    private CarFilterCriteria _filters = new();

    public CarGridDataBinding(GridLayoutViewBehaviour view) : base(view)
    {
    }

    public CarFilterCriteria Filters
    {
        get => _filters;
        set
        {
            _filters = value;
            GridData = PlayerInventory.GetAllCarData(value);
        }
    }

    protected override void OnVisibleGridLayout(GridLayoutItemBehaviour item, int index)
    {
        if (item is CarRepresentationViewBehaviour card && index >= 0 && index < GridData.Count)
            card.Data = GridData[index];
    }
}
