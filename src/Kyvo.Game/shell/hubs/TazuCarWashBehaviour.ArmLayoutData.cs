namespace Tazu;

public sealed partial class TazuCarWashBehaviour
{
    /// <summary>Angles in degrees of the three reach joints about their x axis, and the reach they give from the base joint.</summary>
    public struct ArmLayoutData
    {
        public float Rotation1;
        public float Rotation2;
        public float Rotation3;
        public float BaseToEndLength;
    }
}
