/*
 * Runs a round as a chain of routines: IntroRoutine leads to GameplayRoutine, which ends with the
 * outro, and ReplayRoutine resets the game behind a loading screen and returns to the intro.
 * _activeRoutine holds the link in progress and is null where the chain ends, at the tutorial
 * slides or the outro. Events from the model and the scene behaviour only set flags, which the
 * routines check once a frame.
 */
using System.Collections;
using Kyvo.Engine;
using Quasmir.Slingshot;

namespace Quasmir.PortalArcade;

public sealed partial class PortalArcadeGameController
{
    private IEnumerator IntroRoutine(bool isFirstTime)
    {
        // The best is the larger of the stored score and this visit's: 200 stored and 250 this
        // visit shows 250.
        var data = new PortalArcadeIntroScreenController.TransitionData
        {
            GameModeName = _model.BaseDefinition.NameLocKey,
            HighScore = Math.Max(PortalArcadeMiniGameManager.GetMiniGameHighScore(MiniGame), _model.GetHighestScore()),
        };
        yield return WaitUntilScreenCanBeSet();
        // Not awaited yet, so the screen and the intro animation run side by side; both must be
        // done before the round goes on.
        var set = SetScreen(ScreenEnums.PORTAL_ARCADE_INTRO, data);
        var introComplete = false;
        if (PortalArcadeGameManagerBehaviour.ActiveGameBehaviour is { } behaviour)
        {
            behaviour.GameplayIntroAnimationComplete += () => introComplete = true;
            behaviour.StartGameplayIntroAnimation();
        }
        else
            introComplete = true;
        while (!introComplete)
            yield return null;
        yield return set;
        var ftue = _model.GetFTUEScreenId();
        // Comparing with false means a missing application or tutorial manager gives null, which
        // skips the slides and goes straight to gameplay.
        if (isFirstTime && ApplicationBehaviour.Instance?.FTUEManager?.DontShowMeAgain(FTUESlideShowScreenController.FirstTimeScreenOf(ftue)) == false)
        {
            SetScreen(ftue, new FTUESlideShowScreenController.TransitionData { ScreenId = ftue, Complete = OnFTUEComplete });
            // This routine ends here, and going on is left to the slides' Complete callback.
            _activeRoutine = null;
            yield break;
        }
        _activeRoutine = RoutineRunner.StartRoutine(GameplayRoutine());
    }

    private IEnumerator GameplayRoutine()
    {
        var completion = new Completion();
        // The best before this game (stored, or earlier this visit), so the outro celebrates a game that beats it.
        var bestBefore = Math.Max(PortalArcadeMiniGameManager.GetMiniGameHighScore(MiniGame), _model.GetHighestScore());
        // Subscribed before StartGameplay, so a game that ends at once is not missed.
        _model.GameplayComplete += completion.OnComplete;
        yield return WaitUntilScreenCanBeSet();
        yield return SetScreen(_model.BaseDefinition.GameplayScreen, null);
        _model.StartGameplay();
        while (!completion.GameplayComplete)
            yield return null;
        _model.GameplayComplete -= completion.OnComplete;
        var behaviour = PortalArcadeGameManagerBehaviour.ActiveGameBehaviour;
        // Without a behaviour no end event will come, so the flag is set by hand; otherwise the
        // waits below would not finish.
        if (behaviour is not null)
            behaviour.GameplayEndAnimationComplete += completion.OnEndAnimationComplete;
        else
            completion.GameplayEndAnimationComplete = true;
        yield return WaitUntilScreenCanBeSet();
        // Comes after the subscription above, and calls the hook separately because SetState
        // leaves it out.
        behaviour?.SetState(PortalArcadeGameBehaviour.PortalArcadeAnimatorState.GameplayEnd);
        behaviour?.OnStartGameplayEndAnimation();
        var outro = new PortalArcadeOutroScreenController.TransitionData
        {
            GameModeName = _model.BaseDefinition.NameLocKey,
            Score = completion.Score,
            PlayOutroBeforeShowingScores = completion.PlayOutroAnimationBeforeScreenTransition,
            HighScore = bestBefore,
        };
        // Either the end animation plays out over an empty screen and the outro follows, or the
        // outro opens at once and the animation runs behind it. Both ways the routine ends only
        // when the animation and the outro's screen request are done.
        if (outro.PlayOutroBeforeShowingScores)
        {
            SetScreen(ScreenEnums.SLINGSHOT_EMPTY, null);
            while (!completion.GameplayEndAnimationComplete)
                yield return null;
            yield return SetScreen(ScreenEnums.PORTAL_ARCADE_OUTRO, outro);
        }
        else
        {
            var set = SetScreen(ScreenEnums.PORTAL_ARCADE_OUTRO, outro);
            while (!completion.GameplayEndAnimationComplete)
                yield return null;
            yield return set;
        }
        if (behaviour is not null)
            behaviour.GameplayEndAnimationComplete -= completion.OnEndAnimationComplete;
        _activeRoutine = null;
    }

    private IEnumerator ReplayRoutine()
    {
        yield return WaitUntilScreenCanBeSet();
        var set = SetScreen(ScreenEnums.LOADING_SCREEN, null);
        yield return set;
        // The request can finish before the loading screen is fully in, so the reset waits for
        // Activated and stays out of sight. A request without a screen skips the wait.
        while (set.Data is { } loading && loading.ViewState != UIScreenViewState.Activated)
            yield return null;
        // Measured from when the loading screen is up; a reset that takes longer adds no further
        // wait.
        var minimumEnd = Time.TimeSinceStart + MinimumReplayLoadingSeconds;
        PortalArcadeGameManagerBehaviour.ActiveGameBehaviour?.ResetBehaviour();
        // Awaited, so the intro does not start on a half-reset game.
        yield return RoutineRunner.StartRoutine(_model.Reset());
        while (Time.TimeSinceStart < minimumEnd)
            yield return null;
        _activeRoutine = RoutineRunner.StartRoutine(IntroRoutine(isFirstTime: false));
    }

    private IEnumerator WaitUntilScreenCanBeSet()
    {
        // A missing screen manager counts as not ready, so this keeps waiting until there is one
        // that accepts the change.
        while (ScreenManager is not { } screens || !screens.CanDoAction(UIActions.SetScreen))
            yield return null;
    }

    /// <summary>
    /// Returns at once with the pending request, which the caller may yield on or ignore. Without a
    /// screen manager it is marked as failed, so a caller that waits is not left with an unanswered
    /// request.
    /// </summary>
    private AsyncRequestResult<IUIScreenController> SetScreen(ScreenEnums screen, UITransitionData? data)
    {
        var result = new AsyncRequestResult<IUIScreenController>();
        if (ScreenManager is { } screens)
            screens.TransitionScreen(UIActions.SetScreen, new UIScreenIdentifier(screen.ToString()), data, result);
        else
            result.SetFailure("No screen manager.");
        return result;
    }

    /// <summary>What one gameplay run learns of its game's end.</summary>
    private sealed class Completion
    {
        /// <summary>
        /// Written by the two handlers below and polled by GameplayRoutine, which makes a new
        /// object per run so that flags from the last game do not carry over.
        /// </summary>
        public bool GameplayComplete;
        public int Score;
        public bool PlayOutroAnimationBeforeScreenTransition;
        public bool GameplayEndAnimationComplete;

        public void OnComplete(PortalArcadeGameplayCompleteEventArgs args)
            => (GameplayComplete, Score, PlayOutroAnimationBeforeScreenTransition) = (true, args.Score, args.PlayOutroAnimationBeforeScreenTransition);

        public void OnEndAnimationComplete() => GameplayEndAnimationComplete = true;
    }
}
