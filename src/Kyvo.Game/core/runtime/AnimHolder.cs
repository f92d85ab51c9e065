using Kyvo.Engine;
using Kyvo.Engine.Animation;

namespace Quasmir;

/// <summary>One ambient animation: the object that shows it and a legacy clip player or an animator state to play.</summary>
public sealed class AnimHolder
{
    public const string EndStateName = "END";

    public GameObject? sceneObject;
    public LegacyAnimation? animation;
    public Animator? animator;
    public string animatorAnimationName = "";

    public void PlayAnimation()
    {
        if (sceneObject is null || !sceneObject.IsAlive())
            return;
        if (animation is not null && animation.IsAlive())
            animation.Play();
        else if (animator is not null && animator.IsAlive())
            animator.Play(animatorAnimationName, 0, 0f);
    }

    /// <summary>An animator-driven animation plays until its layer-0 state named "END" is reached.</summary>
    public bool IsPlayingAnimation()
    {
        if (sceneObject is null || !sceneObject.IsAlive())
            return false;
        if (animation is not null && animation.IsAlive())
            return animation.IsPlaying;
        if (animator is not null && animator.IsAlive())
            return !animator.GetCurrentAnimatorStateInfo(0).IsName(EndStateName);
        return false;
    }
}
