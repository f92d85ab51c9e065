using Kyvo.Engine.Animation;

namespace Quasmir.PortalArcade;

/// <summary>The camera pulse a game fires at each launch.</summary>
public sealed class PortalArcadePostFxController(Animator? cameraFxAnimator)
{
    public static readonly int AnimHashPulseFx = Animator.StringToHash("PulseFx");

    private readonly Animator? _cameraFxAnimator = cameraFxAnimator;

    public void PlayPulseFx() => _cameraFxAnimator?.SetTrigger(AnimHashPulseFx);
}
