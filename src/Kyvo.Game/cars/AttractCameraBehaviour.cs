using System.Collections;
using Kyvo.Engine;
using Kyvo.Engine.Animation;
using Kyvo.Engine.Rendering;
using Kyvo.Engine.Rendering.Cameras;

namespace Quasmir;

/// <summary>
/// The garage's attract camera, on the orbit camera's object: after a quiet spell on the home
/// screen (or the reveal ceremony) it hands the real camera from the orbit camera to an authored
/// attract animation, the shown car's own when its effect has one, and hands it back at the first
/// touch. Its static events let the UI fade out and in.
/// </summary>
public sealed class AttractCameraBehaviour : Behaviour
{
    public delegate void OnAttractCamStateChange();

    public const string HomeScreen = "HOME";
    public const string CeremonyScreen = "CAR_CEREMONY_SCREEN";

    [SerializeField] private float _attractCameraDelay = 5f;
    [SerializeField] private float _ceremonyAttractCameraDelay = 1f;
    private OrbitCamera? _orbitCamera;
    private float _currentAttractCameraDelay;
    private Camera? _garageCamera;
    private CameraDriver? _garageCameraBrain;
    private Animator? _attractCameraAnimator;
    private DragToOrbitCameraAxes? _dragToOrbit;
    private AnimatorController? _originalAttractAnimController;
    private bool _isInitializingAnimation;
    private bool _ceremonyWokenByTouch;
    // Set from attract start until the end is raised: the screens it faded may still be on their way back.
    private bool _screensAway;
    private string _currentScreen = "";

    /// <summary>Set while a pop-up screen covers the home screen; attract mode waits until it closes.</summary>
    private static State S => WorldServices.Current.Get<State>();

    public static bool IsInPopupScreen { get => S.IsInPopupScreen; set => S.IsInPopupScreen = value; }

    public static event OnAttractCamStateChange OnAttractCamStart
    {
        add => S.OnAttractCamStart += value;
        remove => S.OnAttractCamStart -= value;
    }

    public static event OnAttractCamStateChange OnAttractCamEnd
    {
        add => S.OnAttractCamEnd += value;
        remove => S.OnAttractCamEnd -= value;
    }

    public static event OnAttractCamStateChange OnScreenChange
    {
        add => S.OnScreenChange += value;
        remove => S.OnScreenChange -= value;
    }

    /// <summary>Tells the attract camera that the screen changed.</summary>
    public static void RaiseScreenChange() => S.OnScreenChange?.Invoke();

    public Garage? Garage { get; set; }

    public bool PauseUpdate { get; set; }

    public string CurrentScreen { get => _currentScreen; set => _currentScreen = value ?? ""; }

    public float AttractCameraDelay { get => _attractCameraDelay; set => _attractCameraDelay = value; }

    public float CeremonyAttractCameraDelay { get => _ceremonyAttractCameraDelay; set => _ceremonyAttractCameraDelay = value; }

    /// <summary>Below 0 while attract mode runs.</summary>
    public float CurrentAttractCameraDelay => _currentAttractCameraDelay;

    protected override void Start()
    {
        _orbitCamera = GetComponent<OrbitCamera>();
        _currentAttractCameraDelay = _attractCameraDelay;
        _garageCamera = Camera.Main;
        _attractCameraAnimator = _garageCamera?.Transform.Parent?.GameObject.GetComponent<Animator>();
        _garageCameraBrain = _garageCamera?.GetComponent<CameraDriver>();
        _dragToOrbit = GetComponent<DragToOrbitCameraAxes>();
        _originalAttractAnimController = _attractCameraAnimator?.Controller;
    }

    protected override void Update()
    {
        if (PauseUpdate)
            return;
        bool wasRunning;
        // A tap handed straight to the UI is down and up within one frame, so it counts as a touch by going down.
        if ((Input.GetMouseButton(0) || Input.AnyPointerDown) && Camera.Main is not null)
        {
            wasRunning = _currentAttractCameraDelay < 0f;
            // The ceremony's short delay would fade its screens away again the moment they are back from
            // the touch that woke them, before its Next could be pressed: that touch earns the full quiet spell.
            if (wasRunning && _currentScreen == CeremonyScreen)
                _ceremonyWokenByTouch = true;
            _currentAttractCameraDelay = _currentScreen == CeremonyScreen && !_ceremonyWokenByTouch ? _ceremonyAttractCameraDelay : _attractCameraDelay;
        }
        else
        {
            _currentAttractCameraDelay -= Time.DeltaTime;
            wasRunning = false;
        }
        if (!_garageCamera.IsAlive())
            return;
        if ((_currentScreen != HomeScreen || IsInPopupScreen) && _currentScreen != CeremonyScreen)
        {
            S.OnScreenChange?.Invoke();
            _currentAttractCameraDelay = _attractCameraDelay;
            EnableOrbit(true);
            return;
        }
        if (_currentAttractCameraDelay <= 0f && _orbitCamera is { Enabled: true } && !_isInitializingAnimation)
        {
            _isInitializingAnimation = true;
            StartRoutine(StartAttractAnimation());
            return;
        }
        if (_currentAttractCameraDelay <= 0f)
            return;
        if (Garage?.Effect is { } effect && effect.IsAlive() && _attractCameraAnimator is not null)
        {
            _attractCameraAnimator.Controller = AttractControllerOf(effect);
            effect.EndCarAttractCameraEffect();
            _attractCameraAnimator.SetBool(MetaGameEffect.AttractModeParameter, false);
        }
        if (wasRunning)
        {
            _dragToOrbit?.ResetCameraPosition();
            GarageTrace.AttractEnd();
        }
        EnableOrbit(true);
        _screensAway = false;
        S.OnAttractCamEnd?.Invoke();
    }

    /// <summary>
    /// Leaving the garage (a switch to a play mode) while attract mode runs, or before the screens it
    /// faded out have come back on another screen, gives them back, since nothing here can do so any more.
    /// </summary>
    protected override void OnDisable()
    {
        var running = _currentAttractCameraDelay < 0f;
        if (!running && !_screensAway)
            return;
        _currentAttractCameraDelay = _attractCameraDelay;
        _screensAway = false;
        if (running)
            GarageTrace.AttractEnd();
        S.OnAttractCamEnd?.Invoke();
    }

    public IEnumerator StartAttractAnimation()
    {
        var effect = Garage?.Effect is { } shown && shown.IsAlive() ? shown : null;
        if (_attractCameraAnimator is not null)
        {
            if (effect is null)
                _attractCameraAnimator.Controller = _originalAttractAnimController;
            else
            {
                _attractCameraAnimator.Controller = AttractControllerOf(effect);
                effect.StartCarAttractCameraEffect();
                _attractCameraAnimator.SetBool(MetaGameEffect.AttractModeParameter, true);
            }
        }
        GarageTrace.AttractStart(effect is not null);
        _ceremonyWokenByTouch = false;
        _screensAway = true;
        S.OnAttractCamStart?.Invoke();
        EnableOrbit(false);
        if (_attractCameraAnimator is not null)
            _attractCameraAnimator.Play(_attractCameraAnimator.GetCurrentAnimatorStateInfo(0).FullPathHash, 0, 0f);
        _isInitializingAnimation = false;
        yield return null;
    }

    // A car effect without an attract animation of its own films with the room's.
    private AnimatorController? AttractControllerOf(MetaGameEffect effect) => effect.AttractCameraAnimator ?? _originalAttractAnimController;

    public void Reset(bool ceremonyScreen)
    {
        _currentAttractCameraDelay = ceremonyScreen ? _ceremonyAttractCameraDelay : _attractCameraDelay;
        _ceremonyWokenByTouch = false;
        EnableOrbit(true);
        PauseUpdate = false;
    }

    private void EnableOrbit(bool enabled)
    {
        if (_orbitCamera is not null)
            _orbitCamera.Enabled = enabled;
        if (_garageCameraBrain is not null)
            _garageCameraBrain.Enabled = enabled;
    }

    private sealed class State
    {
        public bool IsInPopupScreen;
        public OnAttractCamStateChange? OnAttractCamStart;
        public OnAttractCamStateChange? OnAttractCamEnd;
        public OnAttractCamStateChange? OnScreenChange;
    }
}
