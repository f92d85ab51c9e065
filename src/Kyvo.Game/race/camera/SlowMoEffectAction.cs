/*
 * Exposes a slow-motion effect's one response as Slowdown, read at index 0 of the base call's
 * responses.
 */
using static Gameplay.EffectsDefinitions;

namespace Gameplay;

public sealed class SlowMoEffectAction : BaseAction<CameraDefinitions.SlowMoEffect>
{
    public SlowMoEffectAction(CameraDefinitions.SlowMoEffect effect) : base(effect, effect.slowdown) { }

    public float Slowdown => Value(0);
}
