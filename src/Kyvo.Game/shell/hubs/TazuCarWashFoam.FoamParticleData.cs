namespace Tazu;

public sealed partial class TazuCarWashFoam
{
    /// <summary>What one foam layer's particles do at an area this frame.</summary>
    public struct FoamParticleData
    {
        public bool Enabled;
        public float ShapeRadius;
        public float ForceMultipierMinY;
        public float ForceMultipierMaxY;
    }
}
