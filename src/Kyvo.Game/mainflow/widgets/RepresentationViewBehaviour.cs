namespace Quasmir;

/// <summary>A grid item that shows one data object; derived views fill their widgets in the setter.</summary>
public abstract class RepresentationViewBehaviour<T> : GridLayoutItemBehaviour
{
    protected T? _data;

    public virtual T? Data
    {
        get => _data;
        set => _data = value;
    }

    /// <summary>Hands the view its current data again so that it redraws.</summary>
    public void Refresh() => Data = _data;
}
