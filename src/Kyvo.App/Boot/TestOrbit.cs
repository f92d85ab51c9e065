using System.Numerics;
using Kyvo.Engine;

namespace Kyvo.App.Boot;

/// <summary>Moves its object round a circle about a centre, so its trail has somewhere to go.</summary>
public sealed class TestOrbit : Behaviour
{
    public Vector3 Centre { get; set; }
    public float Radius { get; set; } = 3f;
    public float DegreesPerSecond { get; set; } = 90f;

    protected override void Update()
    {
        var angle = DegreesPerSecond * Time.TimeSinceStart * (MathF.PI / 180f);
        Transform.Position = Centre + new Vector3(MathF.Cos(angle) * Radius, 0f, MathF.Sin(angle) * Radius);
    }
}
