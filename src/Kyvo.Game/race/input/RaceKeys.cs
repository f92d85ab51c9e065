using System.Numerics;
using Kyvo.Engine;

namespace Gameplay;

/// <summary>
/// The race's keys on a desktop, as touches while a race scene's input is up: Left or A holds a
/// finger on the left half of the screen, Right or D on the right half, and Space puts a finger on
/// each half and lifts both at once (the two-thumb boost). Fingers 1 to 4, as the mouse is finger 0.
/// </summary>
public static class RaceKeys
{
    private static readonly Vector2 LeftHalf = new(0.25f, 0.5f);
    private static readonly Vector2 RightHalf = new(0.75f, 0.5f);

    public static KeyTouches Create()
        => new KeyTouches(() => InputScript.instance is not null)
            .Hold(1, LeftHalf, KeyCode.LeftArrow, KeyCode.A)
            .Hold(2, RightHalf, KeyCode.RightArrow, KeyCode.D)
            .Flick(KeyCode.Space, (3, LeftHalf), (4, RightHalf));
}
