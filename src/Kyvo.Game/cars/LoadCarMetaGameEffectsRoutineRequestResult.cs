using Quasmir;

namespace Tazu;

/// <summary>What the car factory's effect loader made: the effect component of the car's effect object.</summary>
public sealed class LoadCarMetaGameEffectsRoutineRequestResult
{
    public MetaGameEffect? EffectInstance;
}
