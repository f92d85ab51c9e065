/*
 * Decides which top-bar buttons are shown and which take input, and routes their clicks.
 * OnInitView hooks the buttons; once the app is initialised, the bar also follows the inventory to
 * refresh currencies, missions and the driver level badge. SetupTopBarMode applies a mode's button
 * set and then corrects it for the current screen, the city flow, missions and player level, so
 * its later steps win over earlier ones. Those corrections rely on the screen given to
 * SetCurrentScreen, which therefore has to be called before the mode is set. Visibility
 * (ActivateButton) and input (AllowInputOnButton) are separate settings of a button's group.
 */
using Kyvo.Engine;
using Kyvo.Engine.Animation;
using Kyvo.Engine.UI;
using Kyvo.Engine.UI.Widgets;
using Kyvo.Platform.Android;
using Quasmir.Services;
using static Quasmir.TopBarViewBehaviour;

namespace Quasmir;

/// <summary>
/// The strip of buttons above the front-end screens. Screens choose its mode and may take over its
/// back, shop and currency buttons; it opens the screens reached from it on the current context and
/// remembers the one it opened, to tell when the player has left it.
/// </summary>
public sealed partial class TopBarController : UIScreenController<TopBarViewBehaviour>, ITopBarController
{
    public const string ShopAttractState = "Shop_Attract";
    public const string IdleState = "Idle";
    public const int AttractLayer = 1;

    /// <summary>
    /// Together the hidden and shown lists of a mode should cover the buttons it cares about: a
    /// button in neither keeps the state the previous mode left it in.
    /// </summary>
    private static readonly TopBarButton[] MinimalHidden = [TopBarButton.Home, TopBarButton.Shop, TopBarButton.SoftCurrency, TopBarButton.HardCurrency,
        TopBarButton.Missions, TopBarButton.Scan, TopBarButton.Settings, TopBarButton.DriverLevel];
    private static readonly TopBarButton[] MinimalShown = [TopBarButton.Portal, TopBarButton.Back];
    /// <summary>
    /// Settings is not in this list; SetupTopBarMode hides it by itself for the full bar.
    /// </summary>
    private static readonly TopBarButton[] FullShown = [TopBarButton.Home, TopBarButton.Shop, TopBarButton.SoftCurrency, TopBarButton.HardCurrency,
        TopBarButton.Missions, TopBarButton.Scan, TopBarButton.DriverLevel, TopBarButton.Portal, TopBarButton.Back];
    private static readonly TopBarButton[] DriverLevelHidden = [TopBarButton.Home, TopBarButton.Shop, TopBarButton.SoftCurrency, TopBarButton.HardCurrency,
        TopBarButton.Settings, TopBarButton.Missions, TopBarButton.Scan];
    private static readonly TopBarButton[] DriverLevelShown = [TopBarButton.DriverLevel, TopBarButton.Portal, TopBarButton.Back];
    // The showdown's screens are among them: its button and hint on the home screen lead there
    // during the city step, and without Back they could not be left.
    private static readonly string[] CityFlowBackScreens = [nameof(ScreenEnums.FTUE_SCAN_WITH_DEVICE), nameof(ScreenEnums.FTUE_BUY_PORTAL),
        nameof(ScreenEnums.METADATA), nameof(ScreenEnums.SHOP), nameof(ScreenEnums.SETTINGS), nameof(ScreenEnums.CREDITS),
        nameof(ScreenEnums.SHOWDOWN_TEAM_SELECT), nameof(ScreenEnums.SHOWDOWN_OVERVIEW), nameof(ScreenEnums.SHOWDOWN_ACTIVITIES)];

    /// <summary>
    /// While an override is set it replaces the button's own action completely; null brings the
    /// default back. There is one slot per button, so the last caller wins.
    /// </summary>
    private Action? _overrideBackButtonFunction;
    private Action? _overrideShopButtonFunction;
    private Action? _overrideSCButtonFunction;
    private Action? _overrideHCButtonFunction;
    private Animator? _shopButtonAnimator;
    /// <summary>
    /// Records which animation was started last, so that Update calls Play only on a change and
    /// does not restart the animation each frame.
    /// </summary>
    private bool _shopButtonAnimating;
    private TopBarState _tbState = TopBarState.Off;
    private QuasmirMetaStateContext? _currentContext;
    private IUIScreenController? _currentScreen;
    private readonly TopBarScreenWatch _screenWatch;
    /// <summary>
    /// True while OnInventoryChanged is subscribed; it keeps a repeated initialisation from
    /// subscribing twice and tells OnDeInitView whether there is anything to unsubscribe.
    /// </summary>
    private bool _followingInventory;

    /// <summary>
    /// The watch receives the screen test as a delegate, so it asks about the screen that is
    /// current at the time of the call.
    /// </summary>
    public TopBarController() => _screenWatch = new TopBarScreenWatch(IsInScreen);

    public TopBarState Mode => _tbState;

    public QuasmirMetaStateContext? CurrentContext => _currentContext;

    public IUIScreenController? CurrentScreen => _currentScreen;

    /// <summary>The screen the bar opened last and the player has not left yet.</summary>
    public string? TopBarScreenPushed => _screenWatch.Pushed;

    /// <summary>The screen flow hands the bar the context whose screens it drives and the screen that became current.</summary>
    public void SetCurrentScreen(QuasmirMetaStateContext? context, IUIScreenController? screen)
    {
        _currentContext = context;
        _currentScreen = screen;
    }

    protected override void OnInitView()
    {
        if (View is not { } view)
            return;
        view.HomeButton?.OnClick.AddListener(OnHomeButton);
        view.SettingsButton?.OnClick.AddListener(OnSettingsButton);
        view.ShopButton?.OnClick.AddListener(OnShopButton);
        view.SoftCurrencyButton?.OnClick.AddListener(OnSoftCurrencyButton);
        view.MissionsButton?.OnClick.AddListener(OnMissionsButton);
        view.DriverLevelButton?.OnClick.AddListener(OnDriverLevelButton);
        view.HardCurrencyButton?.OnClick.AddListener(OnHardCurrencyButton);
        view.RequestScanButton?.OnClick.AddListener(OnScanButton);
        view.BackButton?.OnClick.AddListener(OnBackPressed);
        // The inventory is followed only from this event on, not from the moment the view exists.
        if (ApplicationBehaviour.Instance is { } app)
            app.OnApplicationInitialised += OnAppInitialised;
        _shopButtonAnimating = false;
        _shopButtonAnimator = view.GetComponent<Animator>();
        view.DriverLevel?.Initialize();
    }

    protected override void OnDeInitView()
    {
        if (ApplicationBehaviour.Instance is { } app)
            app.OnApplicationInitialised -= OnAppInitialised;
        // The event belongs to PlayerInventory, not to this view, so a subscription left behind
        // would keep calling a bar whose view is gone.
        if (_followingInventory)
            PlayerInventory.OnInventoryChanged -= OnInventoryChanged;
        _followingInventory = false;
        View?.DriverLevel?.DeInitialize();
    }

    public void OnAppInitialised()
    {
        if (!_followingInventory)
            PlayerInventory.OnInventoryChanged += OnInventoryChanged;
        _followingInventory = true;
        // Fills in the amounts at once; otherwise the bar would show nothing current until the
        // next inventory change.
        OnInventoryChanged();
    }

    public void OnInventoryChanged()
    {
        if (View is not { } view)
            return;
        view.SoftCurrency = LocalisationManager.NumberToMillions(PlayerInventory.GetCurrencyOwned(Currencies.Soft));
        view.HardCurrency = LocalisationManager.NumberToMillions(PlayerInventory.GetCurrencyOwned(Currencies.Hard));
        view.MissionButtonController?.RefreshState(IsInScreen(ScreenEnums.MISSIONS));
        SetupDriverLevelButton();
    }

    protected override void Update(float deltaTime)
    {
        // An inactive animator is left alone and the flag keeps its value, so a pending change is
        // played once the animator is active again.
        if (_shopButtonAnimator is not { IsActiveAndEnabled: true } animator)
            return;
        // The attract animation runs until the shop has been visited in this mix; without a mixes
        // manager the bar falls through to idle.
        if (ApplicationBehaviour.Instance?.MixesManager is { } mixes && !mixes.ShopVisitedThisMix())
        {
            if (_shopButtonAnimating)
                return;
            animator.Play(ShopAttractState, AttractLayer, 0f);
            _shopButtonAnimating = true;
        }
        else if (_shopButtonAnimating)
        {
            animator.Play(IdleState, AttractLayer, 0f);
            _shopButtonAnimating = false;
        }
    }

    public void OverrideBackButtonFunction(Action? action) => _overrideBackButtonFunction = action;

    public void OverrideShopButtonFunction(Action? action) => _overrideShopButtonFunction = action;

    public void OverrideSCButtonFunction(Action? action) => _overrideSCButtonFunction = action;

    public void OverrideHCButtonFunction(Action? action) => _overrideHCButtonFunction = action;

    public void SetupTopBarMode(TopBarState state)
    {
        // Stored before the switch because SetupDriverLevelButton, called at the end, reads it.
        _tbState = state;
        switch (state)
        {
            case TopBarState.Off:
                // Only a visible bar is deactivated, so setting Off twice does not deactivate it
                // twice. The steps after the switch still run for Off.
                if (View is { Visible: true } view)
                {
                    Deactivate();
                    view.Visible = false;
                }
                break;
            case TopBarState.Minimal:
                MakeVisible();
                ActivateButtons(MinimalHidden, false);
                ActivateButtons(MinimalShown, true);
                break;
            case TopBarState.Full:
                MakeVisible();
                // Hidden by default in this mode; the home screen check below can show it again.
                ActivateButton(TopBarButton.Settings, false);
                ActivateButtons(FullShown, true);
                break;
            case TopBarState.DriverLevel:
                MakeVisible();
                ActivateButtons(DriverLevelHidden, false);
                ActivateButtons(DriverLevelShown, true);
                break;
        }
        // Home has nowhere to go back to, so Home and Back give way to Settings. In full mode, for
        // example, FullShown switches Home on and this switches it off again.
        if (IsInScreen(ScreenEnums.HOME))
        {
            ActivateButton(TopBarButton.Home, false);
            ActivateButton(TopBarButton.Back, false);
            ActivateButton(TopBarButton.Settings, true);
        }
        // Must follow the mode and home screen steps, because it overrides the visibility they
        // set.
        if (ApplicationBehaviour.Instance?.FTUEManager is { } ftue && ftue.ShouldRestrictForCityFTUE())
            RestrictForCityFlow();
        // Missions may have been shown by the full mode; it is hidden again when there is no
        // mission manager or it does not allow the button.
        if (PlayerInventory.MissionManager is { } missions && missions.CanShowMissionButton())
            View?.MissionButtonController?.RefreshState(IsInScreen(ScreenEnums.MISSIONS));
        else
            ActivateButton(TopBarButton.Missions, false);
        SetupDriverLevelButton();
    }

    // The city step keeps the player on its path: only the buttons that lead along it take input.
    private void RestrictForCityFlow()
    {
        // Closes every group first and then reopens the chosen ones; in the opposite order the
        // reopened buttons would be blocked again.
        AllowInputOnTopBar(false);
        foreach (var open in new[] { TopBarButton.Portal, TopBarButton.Scan, TopBarButton.Settings, TopBarButton.Home, TopBarButton.Back })
            AllowInputOnButton(open, true);
        AllowInputOnButton(TopBarButton.SoftCurrency, false);
        AllowInputOnButton(TopBarButton.HardCurrency, false);
        ActivateButton(TopBarButton.Shop, false);
        // Home and Settings swap places: Settings shows on the home screen, Home on the settings
        // screen, and elsewhere neither does.
        ActivateButton(TopBarButton.Home, IsInScreen(ScreenEnums.SETTINGS));
        ActivateButton(TopBarButton.Settings, IsInScreen(ScreenEnums.HOME));
        ActivateButton(TopBarButton.Back, CityFlowBackScreens.Any(IsInScreen));
    }

    private void MakeVisible()
    {
        // Returns both without a view and when it is already visible, so Activate runs only on the
        // change from hidden to visible.
        if (View is not { Visible: false } view)
            return;
        Activate();
        view.Visible = true;
    }

    private void ActivateButtons(TopBarButton[] buttons, bool activate)
    {
        foreach (var button in buttons)
            ActivateButton(button, activate);
    }

    public void ActivateButton(TopBarButton button, bool activate)
    {
        // A button the view has no group for is skipped, so the mode lists may name buttons that a
        // view lacks.
        if (GetButtonCanvasGroup(button) is not { } group)
            return;
        // The button's object and the group's alpha are changed together, and either may be
        // missing. Whether the group takes input is not touched.
        group.button?.GameObject.SetActive(activate);
        if (group.canvasGroup is not null)
            group.canvasGroup.Alpha = activate ? 1f : 0f;
    }

    public void AllowInputOnTopBar(bool allow)
    {
        // Without a view there is nothing to loop over and the call does nothing.
        foreach (var group in View?.ButtonCanvasGroups ?? [])
            AllowInputOnCanvasGroup(group, allow);
    }

    public void AllowInputOnButton(TopBarButton button, bool allow) => AllowInputOnCanvasGroup(GetButtonCanvasGroup(button), allow);

    public static void AllowInputOnCanvasGroup(ButtonCanvasGroup? group, bool allow)
    {
        // Only raycasts are switched: a blocked button stays visible and its object active, but
        // taps do not reach it.
        if (group?.canvasGroup is not null)
            group.canvasGroup.BlocksRaycasts = allow;
    }

    /// <summary>
    /// Gives the first group listed for the button, or null without a view or a match; the lookups
    /// and input methods built on it pass that null on or ignore it.
    /// </summary>
    public ButtonCanvasGroup? GetButtonCanvasGroup(TopBarButton button)
        => View?.ButtonCanvasGroups.FirstOrDefault(group => group.topBarButton == button);

    public CanvasGroup? GetCanvasGroup(TopBarButton button) => GetButtonCanvasGroup(button)?.canvasGroup;

    public Button? GetButton(TopBarButton button) => GetButtonCanvasGroup(button)?.button;

    public bool IsInScreen(ScreenEnums screen) => IsInScreen(screen.ToString());

    /// <summary>
    /// A screen is recognised by its view's identifier, which must equal the enum member's name
    /// exactly, case included. Without a current screen, or once its view is destroyed, the answer
    /// is false.
    /// </summary>
    public bool IsInScreen(string screen)
        => _currentScreen?.BaseView is { } view && view.IsAlive() && string.Equals(view.Identifier.Value, screen, StringComparison.Ordinal);

    public void SetupDriverLevelButton()
    {
        if (View?.DriverLevel is not { } badge)
            return;
        badge.SetTier();
        // At level 0 the button is hidden even though both modes list it as shown. Off and Minimal
        // are left out, so an inventory change cannot bring the button back there.
        if (_tbState is TopBarState.Full or TopBarState.DriverLevel)
            ActivateButton(TopBarButton.DriverLevel, PlayerInventory.GetStatInt(PlayerStats.PlayerLevel) != 0);
    }

    public bool IsBackOn()
    {
        // Any missing piece counts as no back button, which sends the device's back key to the
        // background branch.
        if (_tbState == TopBarState.Off || View is not { } view || view.BackButton is not { } back || GetButtonCanvasGroup(TopBarButton.Back) is not { } group)
            return false;
        // Back has to be both visible and able to take a tap, so that the device key does nothing
        // a tap could not. A group without a canvas group counts as taking input, since null
        // differs from false.
        return back.GameObject.ActiveInHierarchy && back.IsActiveAndEnabled && back.Interactable && view.BackButtonVisible
            && group.canvasGroup?.BlocksRaycasts != false;
    }

    /// <summary>The device's back key: the bar's back when it shows one, else the app goes to the background.</summary>
    public void EscapeButtonPressed()
    {
        // While the controller does not allow a screen change, the key is swallowed: it neither
        // goes back nor leaves the app.
        if (!CanDoAction(UIActions.SetScreen))
            return;
        if (IsBackOn())
            OnBackPressed();
        else
            AndroidJava.Activity.MoveTaskToBack(true);
    }

    public void OnBackPressed()
    {
        // The override runs instead of backing out, so a screen that sets one has to do its own
        // leaving.
        if (_overrideBackButtonFunction is { } back)
            back();
        else
            _currentContext?.BackOutScreen();
    }
}
