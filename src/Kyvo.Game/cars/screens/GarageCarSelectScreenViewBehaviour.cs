using Kyvo.Engine;
using Kyvo.Engine.UI.Typography;
using Kyvo.Engine.UI.Widgets;

namespace Quasmir;

/// <summary>The car collection's view: the grid, the sorter with its dropdown and toggle, the filter panel and its buttons, the two counters.</summary>
public sealed class GarageCarSelectScreenViewBehaviour : QuasmirUIScreenViewBehaviour<GarageCarSelectScreenController>
{
    [SerializeField] public GridLayoutViewBehaviour? _carCollectionGridViewBehaviour;
    [SerializeField] public CarGridSorter? _carGridSorter;
    [SerializeField] public CarFilterButton? _bFilterBySource;
    [SerializeField] public CarFilterButton? _bFilterByOwned;
    [SerializeField] public CarFilterButton? _bFilterBySeries;
    [SerializeField] public CarFilterButton? _bFilterByArchetype;
    [SerializeField] public CarFilterButton? _bFilterByRarity;
    [SerializeField] public CarFilterButton? _bFilterByCollection;
    [SerializeField] public Button? _applyFilterButton;
    [SerializeField] public Button? _closeFilterButton;
    [SerializeField] public Button? _openFilterButton;
    [SerializeField] public GameObject? _filterPanel;
    [SerializeField] public Text? _tIDCollection;
    [SerializeField] public Text? _tDigitalCollection;

    public Dropdown? CarSortingDropdown { get; private set; }
    public Toggle? ToggleShowNonOwned { get; private set; }

    public GridLayoutViewBehaviour? CarCollectionGridViewBehaviour => _carCollectionGridViewBehaviour;
    public CarGridSorter? CarGridSorter => _carGridSorter;
    public Button? ApplyFilterButton => _applyFilterButton;
    public Button? CloseFilterButton => _closeFilterButton;
    public Button? OpenFilterButton => _openFilterButton;
    public GameObject? FilterPanel => _filterPanel;
    public Text? IDCollection => _tIDCollection;
    public Text? DigitalCollection => _tDigitalCollection;

    /// <summary>The filter buttons that exist, in the order their filters merge: source, owned, series, archetype, rarity, collection.</summary>
    public IEnumerable<CarFilterButton> FilterButtons
        => new[] { _bFilterBySource, _bFilterByOwned, _bFilterBySeries, _bFilterByArchetype, _bFilterByRarity, _bFilterByCollection }
            .Where(b => b is not null && b.IsAlive()).Select(b => b!);

    /// <summary>Takes the sorter's dropdown and show-not-owned toggle into the view.</summary>
    public void TakeSorterControls()
    {
        CarSortingDropdown = _carGridSorter?.CarSortingDropdown;
        ToggleShowNonOwned = _carGridSorter?.ToggleShowNonOwned;
    }
}
