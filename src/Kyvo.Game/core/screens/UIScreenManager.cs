/*
 * Runs the loading side of screen changes and leaves the order and activation of screens to each
 * layer's stack. Init must come first, because it creates the layers and stores the definition
 * that pushes look up. PushScreen gives the stack a pending result and starts PushRoutine, which
 * loads the view through LoadView, creates and initialises the controller and completes that same
 * result. Pops and flushes go straight to the stack. The public callbacks report each step
 * together with its layer number.
 */
using System.Collections;
using System.Numerics;
using Kyvo.Engine;
using Kyvo.Engine.Diagnostics;
using Kyvo.Engine.UI.Layout;

namespace Quasmir;

/// <summary>
/// Shows screens on numbered layers, each a <see cref="UIScreenStack"/> under its own full-size
/// container ("Layer0" first, so higher layers draw above). A push loads the screen's view from
/// its definition's resource path, creates and initialises its controller and hands it to the
/// layer's stack; a push whose definition or view cannot be found fails its result with
/// "Wasn't able to load screen!" and leaves the layer as it was.
/// </summary>
public sealed class UIScreenManager
{
    /// <summary>
    /// The only failure text a push's caller receives; the specific cause goes to the error log.
    /// </summary>
    public const string LoadFailedMessage = "Wasn't able to load screen!";

    /// <summary>
    /// Parallel to _layerStacks: index i in both lists belongs to layer i.
    /// </summary>
    private List<GameObject> _layerParents = new();
    private List<UIScreenStack> _layerStacks = new();
    /// <summary>
    /// An empty definition until Init, so a lookup finds nothing instead of meeting null.
    /// </summary>
    private UIDefinition _uiDefinition = new();
    private SharedUIVars? _sharedUiVars;
    private IUIScreenTransitions? _screenTransitions;

    /// <summary>
    /// The callbacks start as empty delegates because they are invoked without a null check, so
    /// never assign null to one. OnPushScreenStart also fires for a push that later fails to load,
    /// while OnPushScreenEnd does not.
    /// </summary>
    public Action<int, UIScreenIdentifier, UITransitionData?> OnPushScreenStart = (_, _, _) => { };
    public Action<int, UIScreenIdentifier, UITransitionData?, UIScreenViewBehaviour, IUIScreenController> OnPushScreenCreatedScreen = (_, _, _, _, _) => { };
    public Action<int, UIScreenIdentifier, UITransitionData?, UIScreenViewBehaviour, IUIScreenController> OnPushScreenActivateScreen = (_, _, _, _, _) => { };
    public Action<int, UIScreenIdentifier, UITransitionData?, UIScreenViewBehaviour, IUIScreenController> OnPushScreenEnd = (_, _, _, _, _) => { };
    public Action<int, UITransitionData?> OnPopScreenStart = (_, _) => { };
    public Action<int, UITransitionData?> OnPopScreenEnd = (_, _) => { };
    public Action<int> OnFlushLayerStart = _ => { };
    public Action<int> OnFlushLayerEnd = _ => { };
    public Action<int, IUIScreenController> OnActivate = (_, _) => { };
    public Action<int, IUIScreenController> OnActivated = (_, _) => { };
    public Action<int, IUIScreenController> OnDeactivate = (_, _) => { };
    public Action<int, IUIScreenController> OnDeactivated = (_, _) => { };

    /// <summary>Where view templates come from; the packaged resources unless replaced.</summary>
    public IUIScreenViewLoader ViewLoader { get; set; } = new ResourcesUIScreenViewLoader();

    public IReadOnlyList<GameObject> LayerParents => _layerParents;

    public int LayerCount => _layerStacks.Count;

    public void Init(int layerCount, Transform container, UIDefinition uiDefinition, IUIScreenTransitions? transitions, SharedUIVars? sharedUiVars)
    {
        _layerParents = new List<GameObject>(layerCount);
        _layerStacks = new List<UIScreenStack>(layerCount);
        for (var i = 0; i < layerCount; i++)
        {
            var layer = new GameObject("Layer" + i, typeof(RectTransform));
            layer.Transform.SetParent(container, worldPositionStays: false);
            // The cast holds because the object was created with a RectTransform.
            var rect = (RectTransform)layer.Transform;
            // Anchors from 0 to 1 with a zero size delta make the layer fill its container and
            // follow its size.
            rect.AnchorMin = Vector2.Zero;
            rect.AnchorMax = Vector2.One;
            rect.Pivot = new Vector2(0.5f, 0.5f);
            rect.AnchoredPosition = Vector2.Zero;
            rect.SizeDelta = Vector2.Zero;
            rect.LocalScale = Vector3.One;
            _layerParents.Add(layer);
            _layerStacks.Add(new UIScreenStack());
        }
        _screenTransitions = transitions;
        _uiDefinition = uiDefinition;
        _sharedUiVars = sharedUiVars;
        for (var i = 0; i < layerCount; i++)
        {
            // A for loop has a single variable shared by all lambdas. Without this copy, with
            // three layers, each callback would report layer 3 after the loop instead of 0, 1 or
            // 2.
            var index = i;
            var stack = _layerStacks[i];
            // The lambdas read the manager's fields when called, so callbacks assigned after Init
            // are reached too.
            stack.OnActivate = c => OnActivate(index, c);
            stack.OnActivated = c => OnActivated(index, c);
            stack.OnDeactivate = c => OnDeactivate(index, c);
            stack.OnDeactivated = c => OnDeactivated(index, c);
        }
    }

    /// <summary>Updates every layer's screens, highest layer first.</summary>
    public void Update(float deltaTime)
    {
        for (var i = _layerStacks.Count - 1; i >= 0; i--)
            _layerStacks[i].Update(deltaTime);
    }

    public void PushScreen(int layer, UIScreenIdentifier id, UITransitionData? data = null, AsyncRequestResult<IUIScreenController>? result = null)
    {
        // Looked up first, so a bad layer number throws before anything is traced or announced.
        var stack = Stack(layer);
        Trace.Write(TraceKinds.Screen, ("layer", layer), ("id", id.Value), ("action", "push"));
        OnPushScreenStart(layer, id, data);
        result ??= new AsyncRequestResult<IUIScreenController>();
        // The stack gets the pending result before loading starts, so it learns of pushes in call
        // order however long each view takes to load. PushRoutine must complete this same object.
        stack.PushScreen(result);
        RoutineRunner.StartRoutine(PushRoutine(layer, id, data, result));
    }

    public void PopScreen(int layer, UITransitionData? data = null)
    {
        var stack = Stack(layer);
        // Read before the pop, while the leaving screen is still on top; the text is empty when
        // there is no screen or view.
        Trace.Write(TraceKinds.Screen, ("layer", layer), ("id", stack.Peek()?.BaseView?.Identifier.Value ?? ""), ("action", "pop"));
        OnPopScreenStart(layer, data);
        stack.PopScreen();
        // Follows as soon as the stack's PopScreen returns; no routine is awaited here.
        OnPopScreenEnd(layer, data);
    }

    public void FlushLayer(int layer)
    {
        var stack = Stack(layer);
        Trace.Write(TraceKinds.Screen, ("layer", layer), ("id", ""), ("action", "flush"));
        OnFlushLayerStart(layer);
        stack.Flush();
        OnFlushLayerEnd(layer);
    }

    public void FlushAndPushScreen(int layer, UIScreenIdentifier id, UITransitionData? data = null, AsyncRequestResult<IUIScreenController>? result = null)
    {
        // The flush call returns before the push is queued, and a bad layer number throws here.
        FlushLayer(layer);
        PushScreen(layer, id, data, result);
    }

    public IUIScreenController? PeekScreenFromLayer(int layer) => Stack(layer).Peek();

    public bool HasScreen(int layer) => Stack(layer).Peek() is not null;

    /// <summary>False exactly while the layer is inside an activation or a deactivation.</summary>
    public bool CanLayerAct(int layer) => !Stack(layer).IsBusy;

    public void LayerShouldKeepPopped(int layer, bool keep) => Stack(layer).KeepScreensAfterPop = keep;

    public UIScreenStack GetLayerStack(int layer) => Stack(layer);

    public IUIScreenController CreateScreenController(UIScreenViewBehaviour view) => view.CreateScreenController();

    private UIScreenStack Stack(int layer)
    {
        // Valid layers run from 0 to LayerCount - 1; before Init the count is 0, so every layer
        // number throws.
        if (layer < 0 || layer >= _layerStacks.Count)
            throw new ArgumentOutOfRangeException(nameof(layer), layer, $"The screen manager has {_layerStacks.Count} layers.");
        return _layerStacks[layer];
    }

    private IEnumerator PushRoutine(int layer, UIScreenIdentifier id, UITransitionData? data, AsyncRequestResult<IUIScreenController> result)
    {
        var loaded = new AsyncRequestResult<UIScreenViewBehaviour>();
        yield return LoadView(layer, id, loaded);
        // Covers each way LoadView can fail. No controller exists yet, so only the result needs
        // settling.
        if (!loaded.DidSucceed || loaded.Data is not { } view)
        {
            Debug.LogError($"Screen '{id.Value}' on layer {layer}: {loaded.ErrorMessage}");
            result.SetFailure(LoadFailedMessage);
            yield break;
        }
        var controller = view.CreateScreenController();
        OnPushScreenCreatedScreen(layer, id, data, view, controller);
        // Waits for initialisation to end, so the controller is not passed on through the result
        // before its init hooks have run.
        yield return RoutineRunner.StartRoutine(controller.InitRoutine(_screenTransitions, _sharedUiVars, data, new AsyncRequestResult()));
        // Both callbacks run before the result succeeds, so listeners see the controller before
        // whoever waits on the result.
        OnPushScreenActivateScreen(layer, id, data, view, controller);
        OnPushScreenEnd(layer, id, data, view, controller);
        result.SetSuccess(controller);
    }

    /// <summary>
    /// Settles the result on every path: it fails for a missing definition, a missing template or a
    /// template without a view, and otherwise succeeds with a view placed under its layer.
    /// </summary>
    private IEnumerator LoadView(int layer, UIScreenIdentifier id, AsyncRequestResult<UIScreenViewBehaviour> loaded)
    {
        if (_uiDefinition.GetScreenDefinition(id) is not { } definition)
        {
            loaded.SetFailure("no screen definition");
            yield break;
        }
        var template = new AsyncRequestResult<GameObject>();
        yield return ViewLoader.LoadTemplate(definition.TemplateResourcePath, template);
        // A template that loaded but has since been destroyed counts as missing.
        if (!template.DidSucceed || template.Data is not { } prefab || !prefab.IsAlive())
        {
            loaded.SetFailure(template.ErrorMessage ?? "no view template");
            yield break;
        }
        var instance = EngineObject.Instantiate(prefab);
        instance.Name = prefab.Name;
        // A template stored inactive yields an inactive copy, which has to be switched on to show.
        if (!instance.ActiveSelf)
            instance.SetActive(true);
        if (instance.GetComponent<UIScreenViewBehaviour>() is not { } view)
        {
            // Removes the copy just made, so a failed push leaves no stray object behind.
            EngineObject.Destroy(instance);
            loaded.SetFailure($"template '{definition.TemplateResourcePath}' has no screen view");
            yield break;
        }
        // Attaches the view to its layer's container before the push routine creates the
        // controller.
        view.Init(id, _layerParents[layer].Transform);
        loaded.SetSuccess(view);
    }
}
