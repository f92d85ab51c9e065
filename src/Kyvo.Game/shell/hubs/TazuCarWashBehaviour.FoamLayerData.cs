using Kyvo.Engine;

namespace Tazu;

public sealed partial class TazuCarWashBehaviour
{
    /// <summary>A layer of foam shown from a foam level up; without a template it reshapes the layer below it.</summary>
    public sealed class FoamLayerData
    {
        public float FoamLevel;
        public GameObject? ParticleTemplate;
        public float ShapeRadius;
    }
}
