using Kyvo.Engine;
using Kyvo.Engine.Maths;

namespace Kyvo.App.Demos;

/// <summary>Turns its object about the vertical axis, so a window shows frames going by.</summary>
public sealed class TestTurner : Behaviour
{
    public float DegreesPerSecond { get; set; } = 45f;

    protected override void Update()
        => Transform.LocalRotation = Rotation.Euler(0f, DegreesPerSecond * Time.TimeSinceStart, 0f);
}
