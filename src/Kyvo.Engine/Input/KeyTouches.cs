using System.Numerics;

namespace Kyvo.Engine;

/// <summary>
/// Keys that stand in for fingers on a desktop: a held key keeps a finger down at its point, and a
/// flick key puts its fingers down in the frame it is pressed and lifts them all together in the
/// next. Points are fractions of the screen (0 to 1 across and up). Applied by the host once a
/// frame, after the keys and the screen size are set and before the frame begins.
/// </summary>
public sealed class KeyTouches
{
    private readonly List<(KeyCode Key, int Finger, Vector2 Point)> _held = new();
    private readonly List<(KeyCode Key, (int Finger, Vector2 Point)[] Fingers)> _flicks = new();
    private readonly HashSet<KeyCode> _flickKeysDown = new();
    private readonly List<int> _flickFingersDown = new();

    public KeyTouches Hold(KeyCode key, int finger, Vector2 point)
    {
        _held.Add((key, finger, point));
        return this;
    }

    public KeyTouches Flick(KeyCode key, params (int Finger, Vector2 Point)[] fingers)
    {
        _flicks.Add((key, fingers));
        return this;
    }

    public void Apply(InputState input, int screenWidth, int screenHeight)
    {
        var size = new Vector2(screenWidth, screenHeight);
        foreach (var finger in _flickFingersDown)
            input.SetFinger(finger, null);
        _flickFingersDown.Clear();
        foreach (var (key, finger, point) in _held)
            input.SetFinger(finger, input.GetKey(key) ? point * size : null);
        foreach (var (key, fingers) in _flicks)
        {
            var down = input.GetKey(key);
            if (down && _flickKeysDown.Add(key))
                foreach (var (finger, point) in fingers)
                {
                    input.SetFinger(finger, point * size);
                    _flickFingersDown.Add(finger);
                }
            else if (!down)
                _flickKeysDown.Remove(key);
        }
    }
}
