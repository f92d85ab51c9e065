/*
 * Shows and animates one row of a leaderboard and keeps that car's lap times. SetPosition records
 * where the row stands and restarts the slide clock; Update then calls Slide each frame until the
 * row reaches DesiredAnchoredPosition. Slide length, curve and swing come from the parent
 * SpeedtrapLeaderboard, with defaults when there is none. Laps arrive through LapComplete, which
 * times them from StartTime, or LapCompleteTimed, which is given the time. The property setters
 * update the widgets along with the stored values.
 */
using System.Globalization;
using System.Numerics;
using Kyvo.Engine;
using Kyvo.Engine.Maths;
using Kyvo.Engine.UI;
using Kyvo.Engine.UI.Layout;
using Kyvo.Engine.UI.Widgets;
using Kyvo.Engine.UI.Typography;

namespace Quasmir;

/// <summary>
/// One car's line of the speed-trap standings: place, medal, best speed, laps and best lap. It
/// slides to its place when the order changes, swinging sideways on the way.
/// </summary>
public sealed class SpeedTrapCarStandingViewBehaviour : Behaviour
{
    public const string NoLapTime = "-";

    [SerializeField] public Text? _positionText;
    [SerializeField] public Text? _lapProgress;
    [SerializeField] public Text? _carSpeed;
    [SerializeField] public Text? _lapTime;
    [SerializeField] public Image? _carImage;
    [SerializeField] public Image? _background;
    [SerializeField] public Image? _circuitOverlay;
    [SerializeField] public Image? _gold;
    [SerializeField] public Image? _silver;
    [SerializeField] public Image? _bronze;
    [SerializeField] public Color _normalBackgroundColour = new(0f, 0f, 1f, 1f);
    [SerializeField] public Color _finishedColour = new(0f, 1f, 1f, 1f);
    [SerializeField] public Sprite[] _problemCars = [];
    [SerializeField] public Vector3 _rescaleValue = Vector3.Zero;

    private float _currentXOffset;
    private float _currentTime;
    private SpeedtrapLeaderboard? _leaderBoard;
    private RectTransform? _rectTransform;
    private bool _isFinished;
    private int _currentLaps;
    private float _bestSpeed;
    private Vector2 _startAnchoredPosition;

    public int TimeMin { get; private set; }
    public int TimeSec { get; private set; }
    public bool IsActive { get; set; }
    public int Position { get; private set; }
    public int MaxLaps { get; set; } = 10;
    public float BestTime { get; private set; }
    public float StartTime { get; set; }
    public float LastMeasuredTime { get; set; }
    /// <summary>
    /// A StartTime of 0 means the clock has not started; LapComplete tests for the same value.
    /// </summary>
    public bool IsRacing => StartTime > 0f;
    public Text? LapTime => _lapTime;

    /// <summary>The sideways swing of the slide now running.</summary>
    public float CurrentXOffset => _currentXOffset;

    public bool IsFinished
    {
        get => _isFinished;
        set
        {
            _isFinished = value;
            if (_background.IsAlive())
                _background!.Color = value ? _finishedColour : _normalBackgroundColour;
            _circuitOverlay?.GameObject.SetActive(value);
        }
    }

    public int CurrentLaps
    {
        get => _currentLaps;
        set
        {
            _currentLaps = value;
            if (_lapProgress.IsAlive())
                _lapProgress!.Value = value.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Miles per hour at display scale, shown whole.</summary>
    public float BestSpeed
    {
        get => _bestSpeed;
        // Stores what it is given, even a lower speed, so the caller must pick the best. 187.6
        // shows as "188 mph".
        set
        {
            _bestSpeed = value;
            if (_carSpeed.IsAlive())
                _carSpeed!.Value = string.Format(CultureInfo.InvariantCulture, "{0:0} mph", value);
        }
    }

    public Sprite? CarImage
    {
        set
        {
            if (!_carImage.IsAlive())
                return;
            _carImage!.Sprite = value;
            _carImage.Color = value is null ? new Color(1f, 1f, 1f, 0f) : new Color(1f, 1f, 1f, 1f);
            // Back to normal size first, or a row given a new car would keep the rescaling of its
            // last one. Problem cars are matched by sprite name, not by reference.
            _carImage.Transform.LocalScale = Vector3.One;
            if (value is not null && _problemCars.Any(s => s is not null && s.Name == value.Name))
                _carImage.Transform.LocalScale = _rescaleValue;
        }
    }

    public RectTransform? Rect => _rectTransform ??= GetComponent<RectTransform>();

    public float RowHeight => Rect?.Rect.Height ?? 0f;

    /// <summary>
    /// Places count from 1 and rows stack downwards: with a height of 40, place 3 lies at y = -80.
    /// </summary>
    public Vector2 DesiredAnchoredPosition => new(0f, -RowHeight * (Position - 1));

    protected override void Awake()
    {
        _rectTransform = GetComponent<RectTransform>();
        _leaderBoard = GetComponentInParent<SpeedtrapLeaderboard>();
        ShowLapTime(NoLapTime);
    }

    /// <summary>
    /// Runs the setter for its effects: the normal background colour and a hidden circuit overlay.
    /// </summary>
    protected override void Start() => IsFinished = false;

    protected override void Update() => Slide(Time.DeltaTime);

    /// <summary>Moves the row along its slide by one frame's time; a row at rest stays at its place.</summary>
    public void Slide(float deltaTime)
    {
        if (Rect is not { } rect)
            return;
        var length = _leaderBoard?.AnimationTime ?? SpeedtrapLeaderboard.DefaultAnimationTime;
        _currentTime = Math.Min(_currentTime + deltaTime, length);
        var k = length > 0f ? (_leaderBoard?.MotionCurve.Evaluate(_currentTime / length) ?? _currentTime / length) : 1f;
        var desired = DesiredAnchoredPosition;
        // At rest the row sits exactly at its place (sin π is not quite 0 in single precision).
        if (_currentTime >= length)
        {
            rect.AnchoredPosition = desired;
            return;
        }
        var y = _startAnchoredPosition.Y + (desired.Y - _startAnchoredPosition.Y) * k;
        // The swing is widest halfway: from y 0 to -80 with offset 30, k = 0.5 gives x = 30, y =
        // -40. Clamping k here stops a curve that overshoots from swinging the row to the other
        // side, while y may still overshoot.
        var x = _currentXOffset * MathF.Sin(MathF.PI * Math.Clamp(k, 0f, 1f));
        rect.AnchoredPosition = new Vector2(x, y);
    }

    /// <summary>Takes a place in the standings; a changed place slides there when <paramref name="animate"/> is set. Answers whether the place changed.</summary>
    public bool SetPosition(int newPosition, bool animate)
    {
        _startAnchoredPosition = Rect?.AnchoredPosition ?? Vector2.Zero;
        var changed = newPosition != Position;
        var length = _leaderBoard?.AnimationTime ?? SpeedtrapLeaderboard.DefaultAnimationTime;
        // A clock already at its end makes the next Slide put the row straight at its place, which
        // also cuts short a slide still running.
        _currentTime = changed && animate ? 0f : length;
        // Compares with the old place, so it must come before Position is assigned. Going from 2
        // to 4 takes the down offset; a first placing does too, as Position starts at 0.
        _currentXOffset = Position < newPosition
            ? _leaderBoard?.XOffsetOnDown ?? SpeedtrapLeaderboard.DefaultXOffsetOnDown
            : _leaderBoard?.XOffsetOnUp ?? SpeedtrapLeaderboard.DefaultXOffsetOnUp;
        Position = newPosition;
        if (_positionText.IsAlive())
            _positionText!.Value = newPosition.ToString(CultureInfo.InvariantCulture);
        _gold?.GameObject.SetActive(newPosition == 1);
        _silver?.GameObject.SetActive(newPosition == 2);
        _bronze?.GameObject.SetActive(newPosition == 3);
        return changed;
    }

    /// <summary>A pass timed by the row's own clock: the first one starts it, each later one is a lap.</summary>
    public void LapComplete()
    {
        // The starting pass counts as well. Passes at 10, 83.5 and 150 seconds make CurrentLaps 3
        // but time two laps, 73.5 (1 min 13 s) and 66.5, leaving 66.5 as the best.
        CurrentLaps++;
        var now = Time.TimeSinceStart;
        if (StartTime <= 0f)
        {
            LastMeasuredTime = 0f;
            TimeMin = TimeSec = 0;
            BestTime = 0f;
            ShowLapTime(NoLapTime);
        }
        else
        {
            var lap = now - StartTime;
            LastMeasuredTime = lap;
            var whole = (int)lap;
            TimeMin = whole / 60;
            TimeSec = whole % 60;
            // A BestTime of 0 means no lap yet; without this test the minimum would stay 0 for
            // good.
            if (BestTime > 0.01f)
                lap = Math.Min(lap, BestTime);
            BestTime = lap;
            ShowLapTime(FormatLap(lap));
        }
        StartTime = now;
    }

    /// <summary>A pass whose lap the caller timed.</summary>
    public void LapCompleteTimed(float sprintTime)
    {
        // StartTime and LastMeasuredTime stay untouched, so laps timed by the caller do not make
        // IsRacing true.
        CurrentLaps++;
        var lap = BestTime > 0.01f ? Math.Min(sprintTime, BestTime) : sprintTime;
        BestTime = lap;
        ShowLapTime(FormatLap(lap));
    }

    public void Reset()
    {
        // Clears the results through the setters, so the texts follow. Position and MaxLaps are
        // kept, and StartTime 0 makes the next LapComplete a starting pass.
        BestSpeed = 0f;
        BestTime = 0f;
        ShowLapTime(NoLapTime);
        CurrentLaps = 0;
        IsFinished = false;
        IsActive = false;
        StartTime = 0f;
        LastMeasuredTime = 0f;
    }

    /// <summary>
    /// Stays in seconds even past a minute, with a point in every culture: 73.5 gives "73.50".
    /// </summary>
    public static string FormatLap(float seconds) => string.Format(CultureInfo.InvariantCulture, "{0:0.00}", seconds);

    private void ShowLapTime(string text)
    {
        if (_lapTime.IsAlive())
            _lapTime!.Value = text;
    }
}
