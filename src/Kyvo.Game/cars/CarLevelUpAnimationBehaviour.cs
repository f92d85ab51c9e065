using Kyvo.Engine;
using Kyvo.Engine.Animation;

namespace Gameplay;

/// <summary>The hook of a car level-up animation: it plays the animation, and the clip says when the number may change.</summary>
public sealed class CarLevelUpAnimationBehaviour : Behaviour
{
    public const string AnimateState = "Animate";

    public Animator? CarLevelUpAnimator;

    public bool ReadyToChangeLevelNumber;

    public void PlayerCarLevelUpAnimation() => CarLevelUpAnimator?.Play(AnimateState);

    /// <summary>Called by the level-up clip's animation event.</summary>
    public void ChangeLevelNumberEvent() => ReadyToChangeLevelNumber = true;
}
