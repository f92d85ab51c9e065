using Kyvo.Engine;
using Kyvo.Engine.Animation;

namespace Quasmir;

/// <summary>
/// A car's effect object in the garage: the controller the attract camera plays for this car, and
/// the effect's own animator, told when the attract camera runs.
/// </summary>
public sealed class MetaGameEffect : Behaviour
{
    public const string AttractModeParameter = "IsAttractMode";

    [SerializeField] private AnimatorController? _attractCameraAnimator;
    [SerializeField] private Animator? _attractCameraEffectAnimator;

    public AnimatorController? AttractCameraAnimator { get => _attractCameraAnimator; set => _attractCameraAnimator = value; }

    public Animator? AttractCameraEffectAnimator { get => _attractCameraEffectAnimator; set => _attractCameraEffectAnimator = value; }

    public void StartCarAttractCameraEffect()
    {
        if (_attractCameraEffectAnimator.IsAlive())
            _attractCameraEffectAnimator!.SetBool(AttractModeParameter, true);
    }

    public void EndCarAttractCameraEffect()
    {
        if (_attractCameraEffectAnimator.IsAlive())
            _attractCameraEffectAnimator!.SetBool(AttractModeParameter, false);
    }
}
