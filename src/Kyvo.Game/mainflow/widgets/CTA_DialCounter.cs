/*
 * Initialise numbers the digits in array order, then Update lifts each by _speed every frame and
 * sends those at the top back to the bottom with a new number. Both draw on _currentVal, the one
 * counter shared by the digits, so the order of _values decides which digit gets which number.
 */
using System.Globalization;
using System.Numerics;
using Kyvo.Engine;
using Kyvo.Engine.UI.Typography;

namespace Quasmir;

/// <summary>A rolling number dial: digits glide up and, past the top, wrap to the bottom showing the next number.</summary>
public sealed class CTA_DialCounter : Behaviour
{
    [SerializeField] public int _targetVal;
    [SerializeField] public int _currentVal;
    [SerializeField] public GameObject[] _values = [];
    [SerializeField] public float _speed = 5f;
    /// <summary>
    /// Both ends are compared with the digit's Position, while _speed is a step of its
    /// LocalPosition.
    /// </summary>
    [SerializeField] public float _posEnd;
    [SerializeField] public float _posStart;
    [SerializeField] public bool _spinDial = true;

    public int CurrentValue => _currentVal;

    public void Initialise(int targetValue)
    {
        _targetVal = targetValue;
        foreach (var digit in _values)
            Show(digit, _currentVal++);
        _spinDial = true;
    }

    protected override void Update()
    {
        if (!_spinDial)
            return;
        foreach (var digit in _values)
        {
            var transform = digit.Transform;
            // The wrap is tested before the step, so a digit sent back to _posStart still moves up
            // by _speed in the same frame.
            if (transform.Position.Y >= _posEnd)
            {
                var at = transform.Position;
                transform.Position = new Vector3(at.X, _posStart, at.Z);
                _currentVal++;
                Show(digit, _currentVal);
            }
            transform.LocalPosition += new Vector3(0f, _speed, 0f);
        }
    }

    private static void Show(GameObject digit, int value)
    {
        // The text may sit on the digit itself or on a child; a digit with neither still moves but
        // shows no number.
        var text = digit.GetComponent<Text>() ?? digit.GetComponentInChildren<Text>();
        if (text is not null)
            text.Value = value.ToString(CultureInfo.InvariantCulture);
    }
}
