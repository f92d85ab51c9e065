/*
 * Decides in RefreshCars whether Play is open, by counting the scanned cars among those the grid
 * shows and comparing them with _minCars, which OnInitView works out from the selected race.
 * Pressing Play starts VerifyRace, which moves the sequence on at once or, for a mini-game, after
 * the backend agrees. While its request is pending, _requestMiniGameStart is set and inventory
 * changes don't refresh the cars. Scanning, portal watching and the inventory event run from
 * activation end to deactivation start; routines still running are stopped at deactivation end.
 */
using System.Collections;
using System.Globalization;
using Kyvo.Engine;
using Quasmir.Services;
using Velmora;

namespace Quasmir;

/// <summary>
/// The step of a physical-play sequence that shows the physical cars allowed in and keeps Play
/// locked until enough of them are scanned. A mode that is a mini-game is announced to the backend
/// before the sequence moves on; a refusal gives the player the button back. While it shows, a lost
/// portal is watched for and cars placed on the portal are taken as scans.
/// </summary>
public sealed class PreVelmoraCarSelectScreenController : QuasmirUISequentialScreenController<PreVelmoraCarSelectScreenViewBehaviour, FrontendMetaStateContext>
{
    public const string ScanMoreCarsKey = "GENUI_ScanMoreCars";

    private CarGridDataBinding? _carGridData;
    private int _minCars = 1;
    /// <summary>
    /// Non-null only while a mini-game request awaits its answer; it holds back the refreshes that
    /// would undo the waiting state.
    /// </summary>
    private RequestMiniGameStart? _requestMiniGameStart;
    private readonly List<Routine> _startedRoutines = [];

    public int MinCars => _minCars;

    public bool RequestInFlight => _requestMiniGameStart is not null;

    public IReadOnlyList<CarData> ShownCars => _carGridData?.GridData ?? [];

    protected override void OnInitView()
    {
        TKKitBehaviour.instance?.RequestTrackDataCall();
        if (View is not { } view)
            return;
        view.PlayButton?.OnClick.AddListener(OnPlayPressed);
        if (view.CarCollectionGridViewBehaviour is { } grid)
        {
            grid.Init();
            _carGridData = new CarGridDataBinding(grid);
        }
        _minCars = 1;
        // The largest car count among the race's challenges, and at least 1: goals of 2 and 4 give
        // 4. The appended 1 also keeps Max from throwing when the race has no challenges.
        if (SelectedId(Keys.SELECTED_RACE) is { } raceId && Known(d => d.CareerRaces.ContainsKey(raceId)))
            _minCars = new RaceData(raceId).ChallengeList.Select(c => c.CarCountGoal).Append(1).Max();
        _requestMiniGameStart = null;
        RefreshCars();
    }

    protected override void OnActivationEnd()
    {
        Context?.StartListeningToPortalDisconnect();
        Context?.FrontendScanFunctions?.EnableScanning(this);
        PlayerInventory.OnInventoryChanged += OnInventoryChanged;
        // Catches up on inventory changes made while the screen wasn't subscribed.
        if (_requestMiniGameStart is null)
            RefreshCars();
    }

    protected override void OnDeactivationStart()
    {
        Context?.FrontendScanFunctions?.DisableScanning();
        Context?.StopListeningForPortalDisconnect();
        PlayerInventory.OnInventoryChanged -= OnInventoryChanged;
    }

    protected override void OnDeactivationEnd()
    {
        // Stops a VerifyRace still waiting, so a late answer can't move a sequence whose screen
        // has gone.
        foreach (var routine in _startedRoutines)
            RoutineRunner.StopRoutine(routine);
        _startedRoutines.Clear();
        // A request left behind is dropped with its routine, so coming back refreshes the cars again.
        _requestMiniGameStart = null;
    }

    public void OnInventoryChanged()
    {
        if (_requestMiniGameStart is null)
            RefreshCars();
    }

    public void RefreshCars()
    {
        if (View is not { } view || _carGridData is null)
            return;
        // The filter must be set before the count, which reads the grid's filtered list. A
        // selected event that the definitions know brings its own restrictions; otherwise physical
        // cars are shown.
        _carGridData.Filters = SelectedId(Keys.SELECTED_EVENT) is { } eventId && Known(d => d.CareerEvents.ContainsKey(eventId))
            ? new EventData(eventId).CarRestrictions
            : new CarFilterCriteria { InstanceTypes = [CarInstanceType.Physical] };
        var scanned = new CarFilterCriteria { States = [CarData.CarState.Scanned] }.GetNumCarsPasseed(_carGridData.GridData);
        view.CanPlay = scanned >= _minCars;
        if (view.ScanToPlayText is not { } text)
            return;
        // With 3 cars needed and 1 scanned, Play is locked and the text asks for 2 more; at 3 the
        // text is hidden.
        text.GameObject.SetActive(scanned < _minCars);
        if (scanned < _minCars)
            text.Value = string.Format(CultureInfo.InvariantCulture, LocalisationManager.Instance.GetLocalisedText(ScanMoreCarsKey), _minCars - scanned);
    }

    /// <summary>
    /// The routine is kept so that deactivation can stop it.
    /// </summary>
    public void OnPlayPressed() => _startedRoutines.Add(RoutineRunner.StartRoutine(VerifyRace()));

    public IEnumerator VerifyRace()
    {
        if (View is not { } view)
            yield break;
        // Hides both buttons before anything is awaited, so Play can't be pressed again during the
        // request.
        view.PlayButtonWaiting(true);
        if (SequencedGetTransitionData<PreVelmoraCarSelectTransitionData>()?.MiniGame is not { } miniGame)
        {
            SequencedTransition(false);
            yield break;
        }
        // Set before sending: a refresh during the wait would go through CanPlay, which removes
        // the waiting sign and brings a button back.
        var request = _requestMiniGameStart = new RequestMiniGameStart { MiniGame = miniGame };
        var result = ApplicationBehaviour.BackendManager?.Send(request, BackendManager.RequestTimeoutMillis);
        while (result is { done: false })
            yield return null;
        // Cleared whatever the answer, so inventory changes refresh the cars again.
        _requestMiniGameStart = null;
        if (result?.ResultCode == ErrorCodes.Success)
        {
            SequencedTransition(false);
            yield break;
        }
        // A SyncState answer restores the button without a box. A null result, when there is no
        // BackendManager, does open one, with empty texts.
        if (result?.ResultCode != ErrorCodes.SyncState)
            yield return UIMessageBox.Show(MessageBoxType.Ok, result?.Error?.Title ?? "", result?.Error?.ToString() ?? "");
        // Play is first unlocked without a count, then RefreshCars locks it again if too few cars
        // are scanned now.
        RestorePlayButtonFunctionality();
        RefreshCars();
    }

    public void RestorePlayButtonFunctionality()
    {
        if (View is not { } view)
            return;
        view.PlayButtonWaiting(false);
        view.CanPlay = true;
    }

    /// <summary>
    /// Null for a missing key, a value that isn't text, or an empty text, so callers test only for
    /// null.
    /// </summary>
    private static string? SelectedId(Identifier<DataManager.Key> key)
        => DataManager.Global.TryGet<object?>(key, out var value) && value is string { Length: > 0 } id ? id : null;

    /// <summary>
    /// False as well while the backend or its definitions are missing; callers then keep their
    /// defaults and don't build data from an id that can't be looked up.
    /// </summary>
    private static bool Known(Func<Definitions, bool> test)
        => ApplicationBehaviour.BackendManager?.Definitions is { } definitions && test(definitions);
}
