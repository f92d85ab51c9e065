/*
 * Passes up and roll to the base action in the order that Up and Roll index them.
 */
using static Gameplay.CarVisualsEffectsDefinitions;
using static Gameplay.EffectsDefinitions;

namespace Gameplay;

public sealed class WheelsEffectAction : BaseAction<WheelsMotionEffect>
{
    public WheelsEffectAction(WheelsMotionEffect effect) : base(effect, effect.up, effect.roll) { }

    public float Up => Value(0);
    public float Roll => Value(1);
}
