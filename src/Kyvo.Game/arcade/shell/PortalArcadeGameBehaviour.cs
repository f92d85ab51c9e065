/*
 * Steps a game through its animation states. SetState starts PlayStateAnimationRoutine for an
 * animated state; the routine plays the animation, waits out its length and calls SetState again
 * with the Post state, which raises the matching completion event. _stateRoutine holds the routine
 * in progress, and starting another animated state stops it. SetupAnimations hides the animation
 * objects beforehand, and subclasses add their own work through the virtual hooks.
 */
using System.Collections;
using Kyvo.Engine;
using Kyvo.Engine.Animation;
using Kyvo.Engine.Rendering;
using Quasmir.Services;

namespace Quasmir.PortalArcade;

/// <summary>
/// One arcade game's presence in its scene: its intro and end animations (or 5 s without one)
/// and the game logic it wraps. The controller and the models reach the game only through it.
/// </summary>
public abstract partial class PortalArcadeGameBehaviour : Behaviour
{
    public const float DefaultStateSeconds = 5f;

    public MiniGames _miniGameType;
    public GameObject? _gameplayIntroAnimation;
    public GameObject? _gameplayEndAnimation;
    public bool _dontStopEndAnimation = true;
    public Camera? _mainCamera;
    private PortalArcadeAnimatorState _state;
    private SequencePlayer? _sequencePlayer;
    /// <summary>
    /// An end animation left running after its state is over, kept apart so that it can still be
    /// stopped later.
    /// </summary>
    private SequencePlayer? _sequencePlayerStillPlaying;
    private Routine? _stateRoutine;

    public event Action GameplayIntroAnimationComplete = () => { };
    public event Action GameplayEndAnimationComplete = () => { };

    public MiniGames MiniGameType => _miniGameType;

    public PortalArcadeAnimatorState State => _state;

    protected virtual void OnActivateGameMode() { }
    protected virtual void OnDeactivateGameMode() { }
    protected virtual void OnResetBehaviour() { }
    protected virtual void OnStartGameplayIntroAnimation() { }
    public virtual void OnStartGameplayEndAnimation() { }

    protected override void Start()
    {
        if (_mainCamera.IsAlive() && CameraEffectsManager.Instance is { } effects)
        {
            effects.RegisterSceneCamera(_mainCamera);
            effects.SetActiveCamera(_mainCamera);
        }
    }

    protected override void OnDestroy()
    {
        // A plain null test, unlike the one in Start, so a camera destroyed before this object is
        // still unregistered.
        if (_mainCamera is not null)
            CameraEffectsManager.Instance?.UnregisterSceneCamera(_mainCamera);
        StopSequencePlayers();
    }

    public void ActivateGameMode()
    {
        // Made active before the hook, and inactive only after the hook in DeactivateGameMode, so
        // both hooks run on an active object.
        GameObject.SetActive(true);
        OnActivateGameMode();
    }

    public void DeactivateGameMode()
    {
        OnDeactivateGameMode();
        GameObject.SetActive(false);
    }

    public void SetupAnimations()
    {
        _gameplayIntroAnimation = Prepare(_gameplayIntroAnimation);
        _gameplayEndAnimation = Prepare(_gameplayEndAnimation);
    }

    public void ResetBehaviour()
    {
        StopSequencePlayers();
        OnResetBehaviour();
        _state = PortalArcadeAnimatorState.Init;
    }

    public void StartGameplayIntroAnimation()
    {
        _state = PortalArcadeAnimatorState.GameplayIntro;
        PlayState(_gameplayIntroAnimation, PortalArcadeAnimatorState.PostGameplayIntro, dontStop: false);
        // The hook comes after the animation has been started; setting GameplayIntro through
        // SetState plays the same animation without it.
        OnStartGameplayIntroAnimation();
    }

    public void StartGameplayEndAnimation()
    {
        // SetState does not call the hook. A caller that sets GameplayEnd directly must call
        // OnStartGameplayEndAnimation itself, as GameplayRoutine does.
        SetState(PortalArcadeAnimatorState.GameplayEnd);
        OnStartGameplayEndAnimation();
    }

    public void SetState(PortalArcadeAnimatorState state)
    {
        _state = state;
        // Init has no case: it is only stored, with nothing played or raised.
        switch (state)
        {
            case PortalArcadeAnimatorState.GameplayIntro:
                PlayState(_gameplayIntroAnimation, PortalArcadeAnimatorState.PostGameplayIntro, dontStop: false);
                break;
            case PortalArcadeAnimatorState.PostGameplayIntro:
                GameplayIntroAnimationComplete();
                break;
            case PortalArcadeAnimatorState.GameplayEnd:
                PlayState(_gameplayEndAnimation, PortalArcadeAnimatorState.PostGameplayEnd, _dontStopEndAnimation);
                break;
            case PortalArcadeAnimatorState.PostGameplayEnd:
                GameplayEndAnimationComplete();
                break;
        }
    }

    private void PlayState(GameObject? animationObject, PortalArcadeAnimatorState next, bool dontStop)
    {
        // Without this, the earlier routine would go on to enter its own next state in the middle
        // of the new one.
        StopRoutine(_stateRoutine);
        _stateRoutine = StartRoutine(PlayStateAnimationRoutine(animationObject, next, DefaultStateSeconds, dontStop));
    }

    private IEnumerator PlayStateAnimationRoutine(GameObject? animationObject, PortalArcadeAnimatorState nextState, float defaultDuration, bool dontStop)
    {
        // Also ends an animation kept from an earlier state, so it does not play under the new
        // one.
        StopSequencePlayers();
        var wait = defaultDuration;
        if (animationObject.IsAlive() && animationObject!.GetComponent<SequencePlayer>() is { } player)
        {
            _sequencePlayer = player;
            animationObject.SetActive(true);
            player.Play();
            wait = player.Duration;
        }
        // Counts down by frame time. Since 0 still enters the loop, an animation of no length
        // takes one frame, and the completion event is not raised inside the call that started the
        // state.
        while (wait >= 0f)
        {
            wait -= Time.DeltaTime;
            yield return null;
        }
        // With dontStop the player moves to the second slot and stays visible, for example behind
        // the outro, until the next animated state, a reset or the destruction of this object
        // stops it.
        if (dontStop)
            (_sequencePlayerStillPlaying, _sequencePlayer) = (_sequencePlayer, null);
        else
            StopSequencePlayers();
        // Cleared before SetState, because a completion handler may start another state and store
        // its routine here; clearing afterwards would lose that one.
        _stateRoutine = null;
        SetState(nextState);
    }

    /// <summary>An animation object hides until its state shows it; one without a player is dropped, so its state lasts the default time.</summary>
    private static GameObject? Prepare(GameObject? animationObject)
    {
        if (!animationObject.IsAlive())
            return null;
        if (animationObject!.GetComponent<SequencePlayer>() is not { } player)
            return null;
        // Hidden here and shown again by PlayStateAnimationRoutine when its state begins.
        animationObject.SetActive(false);
        player.PlayOnAwake = true;
        return animationObject;
    }

    private void StopSequencePlayers()
    {
        StopSequencePlayer(ref _sequencePlayer);
        StopSequencePlayer(ref _sequencePlayerStillPlaying);
    }

    private static void StopSequencePlayer(ref SequencePlayer? player)
    {
        if (player.IsAlive())
        {
            player!.Stop();
            player.GameObject.SetActive(false);
        }
        // Taken by reference so the slot is emptied even when the player is already destroyed, and
        // a second stop does nothing.
        player = null;
    }
}
