using Kyvo.Engine;
using Kyvo.Engine.Animation;

namespace Quasmir.Slingshot;

/// <summary>A place in the reactor scene where a launched car is shown, with its own scan animation.</summary>
public sealed class ReactorCarMarker : Behaviour
{
    public Animator? _carScanAnimator;
    public Transform? _launchLocator;

    public Animator? CarScanAnimator => _carScanAnimator;

    public Transform? LaunchLocator => _launchLocator;
}
