/*
 * Passes one curve to the base action, so index 0 is the field-of-view offset.
 */
using static Gameplay.EffectsDefinitions;

namespace Gameplay;

public sealed class FovEffectAction : BaseAction<CameraDefinitions.FovEffect>
{
    public FovEffectAction(CameraDefinitions.FovEffect effect) : base(effect, effect.fov) { }

    public float FoV => Value(0);
}
