namespace Kyvo.Engine;

/// <summary>
/// A behaviour that evaluates animation once per frame, after routines resume and before
/// LateUpdate (animators, sequence players).
/// </summary>
public interface IAnimationEvaluator
{
    void EvaluateAnimation();
}
