using System.Numerics;

namespace Kyvo.Engine;

/// <summary>
/// Keys that stand in for fingers on a desktop: a held key keeps a finger down at its point, and a
/// flick key puts its fingers down in the frame it is pressed and lifts them all together in the
/// next. Points are fractions of the screen (0 to 1 across and up). Only while the given test
/// holds (the screen that reads touches is up) are keys turned into fingers; the fingers it put
/// down are lifted as soon as it fails. Applied by the host once a frame, after the keys and the
/// screen size are set and before the frame begins.
/// </summary>
public sealed class KeyTouches
{
    private readonly Func<bool> _active;
    private readonly List<(KeyCode[] Keys, int Finger, Vector2 Point)> _held = new();
    private readonly List<(KeyCode Key, (int Finger, Vector2 Point)[] Fingers)> _flicks = new();
    private readonly HashSet<KeyCode> _flickKeysDown = new();
    private readonly HashSet<int> _fingersDown = new();
    private readonly List<int> _flickFingersDown = new();

    public KeyTouches(Func<bool>? active = null) => _active = active ?? (() => true);

    /// <summary>A finger held at the point while any of the keys is.</summary>
    public KeyTouches Hold(int finger, Vector2 point, params KeyCode[] keys)
    {
        _held.Add((keys, finger, point));
        return this;
    }

    public KeyTouches Flick(KeyCode key, params (int Finger, Vector2 Point)[] fingers)
    {
        _flicks.Add((key, fingers));
        return this;
    }

    public void Apply(InputState input, int screenWidth, int screenHeight)
    {
        foreach (var finger in _flickFingersDown)
            Lift(input, finger);
        _flickFingersDown.Clear();
        if (!_active())
        {
            foreach (var finger in _fingersDown)
                input.SetFinger(finger, null);
            _fingersDown.Clear();
            _flickKeysDown.Clear();
            return;
        }
        var size = new Vector2(screenWidth, screenHeight);
        foreach (var (keys, finger, point) in _held)
            if (Array.Exists(keys, input.GetKey))
                Put(input, finger, point * size);
            else
                Lift(input, finger);
        foreach (var (key, fingers) in _flicks)
        {
            var down = input.GetKey(key);
            if (down && _flickKeysDown.Add(key))
                foreach (var (finger, point) in fingers)
                {
                    Put(input, finger, point * size);
                    _flickFingersDown.Add(finger);
                }
            else if (!down)
                _flickKeysDown.Remove(key);
        }
    }

    private void Put(InputState input, int finger, Vector2 position)
    {
        input.SetFinger(finger, position);
        _fingersDown.Add(finger);
    }

    private void Lift(InputState input, int finger)
    {
        if (_fingersDown.Remove(finger))
            input.SetFinger(finger, null);
    }
}
