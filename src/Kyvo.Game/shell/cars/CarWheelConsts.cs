namespace Tazu;

/// <summary>Names of a car model's wheel objects, in wheel order FL, FR, RL, RR (ids 0 to 3).</summary>
public static class CarWheelConsts
{
    public const string WheelRootName = "Wheels";

    /// <summary>The camber sockets (they steer); each one's first child is the spinning wheel.</summary>
    public static readonly string[] WheelNames = ["wheel_FL_camber", "wheel_FR_camber", "wheel_RL_camber", "wheel_RR_camber"];

    /// <summary>The wheels themselves; found as the sockets' first children, not by name.</summary>
    public static readonly string[] WheelScanNames = ["wheel_FL", "wheel_FR", "wheel_RL", "wheel_RR"];
}
