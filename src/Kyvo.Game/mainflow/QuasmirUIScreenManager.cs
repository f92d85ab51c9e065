using System.Collections;
using Kyvo.Engine;
using Kyvo.Engine.Diagnostics;
using Kyvo.Engine.UI;

namespace Quasmir;

/// <summary>
/// The main game's one owner of screens: five layers, of which it drives the screen layer (one
/// screen set at a time, popped screens kept loaded) and the modal layer above it. It creates the
/// message box at start-up and blocks touches on the screens while either layer animates.
/// </summary>
public sealed class QuasmirUIScreenManager : IUIScreenTransitions
{
    public const string DefaultDefinitionsPath = "UI/UIDefinition";
    public const string MessageBoxResourcePath = "UI/FirstPassPrefabs/Common/MessageBox";
    public const int LayerCount = 5;
    public const int BackgroundLayer = 0;
    public const int ScreenLayer = 1;
    public const int ModalLayer = 3;
    public const int TopBarLayer = 4;

    private UIScreenManager? _uiScreenManager;
    private UIScreenViewManagerBehaviour? _uiScreenViewManagerBehaviour;
    private CanvasGroup? _screensCanvasGroup;
    private QuasmirSharedUIVars? _sharedUIVars;
    private UIDefinition? _uiDefinition;
    private MessageBoxController? _messageBoxController;
    private UIBackgroundController? _backgroundController;
    private string _currentScreenID = "";
    private bool _initialised;
    private bool _modalShown;

    public string UIDefinitionsPath { get; } = DefaultDefinitionsPath;

    /// <summary>Where screen views come from; the packaged resources unless replaced before <see cref="Initialize"/>.</summary>
    public IUIScreenViewLoader ViewLoader { get; set; } = new ResourcesUIScreenViewLoader();

    /// <summary>The top bar's controller, set by the code that creates the top bar; its input goes off during a screen action.</summary>
    public IUIScreenController? TopBarController { get; set; }

    public bool IsInitialised => _initialised;

    public string CurrentScreenId => _currentScreenID;

    public UIScreenManager? LayeredManager => _uiScreenManager;

    public MessageBoxController? MessageBoxController => _messageBoxController;

    /// <summary>The background screen's controller once <see cref="ScreenEnums.UIBACKGROUND"/> is up on layer 0.</summary>
    public UIBackgroundController? BackgroundController => _backgroundController;

    public UIDefinition? Definition => _uiDefinition;

    public IEnumerator Initialize(UIScreenViewManagerBehaviour? uiScreenViewManagerBehaviour, QuasmirSharedUIVars? sharedUiVars)
    {
        if (uiScreenViewManagerBehaviour is null || uiScreenViewManagerBehaviour.ScreensContainer is not { } container)
            yield break;
        var request = Resources.LoadAsync(UIDefinitionsPath, typeof(UIDefinition));
        yield return request;
        if (request.Asset is not UIDefinition loaded)
            yield break;
        _screensCanvasGroup = container.GetComponent<CanvasGroup>() ?? container.GameObject.AddComponent<CanvasGroup>();
        _sharedUIVars = sharedUiVars;
        _uiScreenViewManagerBehaviour = uiScreenViewManagerBehaviour;
        // Screens register action handlers on the definition; the shared asset stays untouched.
        _uiDefinition = new UIDefinition();
        _uiDefinition.AddUIScreenDefinitions(loaded.ScreenDefinitions);
        _uiScreenManager = new UIScreenManager { ViewLoader = ViewLoader };
        _uiScreenManager.Init(LayerCount, container, _uiDefinition, this, sharedUiVars);
        _uiScreenManager.LayerShouldKeepPopped(ScreenLayer, true);
        _uiScreenManager.OnActivate += ShowBackgroundOf;
        _uiScreenManager.OnActivated += GiveTopBarInputBack;
        _uiScreenManager.OnPushScreenCreatedScreen += (layer, id, _, _, controller) => BindToContext(layer, id, controller);
        CreateBackground();
        CreateTopBar();

        var template = Resources.Load<GameObject>(MessageBoxResourcePath);
        var parent = uiScreenViewManagerBehaviour.RootCanvas?.Transform ?? container;
        if (template is null)
            yield break;
        var instance = EngineObject.Instantiate(template);
        instance.Name = template.Name;
        instance.Transform.SetParent(parent, worldPositionStays: false);
        if (instance.GetComponent<MessageBoxViewBehaviour>() is not { } view)
            yield break;
        var controller = (MessageBoxController)view.CreateScreenController();
        _messageBoxController = controller;
        var init = new AsyncRequestResult();
        yield return controller.InitRoutine(this, sharedUiVars, null, init);
        if (!init.DidSucceed)
            yield break;
        uiScreenViewManagerBehaviour.MessageBoxViewBehaviour = view;
        UIMessageBox.Init(controller);
        Permissions.Instance.DialogHandler = new PermissionPrompt();
        _initialised = true;
    }

    private void CreateBackground()
    {
        var background = ScreenEnums.UIBACKGROUND.ToString();
        if (_uiDefinition?.GetScreenDefinitionFromValue(background) is null)
            return;
        var result = new AsyncRequestResult<IUIScreenController>();
        _uiScreenManager!.PushScreen(BackgroundLayer, background, null, result);
        RoutineRunner.StartRoutine(KeepBackground(result));
    }

    private System.Collections.IEnumerator KeepBackground(AsyncRequestResult<IUIScreenController> result)
    {
        yield return result;
        _backgroundController = result.Data as UIBackgroundController;
        if (_uiScreenManager?.PeekScreenFromLayer(ScreenLayer)?.BaseView is { } shown)
            _backgroundController?.SetBackground(shown.BackgroundTag);
    }

    // The bar is a screen of its own layer; it starts hidden and screens choose its mode.
    private void CreateTopBar()
    {
        var bar = ScreenEnums.TOP_BAR.ToString();
        if (_uiDefinition?.GetScreenDefinitionFromValue(bar) is null)
            return;
        var result = new AsyncRequestResult<IUIScreenController>();
        _uiScreenManager!.PushScreen(TopBarLayer, bar, null, result);
        RoutineRunner.StartRoutine(KeepTopBar(result));
    }

    private IEnumerator KeepTopBar(AsyncRequestResult<IUIScreenController> result)
    {
        yield return result;
        if (result.Data is not ITopBarController bar)
            yield break;
        TopBarController = result.Data;
        if (_uiScreenViewManagerBehaviour is { } root)
            root.TopBarViewBehaviour = result.Data.BaseView;
        bar.SetCurrentScreen(ApplicationBehaviour.QuasmirMetaStateManager?.GetCurrentContext() as QuasmirMetaStateContext, GetCurrentScreen());
        bar.SetupTopBarMode(TopBarState.Off);
    }

    // Before the view initialises, so its hooks can already reach the context and the top bar; a
    // screen of the screen layer becomes the bar's current screen, in the mode its definition names.
    private void BindToContext(int layer, UIScreenIdentifier id, IUIScreenController controller)
    {
        var context = ApplicationBehaviour.QuasmirMetaStateManager?.GetCurrentContext() as QuasmirMetaStateContext;
        if (controller is IQuasmirUIScreenController quasmir)
            quasmir.Bind(context, TopBarController as ITopBar);
        if (layer != ScreenLayer || TopBarController is not ITopBarController bar)
            return;
        bar.SetCurrentScreen(context, controller);
        if (Enum.TryParse<TopBarState>(_uiDefinition?.GetScreenDefinition(id)?.TopBarProperties.TopBarState, ignoreCase: false, out var mode) && Enum.IsDefined(mode))
            bar.SetupTopBarMode(mode);
    }

    private void ShowBackgroundOf(int layer, IUIScreenController controller)
    {
        if (layer is ScreenLayer or ModalLayer && controller.BaseView is { } view)
            _backgroundController?.SetBackground(view.BackgroundTag);
    }

    // A modal that goes leaves the screen under it shown as it was, so nothing activates: once the
    // modal layer is empty and settled, the background goes back to what the shown screen asks for.
    private void ShowBackgroundAfterModals()
    {
        if (_uiScreenManager is not { } screens)
            return;
        var modalShown = screens.PeekScreenFromLayer(ModalLayer) is not null || !screens.CanLayerAct(ModalLayer);
        if (_modalShown && !modalShown && screens.PeekScreenFromLayer(ScreenLayer)?.BaseView is { } view)
            _backgroundController?.SetBackground(view.BackgroundTag);
        _modalShown = modalShown;
    }

    public void Update(float dt)
    {
        if (_uiScreenManager is null)
            return;
        _uiScreenManager.Update(dt);
        ShowBackgroundAfterModals();
        if (_initialised && GetCurrentTopScreen()?.BaseView is { } top)
            _currentScreenID = top.Identifier.Value;
        (_messageBoxController as IUIScreenController)?.Update(dt);
    }

    public void LateUpdate(float dt)
    {
        if (!_initialised || _uiScreenManager is null || _screensCanvasGroup is null)
            return;
        var canAct = _uiScreenManager.CanLayerAct(ScreenLayer) && _uiScreenManager.CanLayerAct(ModalLayer)
            && _uiScreenViewManagerBehaviour?.ScreensTakeInput != false;
        _screensCanvasGroup.BlocksRaycasts = canAct;
        _screensCanvasGroup.Interactable = canAct;
    }

    public string CurrentSetScreen() => _currentScreenID;

    public bool HasModals() => _uiScreenManager?.HasScreen(ModalLayer) ?? false;

    public IUIScreenController? GetCurrentScreen() => _uiScreenManager?.PeekScreenFromLayer(ScreenLayer);

    public IUIScreenController? GetCurrentTopScreen()
        => _uiScreenManager?.PeekScreenFromLayer(ModalLayer) ?? _uiScreenManager?.PeekScreenFromLayer(ScreenLayer);

    public bool CanDoAction(UIActions actionType)
    {
        // Before start-up no layer exists to act; actions that need none are always possible.
        if (_uiScreenManager is null)
            return actionType is not (UIActions.SetScreen or UIActions.PushModal or UIActions.PopModal);
        return actionType switch
        {
            UIActions.SetScreen => _uiScreenManager.CanLayerAct(ModalLayer) && _uiScreenManager.CanLayerAct(ScreenLayer),
            UIActions.PushModal or UIActions.PopModal => _uiScreenManager.CanLayerAct(ModalLayer),
            _ => true,
        };
    }

    public void TransitionScreen(UIActions actionType, ScreenEnums screenIdentifier, UITransitionData? transitionData)
        => TransitionScreen(actionType, new UIScreenIdentifier(screenIdentifier.ToString()), transitionData, null);

    public void TransitionScreen(UIActions actionType, UIScreenIdentifier screenIdentifier, UITransitionData? transitionData)
        => TransitionScreen(actionType, screenIdentifier, transitionData, null);

    public void TransitionScreen(UIActions actionType, UIScreenIdentifier screenIdentifier, UITransitionData? transitionData, AsyncRequestResult<IUIScreenController>? result)
    {
        if (_uiScreenManager is not { } manager)
            throw new InvalidOperationException("The screen manager has not been initialised.");
        if (actionType is UIActions.End || !Enum.IsDefined(actionType))
            throw new ArgumentOutOfRangeException(nameof(actionType), actionType, "Not a screen action.");
        // A screen the definition does not list is refused before anything is flushed, so the current screen stays.
        if (actionType is not UIActions.PopModal && _uiDefinition?.GetScreenDefinition(screenIdentifier) is null)
        {
            Trace.Write(TraceKinds.Screen, ("layer", actionType == UIActions.SetScreen ? ScreenLayer : ModalLayer), ("id", screenIdentifier.Value), ("action", "missing"));
            result?.SetFailure(UIScreenManager.LoadFailedMessage);
            return;
        }
        SetTopBarInput(false);
        switch (actionType)
        {
            case UIActions.SetScreen:
                manager.FlushLayer(ModalLayer);
                manager.FlushLayer(ScreenLayer);
                manager.PushScreen(ScreenLayer, screenIdentifier, transitionData, result);
                break;
            case UIActions.PushModal:
                manager.PushScreen(ModalLayer, screenIdentifier, transitionData, result);
                break;
            case UIActions.PopModal:
                manager.PopScreen(ModalLayer, transitionData);
                SetTopBarInput(true);
                result?.SetSuccess(null!);
                break;
            case UIActions.PopAndPushModal:
                manager.PopScreen(ModalLayer);
                manager.PushScreen(ModalLayer, screenIdentifier, transitionData, result);
                break;
        }
    }

    // Every screen action switches the bar's input off while screens change; once the new screen on
    // the screen layer has come in, with no modal over it, the bar takes the pointer again. Without
    // this the bar stays dead to presses after any screen change that does not show it afresh.
    private void GiveTopBarInputBack(int layer, IUIScreenController controller)
    {
        if (layer == ScreenLayer && _uiScreenManager?.PeekScreenFromLayer(ModalLayer) is null)
            SetTopBarInput(true);
    }

    private void SetTopBarInput(bool on)
    {
        if (TopBarController?.BaseView is { } view)
            view.InputEnabled = on;
    }
}
