using System.Numerics;
using Kyvo.Engine;
using Kyvo.Engine.Maths;
using Kyvo.Engine.Animation;
using Kyvo.Engine.UI.Layout;

namespace Gameplay;

/// <summary>
/// The race HUD's marker for the computer car. On screen it sits over the car, sized by its
/// distance; off screen it sits on the screen edge nearest to the car, turned to that edge, sized
/// and flashing by distance. The computer car's rival-position controller feeds it every frame.
/// </summary>
public sealed class RivalPositionIndicatorBehaviour : Behaviour
{
    public const float RIGHT = 90f;
    public const float LEFT = -90f;
    public const float TOP = 180f;
    public const float BOTTOM = 0f;
    public const string FLASHING_ANIMATION_BOOL = "ShouldFlash";
    public const string FLASHING_AUDIO = "event:/TrackFX/Rival Position Indicator";

    [SerializeField] public GameObject? _indicatorPrefab;
    [SerializeField] public Color _tint = Color.White;
    [SerializeField] public AnimationCurve _distanceToSizeInView = new(new Keyframe(0f, 1f));
    [SerializeField] public AnimationCurve _distanceToSizeOutsideView = new(new Keyframe(0f, 1f));
    [SerializeField] public AnimationCurve _distanceToAlphaOutsideView = new(new Keyframe(0f, 1f));
    [SerializeField] public float _flashingDistance;

    private RectTransform? _indicatorRectTransform;
    private PositionIndicatorScript? _indicatorScript;
    private Animator? _animator;
    private RectTransform? _canvas;

    public RectTransform? IndicatorRectTransform => _indicatorRectTransform;

    public PositionIndicatorScript? IndicatorScript => _indicatorScript;

    /// <summary>The edge the indicator sits on; <see cref="Side.None"/> while the rival is in view.</summary>
    public Side CurrentSide { get; private set; }

    protected override void Awake()
    {
        if (GameplayDirector.instance?.opponentCar?.GetCarRivalPositionController() is not { } controller || _indicatorPrefab is null)
            return;
        var indicator = Instantiate(_indicatorPrefab, Transform);
        indicator.SetActive(true);
        _indicatorRectTransform = indicator.GetComponent<RectTransform>();
        _indicatorScript = indicator.GetComponent<PositionIndicatorScript>();
        _animator = indicator.GetComponent<Animator>();
        // The marker's own frame, which the view insets from the screen's edges, so a marker on an edge shows whole.
        _canvas = GetComponent<RectTransform>();
        controller.SetUI(this);
    }

    /// <summary>A viewport point of the rival (x, y from 0 to 1, z its distance in front of the camera).</summary>
    public void SetIndicatorValues(Vector3 viewport)
    {
        var clip = new Vector3(2f * viewport.X - 1f, 2f * viewport.Y - 1f, viewport.Z);
        var half = _canvas is { } canvas ? canvas.Rect.Size / 2f : Vector2.Zero;
        if (IsWithinScreenBounds(clip))
        {
            SetSizeInView(clip.Z);
            StopFlashing();
            CurrentSide = Side.None;
            _indicatorScript?.ChangeRotation(BOTTOM);
            _indicatorScript?.ChangeAlpha(1f);
            Place(new Vector2(clip.X, clip.Y) * half);
            return;
        }
        CalculateScreenSpaceIndicatorPosition(clip, out var edge, out var side);
        CurrentSide = side;
        RotateIndicatorToSide(side);
        SetSizeOutOfView(clip.Z);
        DoFlashing(clip.Z);
        Place(edge * half);
    }

    public static bool IsWithinScreenBounds(Vector3 clip) => clip.X is >= -1f and <= 1f && clip.Y is >= -1f and <= 1f && clip.Z > 0f;

    public void SetSizeInView(float distance) => Scale(_distanceToSizeInView.Evaluate(distance));

    public void SetSizeOutOfView(float distance) => Scale(_distanceToSizeOutsideView.Evaluate(distance));

    public void SetAlphaOutOfView(float distance) => _indicatorScript?.ChangeAlpha(_distanceToAlphaOutsideView.Evaluate(distance));

    public void StopFlashing() => _animator?.SetBool(FLASHING_ANIMATION_BOOL, false);

    public void DoFlashing(float distance) => _animator?.SetBool(FLASHING_ANIMATION_BOOL, distance < _flashingDistance);

    /// <summary>
    /// Where an off-screen point shows: the line from the screen's centre towards it meets the
    /// square's edge, and that edge is the side; false (the centre, no side) for the centre itself.
    /// </summary>
    public static bool CalculateScreenSpaceIndicatorPosition(Vector3 clip, out Vector2 point, out Side side)
    {
        point = Vector2.Zero;
        side = Side.None;
        if (clip.X == 0f && clip.Y == 0f)
            return false;
        var reach = MathF.Max(MathF.Abs(clip.X), MathF.Abs(clip.Y));
        point = new Vector2(clip.X, clip.Y) / reach;
        side = MathF.Abs(clip.X) >= MathF.Abs(clip.Y)
            ? clip.X > 0f ? Side.Right : Side.Left
            : clip.Y > 0f ? Side.Top : Side.Bottom;
        return true;
    }

    public void RotateIndicatorToSide(Side side)
    {
        var degrees = side switch
        {
            Side.None or Side.Bottom => BOTTOM,
            Side.Left => LEFT,
            Side.Right => RIGHT,
            Side.Top => TOP,
            _ => throw new ArgumentOutOfRangeException(nameof(side), side, "The indicator has no such side."),
        };
        _indicatorScript?.ChangeRotation(degrees);
    }

    /// <summary>Nothing to put back: the next frame places the indicator again.</summary>
    public void Reset()
    {
    }

    private void Scale(float size)
    {
        if (_indicatorRectTransform is { } rect)
            rect.LocalScale = new Vector3(size, size, size);
    }

    private void Place(Vector2 position)
    {
        if (_indicatorRectTransform is { } rect)
            rect.AnchoredPosition = position;
    }
}
