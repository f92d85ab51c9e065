/*
 * Gives names to the six curves of a body motion. The order passed to the base constructor fixes
 * the index each property reads, so change both together.
 */
using static Gameplay.CarVisualsEffectsDefinitions;
using static Gameplay.EffectsDefinitions;

namespace Gameplay;

public sealed class ChassisEffectAction : BaseAction<ChassisMotionEffect>
{
    public ChassisEffectAction(ChassisMotionEffect effect)
        : base(effect, effect.pitch, effect.roll, effect.yaw, effect.forward, effect.up, effect.right) { }

    public float Pitch => Value(0);
    public float Roll => Value(1);
    public float Yaw => Value(2);
    public float Forward => Value(3);
    public float Up => Value(4);
    public float Right => Value(5);
}
