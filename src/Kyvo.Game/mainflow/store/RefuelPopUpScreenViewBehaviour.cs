/*
 * Offers to refill an empty car and closes when it has fuel. Start loads the car named in the
 * global data, wires the buttons and shows the first price; Update then does its work about once a
 * second, renewing the price, choosing what the paid button does and checking for fuel. Refuel
 * sends the request and ProcessRefuelResult waits for its answer. While _refuelResult is set, no
 * second request starts and the player cannot leave; once _refuelRequestDone is set, each tick
 * reloads the car from the inventory.
 */
using System.Collections;
using System.Globalization;
using Kyvo.Engine;
using Kyvo.Engine.Animation;
using Kyvo.Engine.UI.Typography;
using Kyvo.Engine.UI.Widgets;
using Quasmir.Services;

namespace Quasmir;

/// <summary>
/// The refuel pop-up: the empty car with its refill timer and the offer to refill it now, with a
/// free refuel while the player has one, else for hard currency in proportion to the time still to
/// wait. It closes itself through its exit animation once the car has fuel.
/// </summary>
public sealed partial class RefuelPopUpScreenViewBehaviour : Behaviour
{
    public const string ExitState = "Exit";
    /// <summary>
    /// Cars of this series get the track button and its tooltip in place of the garage button.
    /// </summary>
    public const string TrackSeriesName = "S+";
    public const string InsufficientFundsReason = "Rejuice";

    [SerializeField] public CarRepresentationViewBehaviour? _carRepresentation;
    [SerializeField] public Button? _refuelButton;
    [SerializeField] public Button? _freeRefuelButton;
    [SerializeField] public Text? _freeRefillsLeft;
    [SerializeField] public GameObject? _glimmer;
    [SerializeField] public Button? _trackButton;
    [SerializeField] public Button? _garageButton;
    [SerializeField] public Button? _backButton;
    [SerializeField] public Button? _backgroundBackButton;
    [SerializeField] public Text? _refuelCostText;
    [SerializeField] public tooltip? _tooltip_RejuiceFree;
    [SerializeField] public tooltip? _tooltip_RejuiceTrack;
    [SerializeField] public Text? _refuelDescription;
    [SerializeField] public Text? _noButtonText;
    [SerializeField] public string OnPurchaseFuel = "event:/UI/UI_Car_Select";
    [SerializeField] public string OnInsufficientFunds = "event:/UI/Race_Event_Not_Available";

    /// <summary>
    /// Set once a request has been answered, whether it succeeded or not, and not cleared again in
    /// this copy.
    /// </summary>
    private bool _refuelRequestDone;
    /// <summary>
    /// Starts at a full second so that the first Update does the tick at once instead of leaving
    /// the buttons unadjusted for a second.
    /// </summary>
    private float _elapsedTime = 1f;
    /// <summary>
    /// The request in flight, or null; it doubles as the lock that Refuel, GoBack, GoTrack and
    /// GoGarage check.
    /// </summary>
    private BackendResult? _refuelResult;
    /// <summary>
    /// The price last worked out by ShowPrice, which the tick compares with the hard currency
    /// owned.
    /// </summary>
    private int _cost;

    public Action? GoToTrack;
    public Action? GoToGarageFunc;

    /// <summary>
    /// Shows a fresh copy of this pop-up beside it, so that each showing starts from the car chosen
    /// now; <paramref name="shown"/>, the copy shown before, goes.
    /// </summary>
    public RefuelPopUpScreenViewBehaviour ShowCopy(RefuelPopUpScreenViewBehaviour? shown, Action goToTrack, Action goToGarage)
    {
        // The earlier copy may already have been destroyed, so it is checked for life before its
        // object is used.
        if (shown is { } old && old.IsAlive())
            Destroy(old.GameObject);
        var popUp = Instantiate(this, Transform.Parent);
        // Both callbacks are in place before the copy is activated, so its buttons have somewhere
        // to lead from the start.
        popUp.GoToTrack = goToTrack;
        popUp.GoToGarageFunc = goToGarage;
        popUp.GameObject.SetActive(true);
        return popUp;
    }

    public event UpdateTick? OnUpdateTick;
    /// <summary>
    /// Raised by the tick when the wait is nearly over or a request has been answered; Start hooks
    /// UpdateCarData to it, which reloads the car.
    /// </summary>
    public event UpdateTick? OnRefuelRequest;

    public CarRepresentationViewBehaviour? CarRepresentation { get => _carRepresentation; set => _carRepresentation = value; }
    public Button? GarageButton => _garageButton;
    public Button? TrackButton => _trackButton;
    public tooltip? Tooltip_RejuiceFree => _tooltip_RejuiceFree;
    public tooltip? Tooltip_RejuiceTrack => _tooltip_RejuiceTrack;
    public Text? RefuelDescription => _refuelDescription;
    public string RefuelCostText { set { if (_refuelCostText is not null) _refuelCostText.Value = value; } }

    /// <summary>The hard-currency price shown now.</summary>
    public int Cost => _cost;

    public bool RefuelInFlight => _refuelResult is not null;

    public bool RefuelRequestDone => _refuelRequestDone;

    protected override void Awake() => OnAwake();

    /// <summary>Forgets a pending refuel result.</summary>
    public void OnAwake() => _refuelResult = null;

    protected override void Start()
    {
        // Comes first because InitButtons, SetupRefuelStrings and the price all read the car from
        // the representation.
        UpdateCarData();
        InitButtons();
        SetupRefuelStrings();
        OnRefuelRequest += UpdateCarData;
        if (_carRepresentation?.Data is not { } car)
            return;
        _carRepresentation.Data = car;
        ShowPrice();
        var trackSeries = string.Equals(car.SeriesName, TrackSeriesName, StringComparison.Ordinal);
        // The garage button needs both the global flag and a car outside the track series, so it
        // is not shown beside the track button.
        _garageButton?.GameObject.SetActive(DataManager.Global.Get<bool>(Keys.UI_RACE_GARAGE) && !trackSeries);
        _trackButton?.GameObject.SetActive(trackSeries);
        if (trackSeries)
            _tooltip_RejuiceTrack?.Activate();
    }

    protected override void OnDestroy() => OnRefuelRequest -= UpdateCarData;

    public void UpdateCarData()
    {
        // A car the inventory no longer has leaves the view as it was: a blank record names no car to show.
        var id = DataManager.Global.Get<string?>(Keys.UI_CAR_GARAGE_CARDATA) ?? "";
        if (PlayerInventory.TryGetCarInstanceById(id, out var car))
            SetupCarInfo(car);
    }

    public void SetupCarInfo(CarInstanceData carInstanceData)
    {
        if (_carRepresentation is not null)
            _carRepresentation.Data = new CarData(carInstanceData);
    }

    /// <summary>
    /// False as well when there is no car, no backend or no definition for the car's APN, so an
    /// unknown car is handled as one that cannot be refuelled.
    /// </summary>
    private bool CarIsRefuelable()
        => _carRepresentation?.Data is { } car && ApplicationBehaviour.BackendManager?.Definitions?.Cars.TryGetValue(car.APN, out var definition) == true
           && definition.Refuelable;

    public void InitButtons()
    {
        if (_refuelButton is not null)
        {
            _refuelButton.OnClick.AddListener(Refuel);
            _freeRefuelButton?.OnClick.AddListener(Refuel);
            // For a car that cannot be refuelled the refuel button's parent is hidden, which takes
            // the button and whatever shares that parent off the view.
            if (CarIsRefuelable())
                _tooltip_RejuiceFree?.Activate();
            else
                _refuelButton.Transform.Parent?.GameObject.SetActive(false);
        }
        _backButton?.OnClick.AddListener(GoBack);
        _backgroundBackButton?.OnClick.AddListener(GoBack);
        _trackButton?.OnClick.AddListener(GoTrack);
        _garageButton?.OnClick.AddListener(GoGarage);
    }

    public void SetupRefuelStrings()
    {
        if (_refuelDescription is null)
            return;
        var texts = LocalisationManager.Instance;
        var refuelable = CarIsRefuelable();
        _refuelDescription.Value = refuelable ? texts.GetLocalisedText(Strings.GENUI_Fuel_SkipMessage) : texts.GetLocalisedText("GENUI_Fuel_CannotPurchase");
        // With nothing to refuse, the button that declines the offer becomes a plain OK.
        if (_noButtonText is not null)
            _noButtonText.Value = texts.GetLocalisedText(refuelable ? Strings.GENUI_Fuel_No : Strings.GENUI_OK);
    }

    /// <summary>Hard currency for the wait still to go: ceil(seconds left x full cost / full wait), in single precision.</summary>
    public static int RefuelPrice(int minutesLeft, int secondsLeft, int refuelCost, float refuelSeconds)
        => (int)MathF.Ceiling((minutesLeft * 60 + secondsLeft) * (float)refuelCost / refuelSeconds);

    private void ShowPrice()
    {
        if (_carRepresentation?.Data is not { } car)
            return;
        var series = car.SeriesDefinition;
        // Rounding up keeps a started unit of currency payable: with 10 min 30 s left of a 3600 s
        // wait and a full cost of 20, 630 x 20 / 3600 = 3.5, so the price is 4. It falls to 0 when
        // no time is left.
        _cost = RefuelPrice(_carRepresentation.RefuelMinutesLeft, _carRepresentation.RefuelSecsLeft, series.RefuelCost, series.RefuelSeconds);
        RefuelCostText = _cost.ToString(CultureInfo.CurrentCulture);
    }

    protected override void Update()
    {
        // Unscaled time keeps the countdown and price moving even when the game's time scale is
        // zero.
        _elapsedTime += Time.UnscaledDeltaTime;
        if (_elapsedTime < 1f)
            return;
        OnUpdateTick?.Invoke();
        if (_carRepresentation?.Data is { } car)
        {
            // Handed over again before ShowPrice, which reads the minutes and seconds left from
            // the representation.
            _carRepresentation.Data = car;
            ShowPrice();
            // With a second or less to go, or after an answered request, the car is read again
            // from the inventory, since the copy held here would not show the new fuel.
            if (_carRepresentation.RefuelMinutesLeft * 60 + _carRepresentation.RefuelSecsLeft <= 1 || _refuelRequestDone)
                OnRefuelRequest?.Invoke();
            // Reads Data afresh instead of using the local car, because the reload just above may
            // have put a new record there.
            if (_carRepresentation.Data is { HasFuel: true })
                GoBack();
        }
        var free = PlayerInventory.GetCurrencyOwned(Currencies.Refuel);
        if (free <= 0)
        {
            _freeRefuelButton?.GameObject.SetActive(false);
            var hard = PlayerInventory.GetCurrencyOwned(Currencies.Hard);
            if (_refuelButton is not null)
            {
                // The price and the balance both change between ticks, so the paid button's action
                // is chosen anew each time: at a price of 4, owning 3 leads to the message and
                // owning 4 to Refuel. The local copy makes the message report the price that was
                // compared.
                var cost = _cost;
                // Clears the previous tick's action first; otherwise listeners would pile up and
                // one press would run them all.
                _refuelButton.OnClick.RemoveAllListeners();
                _refuelButton.OnClick.AddListener(cost > hard ? () => ShowHCMessage(cost, hard) : Refuel);
            }
        }
        else
        {
            if (_freeRefillsLeft is not null)
                _freeRefillsLeft.Value = "(" + free.ToString(CultureInfo.CurrentCulture) + ")";
            _freeRefuelButton?.GameObject.SetActive(true);
        }
        // Subtracting keeps the remainder, so ticks do not drift: 1.25 s leaves 0.25 s. After a
        // long frame of 3.5 s, the next frames tick one by one until less than a second is left.
        _elapsedTime -= 1f;
    }

    public void Refuel()
    {
        // A second press while a request is pending is dropped, so one wait is not paid for twice.
        if (_refuelResult is not null || ApplicationBehaviour.BackendManager is not { } backend)
            return;
        AudioManagerUISound.PlayUISound(OnPurchaseFuel, false);
        // The request tells the backend where it was made: the selected race, or the garage
        // context when no race is selected.
        var race = DataManager.Global.Get<string?>(Keys.SELECTED_RACE);
        var request = new RequestCarRefuel
        {
            carId = _carRepresentation?.Data?.InstanceID ?? "",
            context = string.IsNullOrEmpty(race) ? RequestCarRefuel.GarageContext : race,
        };
        // Stored before the routine starts, because ProcessRefuelResult picks its request up from
        // this field.
        _refuelResult = backend.Send(request, BackendManager.RequestTimeoutMillis);
        if (_refuelButton is not null)
            _refuelButton.Interactable = false;
        _glimmer?.SetActive(false);
        RoutineRunner.StartRoutine(ProcessRefuelResult());
    }

    public IEnumerator ProcessRefuelResult()
    {
        // The local keeps the loop on this one request even if the field is cleared meanwhile, as
        // OnAwake does.
        var result = _refuelResult;
        while (result is { done: false })
            yield return null;
        // SyncState counts as an acceptable answer beside Success. Any other code shows the error,
        // and as the field is still set while the box is waited for, the pop-up cannot be left
        // until it is dismissed.
        if (result is not null && result.ResultCode != ErrorCodes.Success && result.ResultCode != ErrorCodes.SyncState)
            yield return UIMessageBox.Show(MessageBoxType.Ok, result.Error?.Title ?? "", result.Error?.ToString() ?? "");
        _refuelResult = null;
        // Set after a failure too: the next tick reloads the car, and only a car that really has
        // fuel closes the pop-up.
        _refuelRequestDone = true;
    }

    public void ShowHCMessage(int cost, int currencyOwned)
    {
        ApplicationBehaviour.AnalyticsManager?.Dispatch?.PostInsufficientCurrencyEvent(cost, currencyOwned, true, InsufficientFundsReason);
        RoutineRunner.StartRoutine(ShowHCPurchaseBox());
    }

    /// <summary>
    /// Shares the store card's message box, whose purchase answer presses the top bar's
    /// hard-currency button.
    /// </summary>
    public IEnumerator ShowHCPurchaseBox()
    {
        AudioManagerUISound.PlayUISound(OnInsufficientFunds, false);
        yield return StoreCardBlueprintRepresentationViewBehaviour.ShowPurchaseBox(Strings.MsgBoxHeader_Hard, Strings.MsgBoxBody_Hard, TopBarButton.HardCurrency);
    }

    /// <summary>
    /// Only starts the exit animation; the object is hidden by HideSceneObject when that animation
    /// ends. Nothing happens while a refuel is pending.
    /// </summary>
    public void GoBack()
    {
        if (_refuelResult is null)
            GameObject.GetComponent<Animator>()?.Play(ExitState);
    }

    public void GoTrack()
    {
        if (_refuelResult is null)
            GoToTrack?.Invoke();
    }

    public void GoGarage()
    {
        if (_refuelResult is null)
            GoToGarageFunc?.Invoke();
    }

    /// <summary>Called at the end of the exit animation.</summary>
    public void HideSceneObject() => GameObject.SetActive(false);
}
