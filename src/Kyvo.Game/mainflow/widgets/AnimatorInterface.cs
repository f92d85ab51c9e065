using Kyvo.Engine.Animation;

namespace Quasmir;

/// <summary>Scrubs a state of an animator's first layer.</summary>
public sealed class AnimatorInterface : IAnimatedInterface
{
    private readonly Animator? animator;

    public AnimatorInterface(Animator? animator, string stateName)
        : base(stateName)
    {
        this.animator = animator;
        finished = animator is null;
    }

    public override void Sample(float time)
    {
        if (animator is null)
            return;
        var length = animator.GetCurrentAnimatorStateInfo(0).Length;
        if (time > length)
        {
            finished = true;
            time = length;
        }
        // A state of no length has only its first pose.
        animator.Play(animatorAnimationName, 0, length > 0f ? time / length : 0f);
    }
}
