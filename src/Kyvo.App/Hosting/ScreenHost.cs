using System.Numerics;
using Kyvo.Engine;
using Kyvo.Engine.UI;
using Kyvo.Engine.UI.Events;
using Kyvo.Engine.UI.Layout;
using Quasmir;

namespace Kyvo.App.Hosting;

/// <summary>
/// A canvas of its own above the shell's screens, with a one-layer screen manager for screens the
/// shell's screen list does not hold (the debug screens, the mode demos' screens).
/// </summary>
public sealed class ScreenHost
{
    public const int Layer = 0;

    private readonly UIScreenManager _manager = new();

    public ScreenHost(string name, int sortingOrder, bool keepAcrossScenes, params UIScreenDefinition[] screens)
    {
        Root = new GameObject(name);
        if (keepAcrossScenes)
            GameObject.DontDestroyOnLoad(Root);
        Root.AddComponent<Canvas>().SortingOrder = sortingOrder;
        var scaler = Root.AddComponent<CanvasScaler>();
        scaler.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(1920f, 1080f);
        scaler.MatchWidthOrHeight = 1f;
        Root.AddComponent<GraphicRaycaster>();
        var screensObject = new GameObject("Screens");
        screensObject.Transform.SetParent(Root.Transform, false);
        var container = (RectTransform)screensObject.AddComponent(typeof(RectTransform));
        container.AnchorMin = Vector2.Zero;
        container.AnchorMax = Vector2.One;
        container.SizeDelta = Vector2.Zero;
        var definition = new UIDefinition();
        definition.AddUIScreenDefinitions(screens);
        _manager.Init(1, container, definition, null, null);
    }

    public GameObject Root { get; }

    public UIScreenManager Manager => _manager;

    public bool Showing => _manager.HasScreen(Layer);

    public void Show(UIScreenIdentifier id, UITransitionData? data = null) => _manager.FlushAndPushScreen(Layer, id, data);

    public void Hide()
    {
        if (_manager.HasScreen(Layer) && _manager.CanLayerAct(Layer))
            _manager.PopScreen(Layer);
    }

    public void Update(float deltaTime) => _manager.Update(deltaTime);

    /// <summary>Lets the shown screen go at once (its kit handlers with it), for the end of the run.</summary>
    public void Unload() => _manager.PeekScreenFromLayer(Layer)?.Unload();
}
