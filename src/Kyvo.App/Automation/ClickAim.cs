using System.Numerics;
using Kyvo.Engine;

namespace Kyvo.App.Automation;

/// <summary>
/// A click under way: where it presses (window pixels from the top left), the objects its down and
/// its click are to go to (found when the click began, none where the object takes no press), and
/// the frame it lifted the pointer once it has.
/// </summary>
internal sealed class ClickAim(Vector2 point, GameObject? down, GameObject? click)
{
    public Vector2 Point { get; } = point;

    public GameObject? Down { get; } = down;

    public GameObject? Click { get; } = click;

    public int? LiftFrame { get; set; }
}
