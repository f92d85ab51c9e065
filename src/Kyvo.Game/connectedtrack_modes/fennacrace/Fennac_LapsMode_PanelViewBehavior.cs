/*
 * Slides a leaderboard row to its slot and shows its lap progress. Init fills in the car's details
 * and resets the laps; after that UpdatePosition only records a new place and restarts the clock,
 * while Update moves the row frame by frame. Places count from 1, and -1 means that no place has
 * been given yet, so Update leaves the row where it stands until then. The place also picks which
 * badge objects UpdateLaps and UpdatePosition switch on or off.
 */
using System.Numerics;
using Kyvo.Engine;
using Kyvo.Engine.UI.Layout;
using Kyvo.Engine.Animation;
using Kyvo.Engine.UI;
using Kyvo.Engine.UI.Typography;
using Kyvo.Engine.UI.Widgets;

namespace Quasmir;

/// <summary>
/// One row of the race's leaderboard: place, car, lap bar and laps. A change of place slides the
/// row to its slot in <see cref="_animationTime"/> seconds with a sideways swing that returns to 0.
/// </summary>
public sealed class Fennac_LapsMode_PanelViewBehavior : Behaviour
{
    public Text? _positionText;
    public List<GameObject?> _positionElements = new();
    public List<GameObject?> _positionColoredLabels = new();
    public Text? _carNameText;
    public Image? _carImage;
    public SlicedProgressBar? _lapProgressBar;
    public Text? _completedLapsText;
    public float _animationTime = 0.2f;
    public AnimationCurve _motionCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
    public float _xOffsetOnDown = 40f;
    public float _xOffsetOnUp = -40f;
    public Animator? _animator;

    private int _maximumLaps = -1;
    private int _lapCount = -1;
    private int _currentPosition = -1;
    private RectTransform? _rectTransform;
    private float _currentTime;
    private float _currentXOffset;
    private Vector2 _startAnchoredPosition;
    private bool _lateAnimateIn;

    public int CurrentPosition => _currentPosition;

    public int LapCount => _lapCount;

    public float RowHeight => Rect.SizeDelta.Y;

    /// <summary>
    /// Place 1 sits at y 0 and lower places go down by one row height: with a height of 50, place 3
    /// gives -100.
    /// </summary>
    public Vector2 DesiredAnchoredPosition => new(0f, -RowHeight * (_currentPosition - 1));

    private RectTransform Rect => _rectTransform ??= GameObject.GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    public void Init(int maxLapCount, Sprite? cardImage, string? carName)
    {
        _rectTransform = Rect;
        _maximumLaps = maxLapCount;
        if (_carImage is not null)
            _carImage.Sprite = cardImage;
        if (_carNameText is not null && carName is not null)
            _carNameText.Value = carName;
        // _lapCount starts at -1, so this first call with 0 gets past the equality check and fills
        // the bar and the text. _maximumLaps has to be set before it.
        UpdateLaps(0);
        if (_animator is null)
            return;
        // A trigger set on an inactive row could be lost, so Update sets it once the row is
        // active.
        if (GameObject.ActiveInHierarchy)
            _animator.SetTrigger("AnimateIn");
        else
            _lateAnimateIn = true;
    }

    public void UpdateLaps(int lapsCompleted)
    {
        if (lapsCompleted == _lapCount)
            return;
        _lapCount = lapsCompleted;
        // A maximum of 0 or less gives an empty bar instead of a division by zero; 3 laps of 12
        // give 0.25.
        if (_lapProgressBar is not null)
            _lapProgressBar.TargetPercentage = _maximumLaps > 0 ? (float)lapsCompleted / _maximumLaps : 0f;
        if (_completedLapsText is not null)
            _completedLapsText.Value = lapsCompleted.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var finished = lapsCompleted >= _maximumLaps;
        _animator?.SetBool("Finished", finished);
        if (finished)
        {
            Entry(_positionColoredLabels, _currentPosition)?.SetActive(true);
            Entry(_positionElements, _currentPosition)?.SetActive(false);
        }
    }

    public bool UpdatePosition(int newPosition, bool animate)
    {
        if (newPosition == _currentPosition)
            return false;
        // The old badge must go off before _currentPosition is overwritten, as that field is what
        // finds it.
        Entry(_positionElements, _currentPosition)?.SetActive(false);
        // Starting from the present spot lets a new change take over a slide that is still under
        // way.
        _startAnchoredPosition = Rect.AnchoredPosition;
        _currentXOffset = newPosition > _currentPosition ? _xOffsetOnDown : _xOffsetOnUp;
        // Without animation the clock starts at its end, so the next Update puts the row straight
        // into its slot.
        _currentTime = animate ? 0f : _animationTime;
        _currentPosition = newPosition;
        if (_positionText is not null)
            _positionText.Value = GUIHelpers.MakeOrdinal(newPosition);
        Entry(_positionElements, newPosition)?.SetActive(true);
        return true;
    }

    protected override void Update()
    {
        if (_lateAnimateIn && GameObject.ActiveInHierarchy)
        {
            _lateAnimateIn = false;
            _animator?.SetTrigger("AnimateIn");
        }
        if (_currentPosition < 1)
            return;
        _currentTime = MathF.Min(_currentTime + Time.DeltaTime, _animationTime);
        var a = Math.Clamp(_motionCurve.Evaluate(_animationTime > 0f ? _currentTime / _animationTime : 1f), 0f, 1f);
        var desired = DesiredAnchoredPosition;
        // The sine is 0 at both ends and 1 when a is 0.5, where x reaches the full offset, 40 or
        // -40 by default.
        Rect.AnchoredPosition = new Vector2(_currentXOffset * MathF.Sin(MathF.PI * a), _startAnchoredPosition.Y + (desired.Y - _startAnchoredPosition.Y) * a);
    }

    /// <summary>
    /// Turns a place counted from 1 into a list index; -1 or a place beyond the list gives null,
    /// which callers skip.
    /// </summary>
    private static GameObject? Entry(List<GameObject?> list, int position) => position >= 1 && position <= list.Count ? list[position - 1] : null;
}
