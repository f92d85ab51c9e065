/*
 * Gives the tilt's curves names: the order passed to the base constructor must match the Value
 * indexes.
 */
using static Gameplay.CarVisualsEffectsDefinitions;
using static Gameplay.EffectsDefinitions;

namespace Gameplay;

public sealed class BoostTiltEffecAction : BaseAction<BoostTiltEffect>
{
    public BoostTiltEffecAction(BoostTiltEffect effect) : base(effect, effect.pitch, effect.yaw) { }

    public float Pitch => Value(0);
    public float Yaw => Value(1);
}
