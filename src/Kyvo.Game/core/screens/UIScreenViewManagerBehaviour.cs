using System.Collections;
using System.Numerics;
using Kyvo.Engine;
using Kyvo.Engine.UI;
using Kyvo.Engine.UI.Events;
using Kyvo.Engine.UI.Layout;
using Kyvo.Engine.UI.Widgets;

namespace Quasmir;

/// <summary>
/// The behaviour on the root UI object. Its first child carries the event system and its second
/// the root canvas with the root raycaster; the screens container (with a canvas group for the
/// fades) holds the screen manager's layers. Answers whether a screen point hits any UI, for the
/// garage cameras; fades the screens out while the garage's attract camera runs. What works with a
/// root from above the application core (the garage cameras) registers an <see cref="IUIRootLink"/>,
/// told when each root starts and when it goes.
/// </summary>
public sealed class UIScreenViewManagerBehaviour : Behaviour
{
    [SerializeField] private UIScreenViewBehaviour? _topBarViewBehaviour;
    [SerializeField] private UIScreenViewBehaviour? _messageBoxViewBehaviour;
    [SerializeField] private RectTransform? _screensContainer;
    [SerializeField] private RawImage? _scaledSceneImage;
    [SerializeField] private Canvas? _rootCanvas;
    [SerializeField] private CanvasScaler? _rootCanvasScaler;
    private Routine? _fade;
    private bool _fadingIn;

    /// <summary>The links every root is attached to when it starts and detached from when it goes; the game registers them when its code loads.</summary>
    public static List<IUIRootLink> Links { get; } = [];

    /// <summary>Raised when the screens begin to fade back in after the attract camera.</summary>
    public event Action? ScreensReturning;

    public RectTransform? ScreensContainer => _screensContainer;

    /// <summary>The main game's top bar view (a core view, so the core names no main-game type): authored, or the one the screen manager loads.</summary>
    public UIScreenViewBehaviour? TopBarViewBehaviour
    {
        get => _topBarViewBehaviour;
        set => _topBarViewBehaviour = value;
    }

    /// <summary>The main game's message box view: authored, or the one the screen manager creates.</summary>
    public UIScreenViewBehaviour? MessageBoxViewBehaviour
    {
        get => _messageBoxViewBehaviour;
        set => _messageBoxViewBehaviour = value;
    }

    /// <summary>
    /// False from the attract camera's start until the screens are whole again: screens faded away
    /// take no taps, so the tap that ends attract only ends it.
    /// </summary>
    public bool ScreensTakeInput { get; private set; } = true;

    public RawImage? ScaledSceneImage => _scaledSceneImage;

    public Canvas? RootCanvas => _rootCanvas;

    public CanvasScaler? RootCanvasScaler => _rootCanvasScaler;

    /// <summary>Sets the authored references (for a root built in code).</summary>
    public void Configure(RectTransform screensContainer, RawImage? scaledSceneImage, Canvas rootCanvas, CanvasScaler? rootCanvasScaler)
    {
        _screensContainer = screensContainer;
        _scaledSceneImage = scaledSceneImage;
        _rootCanvas = rootCanvas;
        _rootCanvasScaler = rootCanvasScaler;
    }

    protected override void Start()
    {
        // An authored bar waits hidden until the screen manager shows it.
        _topBarViewBehaviour?.GameObject.SetActive(false);
        if (ApplicationBehaviour.Instance is { } application)
            application.OnApplicationInitialised += OnApplicationInitialised;
        foreach (var link in Links)
            link.Attach(this);
    }

    protected override void OnDestroy()
    {
        foreach (var link in Links)
            link.Detach(this);
    }

    /// <summary>Whether a screen point (z ignored) hits any UI.</summary>
    public bool HitsUI(Vector3 screenPosition) => DoesPointHitAnyUIElements(new Vector2(screenPosition.X, screenPosition.Y));

    private static void OnApplicationInitialised() { }

    /// <summary>True when the root raycaster, or any raycaster below it, hits a graphic at the point.</summary>
    public bool DoesPointHitAnyUIElements(Vector2 screenPosition)
    {
        if (Transform.ChildCount < 2)
            return false;
        var eventSystem = Transform.GetChild(0).GameObject.GetComponent<EventSystem>();
        var data = new PointerEventData(eventSystem) { Position = new Vector2(screenPosition.X, screenPosition.Y) };
        var hits = new List<RaycastResult>();
        var rootRaycaster = Transform.GetChild(1).GameObject.GetComponent<GraphicRaycaster>();
        rootRaycaster?.Raycast(data, hits);
        if (hits.Count > 0)
            return true;
        foreach (var raycaster in Transform.GetChild(1).GameObject.GetComponentsInChildren<GraphicRaycaster>())
        {
            raycaster.Raycast(data, hits);
            if (hits.Count > 0)
                return true;
        }
        return false;
    }

    /// <summary>The attract camera took over: fade the screens out, then stop their input.</summary>
    public void OnAttractCameraStart()
    {
        _fade?.Stop();
        _fadingIn = false;
        ScreensTakeInput = false;
        _fade = StartRoutine(FadeScreens(-1f));
    }

    /// <summary>
    /// The attract camera ended: its sounds stop and the screens fade back in, then take input
    /// again. The camera says so every quiet frame on the home screen, so screens already shown
    /// whole are left alone (and the home screen's own sounds play on).
    /// </summary>
    public void OnAttractCameraEnd()
    {
        if (ScreensGroup() is not { } group)
            return;
        if (_fadingIn && _fade is { IsFinished: false })
            return;
        if (group.Alpha >= 1f)
        {
            group.Interactable = true;
            ScreensTakeInput = true;
            return;
        }
        ScreensReturning?.Invoke();
        _fade?.Stop();
        _fadingIn = true;
        _fade = StartRoutine(FadeScreens(1f));
    }

    /// <summary>
    /// A screen changed while the attract camera runs: one frame's worth of fade back in, and input on.
    /// A fade out still under way stops, or it would take the screens away again once the changes stop.
    /// </summary>
    public void OnAttractCameraScreenChange()
    {
        if (ScreensGroup() is not { } group)
            return;
        if (!_fadingIn)
        {
            _fade?.Stop();
            _fade = null;
        }
        group.Alpha = Math.Clamp(group.Alpha + Time.DeltaTime, 0f, 1f);
        group.Interactable = true;
        ScreensTakeInput = true;
    }

    private CanvasGroup? ScreensGroup() => _screensContainer is { } c && c.IsAlive() ? c.GameObject.GetComponent<CanvasGroup>() : null;

    private IEnumerator FadeScreens(float direction)
    {
        if (ScreensGroup() is not { } group)
            yield break;
        while (direction < 0 ? group.Alpha > 0f : group.Alpha < 1f)
        {
            group.Alpha = Math.Clamp(group.Alpha + direction * Time.DeltaTime, 0f, 1f);
            yield return new WaitForEndOfFrame();
        }
        group.Interactable = direction > 0;
        if (direction > 0)
            ScreensTakeInput = true;
    }
}
