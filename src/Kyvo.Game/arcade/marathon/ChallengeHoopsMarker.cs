using Kyvo.Engine;

namespace Quasmir.Slingshot;

/// <summary>A hoop of a hoops challenge, with the animation it plays once passed.</summary>
public sealed class ChallengeHoopsMarker : Behaviour
{
    public AdditionTextHandler.AnimatorHandler? _completionAnimator;

    public void PlayCompletionAnimation() => _completionAnimator?.Play();
}
