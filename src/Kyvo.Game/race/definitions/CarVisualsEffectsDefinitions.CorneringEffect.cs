using static Gameplay.EffectsDefinitions;

namespace Gameplay;

public sealed partial class CarVisualsEffectsDefinitions
{
    /// <summary>The body's roll in a bend, degrees. Authored, but bends play no roll in the race.</summary>
    public sealed class CorneringEffect : CarEffect
    {
        public DurationAnimationCurveResponse roll = new();
    }
}
