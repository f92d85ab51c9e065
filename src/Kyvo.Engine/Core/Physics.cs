namespace Kyvo.Engine;

/// <summary>The physics switches the game touches; fixed steps run only while automatic simulation is on.</summary>
public static class Physics
{
    public static bool AutoSimulation
    {
        get => World.Current.AutoSimulation;
        set => World.Current.AutoSimulation = value;
    }
}
