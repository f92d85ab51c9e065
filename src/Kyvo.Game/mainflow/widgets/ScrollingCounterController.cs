/*
 * Rolls a number towards a target by sliding a container of texts and relabelling them. SetValue
 * only stores the target; Update then starts a roll, advances it or jumps straight to the target.
 * Each roll changes the number by one and ends in EndTransition, which rewrites the texts and puts
 * the container back at the height measured in Start.
 */
using System.Globalization;
using System.Numerics;
using Kyvo.Engine;
using Kyvo.Engine.Animation;
using Kyvo.Engine.Maths;
using Kyvo.Engine.UI.Layout;
using Kyvo.Engine.UI.Typography;

namespace Quasmir;

/// <summary>A column of five numbers that rolls one step at a time along a curve until the centre shows the target.</summary>
public sealed class ScrollingCounterController : Behaviour
{
    [SerializeField] public bool AllowNegatives;
    [SerializeField] public bool CountUpwards;
    [SerializeField] public RectTransform? ParentContainer;
    [SerializeField] public Text? TwoAboveText;
    [SerializeField] public Text? OneAboveText;
    [SerializeField] public Text? CenterText;
    [SerializeField] public Text? OneBellowText;
    [SerializeField] public Text? TwoBellowText;
    [SerializeField] public AnimationCurve ScrollCurve = AnimationCurve.EaseInOut(0f, 0f, 0.3f, 1f);

    private float _restHeight;
    private float _spacing;
    private int _currentNumber = 3;
    private int _targetNumber = 6;
    private bool _inTransition;
    private float _transitionStartTime;

    public int CurrentNumber => _currentNumber;

    public bool InTransition => _inTransition;

    public void SetValue(int newValue) => _targetNumber = newValue;

    protected override void Start()
    {
        // One row's height, measured from the placed texts; it is how far the container travels in
        // a roll.
        if (OneAboveText is not null && CenterText is not null)
            _spacing = OneAboveText.Transform.Position.Y - CenterText.Transform.Position.Y;
        if (ParentContainer is not null)
            _restHeight = ParentContainer.Position.Y;
    }

    protected override void Update()
    {
        // A running roll comes first, so a target changed midway takes effect only after the
        // current step.
        if (_inTransition)
            UpdateTransition();
        else if (CountUpwards ? _currentNumber < _targetNumber : _targetNumber < _currentNumber)
            StartTransition();
        else if (_targetNumber != _currentNumber)
            EndTransition();
    }

    public void StartTransition()
    {
        _inTransition = true;
        _transitionStartTime = Time.TimeSinceStart;
    }

    public void UpdateTransition()
    {
        var t = Time.TimeSinceStart - _transitionStartTime;
        // Measured from the rest height, not the current one, so no error builds up; the clamp
        // keeps a curve that overshoots within one row.
        SetContainerHeight(_restHeight + Mathf.Clamp01(ScrollCurve.Evaluate(t)) * _spacing);
        if (t >= ScrollCurve.Duration)
            EndTransition();
    }

    public void EndTransition()
    {
        // A finished roll moves one step, so 3 to 6 takes three rolls; outside a roll this is the
        // jump from Update.
        if (_inTransition)
        {
            _currentNumber += CountUpwards ? 1 : -1;
            _inTransition = false;
        }
        else
        {
            _currentNumber = _targetNumber;
        }
        // The container returns in the same call that relabels the texts. Counting down with even
        // rows, the lower number has just reached the centre, so the swap does not show.
        SetContainerHeight(_restHeight);
        SetTextElementValue(TwoAboveText, _currentNumber + 2);
        SetTextElementValue(OneAboveText, _currentNumber + 1);
        SetTextElementValue(CenterText, _currentNumber);
        SetTextElementValue(OneBellowText, _currentNumber - 1);
        SetTextElementValue(TwoBellowText, _currentNumber - 2);
    }

    public void SetTextElementValue(Text? textElement, int number)
    {
        if (textElement is null)
            return;
        // At 0 without negatives, the two texts below the centre are switched off.
        if (number < 0 && !AllowNegatives)
        {
            textElement.Enabled = false;
            return;
        }
        // The same text may have been switched off for an earlier negative number.
        textElement.Enabled = true;
        textElement.Value = string.Format(CultureInfo.InvariantCulture, "{0}", number);
    }

    private void SetContainerHeight(float y)
    {
        if (ParentContainer is null)
            return;
        var position = ParentContainer.Position;
        ParentContainer.Position = new Vector3(position.X, y, position.Z);
    }
}
