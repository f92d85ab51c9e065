/*
 * Poses the named clip at the time passed to Sample and marks itself finished once that time
 * passes the clip's end, or from the start when there is no player.
 */
using Kyvo.Engine.Animation;

namespace Quasmir;

/// <summary>Scrubs a clip of a single-clip player.</summary>
public sealed class AnimationInterface : IAnimatedInterface
{
    private readonly LegacyAnimation? animation;

    public AnimationInterface(LegacyAnimation? animation, string animationName)
        : base(animationName)
    {
        this.animation = animation;
        finished = animation is null;
    }

    public override void Sample(float time)
    {
        if (animation?.FindClip(animatorAnimationName) is not { } clip)
            return;
        // For a clip of 2 s, a time of 2.5 holds the pose at 2 and finishes; exactly 2 does not
        // finish yet.
        if (time > clip.Length)
        {
            finished = true;
            time = clip.Length;
        }
        animation.Sample(animatorAnimationName, time);
    }
}
