using Quasmir.Services;

namespace Quasmir;

/// <summary>Joins a list of data objects to a grid: sets its count, hands shown items their data and turns selection into data.</summary>
public abstract class GridLayoutDataBinding<T>
{
    private readonly GridLayoutViewBehaviour _gridLayoutViewBehaviour;
    private List<T> _gridData = [];

    protected GridLayoutDataBinding(GridLayoutViewBehaviour grid)
    {
        _gridLayoutViewBehaviour = grid;
        grid.SetEventCallbacks(OnVisibleGridLayout, OnHiddenGridLayout, OnItemSelected, OnItemSelectionCleared);
    }

    public event Action<T> ItemSelected = delegate { };

    public event Action ItemSelectionCleared = delegate { };

    protected GridLayoutViewBehaviour Grid => _gridLayoutViewBehaviour;

    public List<T> GridData
    {
        get => _gridData;
        set
        {
            _gridData = value ?? [];
            // A list of cars shows only those the player can buy, has, or holds blueprints of.
            if (_gridData.All(item => item is CarData))
                _gridData = _gridData.Where(item => item is CarData car && (car.Purchasable || car.IsInstance || car.CurrentBP >= 1)).ToList();
            _gridLayoutViewBehaviour.SetItemCountAndReset(_gridData.Count);
        }
    }

    protected abstract void OnVisibleGridLayout(GridLayoutItemBehaviour item, int index);

    protected virtual void OnHiddenGridLayout(GridLayoutItemBehaviour item, int index) { }

    protected virtual void OnItemSelected(GridLayoutItemBehaviour item, int index)
    {
        if (item is RepresentationViewBehaviour<T> { Data: { } data })
            ItemSelected(data);
    }

    protected virtual void OnItemSelectionCleared() => ItemSelectionCleared();
}
