using Kyvo.Engine.Animation;

namespace Quasmir;

/// <summary>Plays the portal model's car-scanned animation on the animator it was given.</summary>
public sealed class PortalAnimationController
{
    public static readonly int AnimHashCarScanned = Animator.StringToHash("CarScanned");

    private readonly Animator? _animator;

    public PortalAnimationController(Animator? animator) => _animator = animator;

    public void PlayCarScanAnimation() => _animator?.SetTrigger(AnimHashCarScanned);
}
