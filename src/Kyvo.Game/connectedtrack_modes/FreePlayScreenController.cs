/*
 * Feeds the free-play dials and sounds from the connected-track runtime. OnInitView subscribes to
 * the runtime's events and OnDeactivationStart removes the same handlers, while Update polls the
 * portal's RPM each frame. Lap events set the speed and time dials, or the cheat display when the
 * lap is flagged as over speed. Leaving goes through OnBackButton, which reports the visit through
 * the context before switching to the front end.
 */
using Kyvo.Engine;
using Kyvo.Engine.Diagnostics;
using Quasmir;

namespace Velmora;

/// <summary>
/// The free-play screen: the booster's RPM every frame, each lap's start speed and time as it
/// comes, a sound for every piece added or removed and for the booster; every car's laps count,
/// scanned or not. Back ends the visit's mini-game once and returns to the front end.
/// </summary>
public sealed class FreePlayScreenController : QuasmirUIScreenController<FreePlayViewBehaviour, FreePlayMetaStateContext>
{
    public const float RPMGoalMax = 5000f;
    private const float LowestShownSpeed = 1f;

    /// <summary>
    /// Set by the first OnBackButton call, so a second press or the car box's callback cannot start
    /// another switch.
    /// </summary>
    private bool _endTriggered;
    private VelmoraManagerBehaviour? _runtime;

    public bool EndTriggered => _endTriggered;

    protected override void OnInitView()
    {
        if (VelmoraManagerBehaviour.Instance is { } runtime)
        {
            // Kept so that deactivation unsubscribes from this same runtime, even if Instance has
            // changed by then.
            _runtime = runtime;
            runtime.LapComplete += OnLapCompleted;
            runtime.LapStarted += OnLapStarted;
            runtime.TrackPiecesAdded += OnPieceAdded;
            runtime.TrackPiecesRemoved += OnPieceRemoved;
            runtime.CarScanned += OnCarScanned;
            // The booster handlers are attached only after this call, so a booster event raised
            // inside it plays no sound.
            runtime.ScreenEntered();
            runtime.BoosterAttached += OnBoosterAttached;
            runtime.BoosterDetached += OnBoosterDetached;
        }
        else
            Debug.LogError("Free play opened without the connected-track runtime; the dials stay still.");
        View?.RPMSlider?.SetGoal(0f, RPMGoalMax);
    }

    protected override void OnActivationEnd()
    {
        SetBackFunction(OnBackButton);
        WatchPortal(true);
    }

    protected override void OnDeactivationStart()
    {
        WatchPortal(false);
        SetBackFunction(null);
        // A runtime that is already destroyed is left alone, and only the reference is dropped.
        if (_runtime is { } runtime && runtime.IsAlive())
        {
            runtime.LapComplete -= OnLapCompleted;
            runtime.LapStarted -= OnLapStarted;
            runtime.TrackPiecesAdded -= OnPieceAdded;
            runtime.TrackPiecesRemoved -= OnPieceRemoved;
            runtime.CarScanned -= OnCarScanned;
            runtime.BoosterAttached -= OnBoosterAttached;
            runtime.BoosterDetached -= OnBoosterDetached;
            runtime.OnStateExiting();
        }
        _runtime = null;
    }

    protected override void Update(float deltaTime) => RecordRPM();

    public void OnBackButton()
    {
        if (_endTriggered)
            return;
        _endTriggered = true;
        // Sent before the switch; the context remembers it, so its exit routine does not report
        // the visit again.
        Context?.SendMiniGameEnd();
        Context?.SwitchToFrontend();
    }

    /// <summary>At rest the spinner turns; revving, the blue glow shows, from the red line the red one.</summary>
    private void RecordRPM()
    {
        if (View is not { RPMSlider: { } dial } view || VelmoraPortalOutput.Instance is not { } output)
            return;
        float rpm = output.RPM;
        // One of the three images is active at a time. With the default red line of 3000, 2999
        // shows blue and 3000 shows red, while anything at or below the dial's MinFill counts as
        // rest.
        var idle = rpm <= dial.MinFill;
        view.RPMSpinner?.GameObject.SetActive(idle);
        view.RPMBlueGlow?.GameObject.SetActive(!idle && rpm < view.RPMRedLine);
        view.RPMRedGlow?.GameObject.SetActive(!idle && rpm >= view.RPMRedLine);
        dial.SetCurrent(rpm);
    }

    private void OnLapStarted(string carUid, int rpm, float speed, bool overSpeed)
    {
        if (overSpeed)
        {
            ShowCheat();
            return;
        }
        // A start speed of 1 or less leaves the previous reading on the dial.
        if (speed > LowestShownSpeed)
            SetDial(View?.SpeedSlider, "speed", speed);
    }

    private void OnLapCompleted(string carUid, float time, float speed, int launchRev, bool overSpeed)
    {
        if (overSpeed)
        {
            ShowCheat();
            return;
        }
        Play(View?.OnLapComplete);
        // Only the time is set here; the speed dial keeps the start speed from OnLapStarted.
        SetDial(View?.LapTimeSlider, "lap-time", time);
    }

    /// <summary>
    /// Marks the speed dial as not finished and zeroes the lap time, so no earlier lap time stays
    /// beside it.
    /// </summary>
    private void ShowCheat()
    {
        View?.SpeedSlider?.ShowCheatDNF();
        TraceDial("speed", 0f, dnf: true);
        SetDial(View?.LapTimeSlider, "lap-time", 0f);
    }

    private void OnPieceAdded() => Play(View?.OnCorrectPiece);

    private void OnPieceRemoved() => Play(View?.OnRemovePiece);

    private void OnBoosterAttached() => Play(View?.OnPortalConnected);

    private void OnBoosterDetached() => Play(View?.OnPortalDisconnected);

    /// <summary>
    /// The message box gets OnBackButton as a callback, so leaving through it follows the same
    /// guarded path as the back action.
    /// </summary>
    private void OnCarScanned(string carUid) => VelmoraManagerBehaviour.ShowMessageBoxIfCarNotScanned(carUid, OnBackButton, null);

    private static void SetDial(SliderViewBehaviour? dial, string name, float value)
    {
        if (dial is null)
            return;
        dial.SetCurrent(value);
        TraceDial(name, value, dnf: false);
    }

    private static void TraceDial(string name, float value, bool dnf)
    {
        // Only the trace is rounded, 12.34567 becoming 12.346; the dial receives the full value.
        if (Trace.Enabled)
            Trace.Write(TraceKinds.Velmora, ("event", "free-play-dial"), ("dial", name), ("value", MathF.Round(value, 3)), ("dnf", dnf));
    }

    private static void Play(string? path)
    {
        if (!string.IsNullOrEmpty(path))
            AudioManagerUISound.PlayUISound(path, false);
    }

    private void WatchPortal(bool watch)
    {
        // The listener is null when the context was entered without a screen manager, and there is
        // then nothing to switch.
        if (Context?.PortalDisconnectListener is { } listener)
            listener.EnablePortalDisconnectScanning = watch;
    }
}
