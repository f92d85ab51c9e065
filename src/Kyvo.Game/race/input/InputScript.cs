using Kyvo.Engine;
using Kyvo.Engine.UI.Layout;

namespace Gameplay;

/// <summary>
/// The race scene's touch input: it reads the fingers once a frame and answers the race's gesture
/// questions (holding a half of the screen outside the excluded rectangles, the two-thumb boost)
/// and the boost button's. One per race scene, reached through <see cref="instance"/>.
/// </summary>
public sealed class InputScript : Behaviour
{
    public const int DefaultMaxFingers = 5;

    private static State S => WorldServices.Current.Get<State>();

    /// <summary>The input of the race scene that woke last; none when it has gone.</summary>
    public static InputScript? instance { get => S.instance; private set => S.instance = value; }

    public List<RectTransform> RectanglesExcludedFromTouchInput = new();
    public int maxFingers = DefaultMaxFingers;
    private InputReader? m_inputReader;
    private RectTransform? boostButton;

    public InputReader? Reader => m_inputReader;

    protected override void Awake()
    {
        instance = this;
        m_inputReader = new InputReader(false, maxFingers);
        m_inputReader.Initialize();
    }

    protected override void Update() => m_inputReader?.Update();

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this))
            instance = null;
    }

    public void RegisterBoostButton(RectTransform? rect) => boostButton = rect;

    public bool RightSideHoldingExcluded() => m_inputReader?.IsHoldingOverRightSideWithExcluded(RectanglesExcludedFromTouchInput) ?? false;

    public bool LeftSideHoldingExcluded() => m_inputReader?.IsHoldingOverLeftSideWithExcluded(RectanglesExcludedFromTouchInput) ?? false;

    public bool TwoFingerBoost(float releaseWindow)
        => m_inputReader?.IsTwoFingersBothSidesUpExcluded(RectanglesExcludedFromTouchInput, releaseWindow) ?? false;

    public bool Holding() => m_inputReader?.IsHolding() ?? false;

    public bool HoldingOverObject(RectTransform? rect) => m_inputReader?.IsHoldingOverObject(rect) ?? false;

    public bool HoldingOverBoostButton() => HoldingOverObject(boostButton);

    public bool DownBoostButton() => m_inputReader?.DownOverObject(boostButton) ?? false;

    public bool UpBoostButton() => m_inputReader?.UpOverObject(boostButton) ?? false;

    public bool BoostCancelled() => m_inputReader?.BoostCancelled(boostButton) ?? false;

    /// <summary>Two fingers moving together.</summary>
    public bool Pinching(out float delta)
    {
        delta = 0f;
        return m_inputReader is { } reader && reader.IsPinchHappeningWithDeltaDistance(out delta) && delta > 0f;
    }

    public bool SwipeForARRotation(out float swipeSpeed)
    {
        swipeSpeed = 0f;
        if (m_inputReader is not { } reader || !reader.HasSwipeHappened(0.01f, 0.2f)
            || !reader.IsSwipeWithDirectionHappening(out var start, out var current))
            return false;
        swipeSpeed = current.X - start.X;
        return true;
    }

    private sealed class State
    {
        public InputScript? instance;
    }
}
