using Raylib_cs;

namespace Kyvo.Engine.Raylib;

/// <summary>
/// Hands the window's keys to the world before each frame. A key pressed and released within one
/// frame leaves Raylib's key state up again, so it would be lost; Raylib's queue of pressed keys
/// still holds it, and a key in that queue counts as one press for the next frame.
/// </summary>
public sealed class KeyboardFeed
{
    private readonly Dictionary<KeyboardKey, KeyCode> _engineKeys = RaylibKeyMap.Keys.ToDictionary(k => k.Raylib, k => k.Engine);
    private readonly HashSet<KeyboardKey> _queued = new();

    /// <param name="isDown">Whether a key is held now.</param>
    /// <param name="pressedQueue">The keys pressed since the last poll, in order, as Raylib's queue gives them.</param>
    public void Apply(InputState input, Func<KeyboardKey, bool> isDown, IEnumerable<KeyboardKey> pressedQueue)
    {
        _queued.Clear();
        foreach (var key in pressedQueue)
            _queued.Add(key);
        foreach (var (raylib, engine) in _engineKeys)
        {
            var down = isDown(raylib);
            input.SetKey(engine, down);
            if (!down && _queued.Contains(raylib))
                input.Tap(engine);
        }
    }
}
