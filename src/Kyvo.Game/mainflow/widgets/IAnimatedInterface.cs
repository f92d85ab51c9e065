namespace Quasmir;

/// <summary>Scrubs a named animation to a given time; finished once asked past its end, or at once with nothing to play.</summary>
public abstract class IAnimatedInterface
{
    protected readonly string animatorAnimationName;
    protected bool finished;

    protected IAnimatedInterface(string animationName) => animatorAnimationName = animationName;

    public bool Finished => finished;

    public abstract void Sample(float time);
}
