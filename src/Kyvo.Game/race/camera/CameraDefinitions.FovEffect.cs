using static Gameplay.EffectsDefinitions;

namespace Gameplay;

public sealed partial class CameraDefinitions
{
    /// <summary>Degrees added to the field of view.</summary>
    public sealed class FovEffect : Effect
    {
        public DurationAnimationCurveResponse fov = new();
    }
}
