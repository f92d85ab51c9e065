/*
 * Builds the car grid for the selected event, colours the recommended rating and passes the
 * pressed car on through the global data store. OnInitView fills the view and creates the grid
 * binding, which the refreshes need. The ownership toggle, the sort dropdown, inventory changes
 * and activation all lead to RefreshCars, which reloads the grid and then recolours the rating
 * from the cars shown. The selected event and race are looked up from the store at each use, so
 * the screen follows whatever ids were stored before it opened.
 */
using System.Globalization;
using Kyvo.Engine.Maths;
using Quasmir.Services;

namespace Quasmir;

/// <summary>
/// The car choice before a career race: the cars that meet the event's restrictions first, then the
/// player's other cars, and the race's recommended rating coloured by the best eligible car. Pressing
/// a car the player has hands the race its car and rival and goes on to load that car.
/// </summary>
public sealed class PreRaceCarSelectScreenController : QuasmirUIScreenController<PreRaceCarSelectScreenViewBehaviour, FrontendMetaStateContext>
{
    public const string TrackFormatKey = "GENUI_TRACK";

    /// <summary>
    /// Null until OnInitView finds a grid in the view; until then RefreshCars returns at once and
    /// ShownCars is empty.
    /// </summary>
    private CarGridDataBinding? _gridData;
    private CarFilterCriteria _toggleButtonFilterState = new();
    private int dropDownIndex = 2;
    private readonly string _sortButtonSFX = "event:/UI/UI_Sorting_Sort";

    public string SortButtonSFX => _sortButtonSFX;

    public IReadOnlyList<CarData> ShownCars => _gridData?.GridData ?? [];

    public int SortOrder => dropDownIndex;

    protected override void OnInitView()
    {
        if (View is not { } view)
            return;
        if (SelectedEvent() is { } selected)
        {
            if (view.RestrictionText is { } text)
                text.Value = selected.Description;
            if (view.RestrictionImage is { } image)
                image.Sprite = selected.RestrictionImage;
        }
        if (view.CarCollectionGridViewBehaviour is { } grid)
        {
            grid.Init();
            _gridData = new CarGridDataBinding(grid);
            _gridData.ItemSelected += OnCarPressed;
        }
        if (SelectedRace() is { } race)
        {
            view.RecommendedPR = race.RecommendedPR;
            view.RecommendedPRTextTitle = race.RecommendedPR;
            view.RaceName = race.Event.Name;
            view.RaceNumber = TrackText(race);
        }
        // A view without the toggle gets no listener, and SetOnwershipViewState then filters as if
        // the toggle were on.
        view.ToggleShowNotOwned?.OnValueChanged.AddListener(_ => SetOnwershipViewState());
        SetOnwershipViewState();
        // The view's dropdown property is empty until this assignment, so it must come before the
        // listener is added through it below.
        view.CarSortingDropdown = view.CarGridSorter?.CarSortingDropdown;
        view.CarGridSorter?.SetupDropdownMenus();
        view.CarSortingDropdown?.OnValueChanged.AddListener(OnDropDownChange);
        RefreshCars();
        AdjustPRColor();
    }

    protected override void OnActivationEnd()
    {
        Context?.FrontendScanFunctions?.EnableScanning(this);
        PlayerInventory.OnInventoryChanged += OnInventoryChanged;
        // Inventory changes are not heard while the screen is inactive, so the grid is reloaded
        // here to catch up.
        RefreshCars();
    }

    protected override void OnDeactivationStart()
    {
        Context?.FrontendScanFunctions?.DisableScanning();
        // Pairs with the subscription in OnActivationEnd; without it the event would keep calling
        // this controller after the screen has left, and twice per change after a return.
        PlayerInventory.OnInventoryChanged -= OnInventoryChanged;
    }

    public void OnInventoryChanged() => RefreshCars();

    public void SetOnwershipViewState()
    {
        var filter = new CarFilterCriteria();
        // Only a toggle that is present and off limits the states to owned and scanned cars;
        // otherwise the state list stays empty.
        if (View?.ToggleShowNotOwned is { IsOn: false })
            filter.States.AddRange([CarData.CarState.Owned, CarData.CarState.Scanned]);
        _toggleButtonFilterState = filter;
        AudioManagerUISound.PlayUISound(_sortButtonSFX, false);
        RefreshCars();
    }

    public void RefreshCars()
    {
        if (_gridData is null)
            return;
        if (SelectedEvent() is { } selected)
        {
            var restrictions = selected.CarRestrictions;
            // The ownership choice narrows the eligible group only; the second group below asks
            // for owned and scanned cars whatever the toggle says.
            restrictions.MergeWithOtherFilter(_toggleButtonFilterState);
            var eligible = PlayerInventory.GetAllCarData(restrictions);
            // Ids keep a car from showing twice: with A and B eligible and A and C owned, the grid
            // holds A, B, then C.
            var eligibleIds = eligible.Select(car => car.ID).ToHashSet(StringComparer.Ordinal);
            var others = PlayerInventory.GetAllCarData(new CarFilterCriteria { States = [CarData.CarState.Owned, CarData.CarState.Scanned] })
                .Where(car => !eligibleIds.Contains(car.ID)).ToList();
            // Each group is sorted by itself, so an eligible car stays ahead of the others in any
            // sort order.
            _gridData.GridData = [.. Sort(eligible), .. Sort(others)];
            if (!_gridData.GridData.Any(car => car.IsInstance))
                View?.RestrictionsTooltip?.Show(false);
        }
        else
        {
            var filter = new CarFilterCriteria();
            filter.MergeWithOtherFilter(_toggleButtonFilterState);
            // With no valid event there is no eligibility to group by, so the binding is given the
            // ownership filter instead of a finished list.
            _gridData.Filters = filter;
        }
        AdjustPRColor();
    }

    /// <summary>The rating of the best car in the grid that may race the event; 0 when none may.</summary>
    public int GetHighestPR()
        => ShownCars.OrderByDescending(car => car.CurrentPR).FirstOrDefault(car => car.IsCarValidForEvent)?.CurrentPR ?? 0;

    public void AdjustPRColor()
    {
        if (View is not { } view || view.RivalViewBehaviour is not { } rival)
            return;
        var highest = GetHighestPR();
        // With no eligible car or no valid race the method leaves the colours and the rival's
        // rating as they were.
        if (highest == 0 || SelectedRace() is not { } race)
            return;
        var color = PRColor(highest, race.RecommendedPR, rival);
        view.SetPRTextColor(color);
        rival.RecommendedRivalPR = race.RecommendedPR;
        rival.SetRivalColor(color);
    }

    /// <summary>Good at or above the recommended rating, warning up to the threshold below it, bad further below.</summary>
    public static Color PRColor(int highest, int recommended, PRivalViewBehaviour rival)
    {
        // With 300 recommended and a threshold of 50, a best car of 300 is good, 250 is still a
        // warning and 249 is bad.
        if (highest >= recommended)
            return rival.GoodPRColor;
        return highest >= recommended - rival.PRWarningThreshold ? rival.WarnPRColor : rival.BadPRColor;
    }

    public void OnCarPressed(CarData car)
    {
        // The grid can also list cars the player does not have; pressing one does nothing, and the
        // instance id used below relies on this check.
        if (!car.IsInstance)
            return;
        var store = DataManager.Global;
        // SetupCarsForGameplay reads this key to load the player's model, and the challenger key
        // below to load the opponent's.
        store.Set(Keys.RACE_PLAYER_CAR, car.Instance);
        store.Set(Keys.UI_CAR_GARAGE_CARDATA, car.InstanceID!);
        if (SelectedRace() is { } race)
        {
            var (apn, pr) = race.OpponentData;
            store.Set(Keys.RACE_CHALLENGER_DATA, new OpponentData(apn, pr));
            // The race's end names neither race nor car, so the backend is told both now; nothing waits for its answer.
            ApplicationBehaviour.BackendManager?.Send(new RequestCampaignStart { raceId = race.ID, carId = car.InstanceID! }, BackendManager.RequestTimeoutMillis);
        }
        TransitionScreen(UIActions.SetScreen, ScreenEnums.GARAGE_CAR_LOADING, null);
    }

    public void OnDropDownChange(int index)
    {
        dropDownIndex = index;
        if (ApplicationBehaviour.Instance?.GeneralSave is { } save)
            save.GarageCarSortOrder = unchecked((byte)index);
        RefreshCars();
    }

    private List<CarData> Sort(List<CarData> cars)
        => View?.CarGridSorter is { } sorter ? sorter.ApplySortToCarList(cars, dropDownIndex) : cars;

    private static string TrackText(RaceData race)
    {
        var texts = LocalisationManager.Instance;
        var track = ApplicationBehaviour.BackendManager?.Definitions?.Tracks.GetValueOrDefault(race.Track)?.TrackStringID ?? "";
        // The localised format gets a single argument, so a translation may use only placeholder
        // {0}; a higher index would throw.
        return string.Format(CultureInfo.InvariantCulture, texts.GetLocalisedText(TrackFormatKey), texts.GetLocalisedText(track));
    }

    /// <summary>
    /// Gives null unless the stored value is a string that names a known career event, so callers
    /// need only a null check.
    /// </summary>
    private static EventData? SelectedEvent()
        => DataManager.Global.TryGet<object?>(Keys.SELECTED_EVENT, out var value) && value is string id && ApplicationBehaviour.BackendManager?.Definitions?.CareerEvents.ContainsKey(id) == true ? new EventData(id) : null;

    private static RaceData? SelectedRace()
        => DataManager.Global.TryGet<object?>(Keys.SELECTED_RACE, out var value) && value is string id && ApplicationBehaviour.BackendManager?.Definitions?.CareerRaces.ContainsKey(id) == true ? new RaceData(id) : null;
}
