using static Gameplay.EffectsDefinitions;

namespace Gameplay;

public sealed partial class CarVisualsEffectsDefinitions
{
    /// <summary>A car motion and the context that plays it.</summary>
    public abstract class CarEffect : Effect
    {
        public eCarEffectContext context;
    }
}
