using System.Numerics;

namespace Kyvo.Engine;

/// <summary>The physics switches the game touches; fixed steps run only while automatic simulation is on.</summary>
public static class Physics
{
    public static bool AutoSimulation
    {
        get => World.Current.AutoSimulation;
        set => World.Current.AutoSimulation = value;
    }

    /// <summary>World units per second squared; (0, −9.81, 0) at start.</summary>
    public static Vector3 Gravity
    {
        get => World.Current.PhysicsWorld.Gravity;
        set => World.Current.PhysicsWorld.Gravity = value;
    }
}
