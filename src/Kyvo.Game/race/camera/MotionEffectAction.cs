/*
 * Exposes a camera motion effect's three responses by name; each index must match that response's
 * position in the base call.
 */
using static Gameplay.EffectsDefinitions;

namespace Gameplay;

public sealed class MotionEffectAction : BaseAction<CameraDefinitions.MotionEffect>
{
    public MotionEffectAction(CameraDefinitions.MotionEffect effect) : base(effect, effect.forward, effect.right, effect.up) { }

    public float Forward => Value(0);
    public float Right => Value(1);
    public float Up => Value(2);
}
