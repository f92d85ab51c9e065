using System.Collections;
using Kyvo.Engine;
using Kyvo.Engine.Animation;

namespace Quasmir;

/// <summary>
/// How the guide's views come and go: every animator in a view plays "Activating" or
/// "Deactivating" (an animator without that state is left alone), and a deactivation goes on once
/// the view's own animator shows "Deactivated", at once when the view has none.
/// </summary>
public static class FennacGuideViewAnimation
{
    public const string ActivatingState = "Activating";
    public const string DeactivatingState = "Deactivating";
    public const string DeactivatedState = "Deactivated";

    public static void StartActivating(GameObject view) => PlayOnAll(view, ActivatingState);

    /// <summary>Plays the way out and runs <paramref name="onDeactivated"/>, and only it, once the view's own animator has got there.</summary>
    public static Routine StartDeactivating(GameObject view, Animator? ownAnimator, Action onDeactivated)
    {
        PlayOnAll(view, DeactivatingState);
        return RoutineRunner.StartRoutine(BroadcastDeactivated(ownAnimator, onDeactivated));
    }

    public static void PlayOnAll(GameObject view, string state)
    {
        var hash = Animator.StringToHash(state);
        foreach (var animator in view.GetComponentsInChildren<Animator>(true))
            if (animator.HasState(0, hash))
                animator.Play(hash);
    }

    private static IEnumerator BroadcastDeactivated(Animator? ownAnimator, Action onDeactivated)
    {
        while (ownAnimator.IsAlive() && !ownAnimator!.GetCurrentAnimatorStateInfo(0).IsName(DeactivatedState))
            yield return null;
        onDeactivated();
    }
}
