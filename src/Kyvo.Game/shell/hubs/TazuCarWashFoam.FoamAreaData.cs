using System.Numerics;
using Kyvo.Engine;
using Kyvo.Engine.Rendering;

namespace Tazu;

public sealed partial class TazuCarWashFoam
{
    /// <summary>One point of the foam grid: its foam level, its particles per foam layer and its wash splash.</summary>
    public sealed class FoamAreaData
    {
        public ParticleEmitter[] ParticleSystems = [];
        public float Level;
        public Vector3 Location;
        public bool WashingAway;
        public float WashingAwayTimer;
        public GameObject? ClearEffectObject;
    }
}
