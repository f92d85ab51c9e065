/*
 * Keeps the grid in step with the inventory and the player's choices: activation, inventory
 * updates, sorting, the toggle and applied filters all lead to ShowCars, which rebuilds the whole
 * list through GetListOfCarsToShow and hands it to the grid binding. OnInitView creates that
 * binding and wires the controls, so it has to run first; without a grid ShowCars does nothing.
 * The inventory event is held from activation start and scanning from activation end, and both are
 * released at deactivation start. Pressing a car stores it in DataManager before the next screen
 * is requested.
 */
using System.Numerics;
using Quasmir.Services;

namespace Quasmir;

/// <summary>
/// The car collection: a sorted, filtered grid of the player's cars (those not owned shown or
/// hidden) with the counters of the physical and digital collections. An owned or scanned car goes
/// to the garage through the loading screen; any other car opens its details. A car placed on the
/// portal while it shows is taken as a scan.
/// </summary>
public sealed class GarageCarSelectScreenController : QuasmirUIScreenController<GarageCarSelectScreenViewBehaviour, FrontendMetaStateContext>
{
    public const string IDCollectionKey = "Garage_idCollection";
    public const string DigitalCollectionKey = "Garage_DigitalCollection";
    public const string SortSound = "event:/UI/UI_Sorting_Sort";

    private CarGridDataBinding? _carGridData;
    /// <summary>
    /// Set when an unowned car's details are opened, so that the next activation leaves the grid as
    /// it was; used up by that activation.
    /// </summary>
    private bool _viewingUnownedMetadata;
    private bool _showUnownedCars = true;
    /// <summary>
    /// The inventory's list under an empty filter, taken at each activation. The totals count from
    /// it, so the player's filters and toggle don't change them.
    /// </summary>
    private List<CarData> _cachedCarData = [];

    public bool ShowUnownedCars => _showUnownedCars;

    public IReadOnlyList<CarData> ShownCars => _carGridData?.GridData ?? [];

    protected override void OnInitView()
    {
        DataManager.Global.UnSet(Keys.SELECTED_RACE);
        if (View is not { } view)
            return;
        if (view.CarCollectionGridViewBehaviour is { } grid)
        {
            grid.Init();
            _carGridData = new CarGridDataBinding(grid);
            _carGridData.ItemSelected += OnCarPressed;
        }
        // Has to come before the dropdown and toggle listeners are added: it fills the view
        // properties they hang on, and while those are null the calls below would be skipped
        // silently.
        view.TakeSorterControls();
        view.CarGridSorter?.SetupDropdownMenus();
        view.CarSortingDropdown?.OnValueChanged.AddListener(OnCarSortingDropDownChange);
        view.ToggleShowNonOwned?.OnValueChanged.AddListener(OnShowNonOwnedToggleChange);
        view.ApplyFilterButton?.OnClick.AddListener(OnApplyFilters);
        view.CloseFilterButton?.OnClick.AddListener(OnCloseFilters);
        view.OpenFilterButton?.OnClick.AddListener(OnOpenFilters);
    }

    protected override void OnActivationStart()
    {
        PlayerInventory.OnCarsUpdated += OnCarsUpdated;
        // Refreshed before the counters further down, whose totals are counted from this list.
        _cachedCarData = PlayerInventory.GetAllCarData(new CarFilterCriteria());
        if (!_viewingUnownedMetadata)
            ShowCars();
        _viewingUnownedMetadata = false;
        if (View is not { } view)
            return;
        var texts = LocalisationManager.Instance;
        // The localised text is a format string: its first argument is the player's count, its
        // second the total.
        if (view.IDCollection is { } physical)
            physical.Value = string.Format(texts.GetLocalisedText(IDCollectionKey) + " ", PlayerInventory.PhysicalCarCount, GetTotalPhysicalCars());
        if (view.DigitalCollection is { } digital)
            digital.Value = string.Format(texts.GetLocalisedText(DigitalCollectionKey) + " ", PlayerInventory.DigitalCarCount, GetTotalDigitalCars());
    }

    protected override void OnActivationEnd() => Context?.FrontendScanFunctions?.EnableScanning(this);

    protected override void OnDeactivationStart()
    {
        Context?.FrontendScanFunctions?.DisableScanning();
        PlayerInventory.OnCarsUpdated -= OnCarsUpdated;
    }

    public List<CarData> GetListOfCarsToShow()
    {
        var filter = GenerateMasterCarFilter();
        // With the toggle on, no state is added here; with it off, Owned and Scanned join whatever
        // states the filter buttons gave.
        if (!_showUnownedCars)
            filter.States.AddRange([CarData.CarState.Owned, CarData.CarState.Scanned]);
        var cars = PlayerInventory.GetAllCarData(filter);
        // Falls back to order 0 without a dropdown, and to the inventory's own order without a
        // sorter.
        var order = View?.CarSortingDropdown?.Value ?? 0;
        return View?.CarGridSorter is { } sorter ? sorter.ApplySortToCarList(cars, order) : cars;
    }

    public CarFilterCriteria GenerateMasterCarFilter()
    {
        // Starts from an empty filter on each call, so a choice withdrawn on a button leaves
        // nothing behind.
        var filter = new CarFilterCriteria();
        foreach (var button in View?.FilterButtons ?? [])
            filter.MergeWithOtherFilter(button.ButtonFilterOutput);
        return filter;
    }

    /// <summary>Physical cars of the player's list that count in the physical total and belong to a mix released by now.</summary>
    public int GetTotalPhysicalCars()
        => _cachedCarData.Count(c => c.InstanceType == CarInstanceType.Physical && c.InPhysicalTotal && PlayerInventory.IsCarAvailableForActiveMix(c));

    /// <summary>
    /// The digital counterpart, with its own total flag; like the physical one it gives 0 until the
    /// first activation fills the list.
    /// </summary>
    public int GetTotalDigitalCars()
        => _cachedCarData.Count(c => c.InstanceType == CarInstanceType.Digital && c.InDigitalTotal && PlayerInventory.IsCarAvailableForActiveMix(c));

    /// <summary>
    /// The state decides first, then whether the car is an instance: an owned or scanned car that
    /// is no instance does nothing when pressed.
    /// </summary>
    public void OnCarPressed(CarData car)
    {
        if (car.State is not (CarData.CarState.Scanned or CarData.CarState.Owned))
        {
            DataManager.Global.Set(Keys.METADATA_UNOWNED_CARDATA, car);
            TransitionScreen(UIActions.SetScreen, ScreenEnums.UNOWNED_METADATA, null);
            _viewingUnownedMetadata = true;
        }
        else if (car.IsInstance)
        {
            // The loading screen looks the car up by this id, so it must be stored before the
            // transition.
            DataManager.Global.Set(Keys.UI_CAR_GARAGE_CARDATA, car.InstanceID!);
            TransitionScreen(UIActions.SetScreen, ScreenEnums.GARAGE_CAR_LOADING, null);
            _viewingUnownedMetadata = false;
        }
    }

    public void OnCarsUpdated() => ShowCars();

    public void OnApplyFilters() => ShowCars();

    public void OnCarSortingDropDownChange(int index)
    {
        if (ApplicationBehaviour.Instance?.GeneralSave is { } save)
            save.GarageCarSortOrder = unchecked((byte)index);
        ShowCars();
    }

    public void OnShowNonOwnedToggleChange(bool value)
    {
        // Set before ShowCars, which reads it when it builds the filter.
        _showUnownedCars = value;
        AudioManager.Engine?.PlayOneShot(SortSound, Vector3.Zero);
        ShowCars();
    }

    public void OnOpenFilters() => View?.FilterPanel?.SetActive(true);

    public void OnCloseFilters() => View?.FilterPanel?.SetActive(false);

    private void ShowCars()
    {
        // The list is built anew and assigned as a whole; the binding is null when the view has no
        // grid.
        if (_carGridData is not null)
            _carGridData.GridData = GetListOfCarsToShow();
    }
}
