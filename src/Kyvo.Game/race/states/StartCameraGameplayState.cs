/*
 * Ties a SequencePlayer to the change of state through playableState. Initialize subscribes to the
 * player's Stopped event and starts it, while Update checks the player each step, so the end is
 * noticed by whichever comes first. Both ways lead to SetRace, which detaches the handler, takes
 * the cars off the rig and enters the race.
 */
using Kyvo.Engine;
using Kyvo.Engine.Animation;

namespace Gameplay;

/// <summary>
/// Plays the start sequence with both cars on its rig; the race starts in the first step after it
/// stops, or in the first step when there is none. A sequence that does not start playing is tried
/// again in the next step.
/// </summary>
public sealed class StartCameraGameplayState : GameplayState
{
    public enum eState
    {
        /// <summary>
        /// The zero value, so a newly created state starts here without an assignment.
        /// </summary>
        NOT_PLAYED = 0,
        PLAYING = 1,
        PLAYED = 2,
        NO_DATA = 3,
    }

    private SequencePlayer? playable;
    private eState playableState;

    public StartCameraGameplayState(GameplayDirector director) : base(director) { }

    public override string Name => "StartCamera";

    public eState PlayableState => playableState;

    public override void Initialize()
    {
        if (GameplayInitialiser.startCameraAnimObject is { } start && start.IsAlive()
            && start.GetComponentInChildren<SequencePlayer>(true) is { } player)
        {
            playable = player;
            // Stops before subscribing, so this stop does not reach the handler.
            playable.Stop();
            playable.Stopped += Stopped;
            StartPlayable();
        }
        else
            playableState = eState.NO_DATA;
    }

    private void StartPlayable()
    {
        if (playable is null || !playable.IsAlive())
        {
            playableState = eState.NO_DATA;
            return;
        }
        playable.Play();
        if (playable.IsPlaying)
            playableState = eState.PLAYING;
        else
        {
            // The state is not set to PLAYING here even if the second Play works; unless the
            // handler has done so, the next Update calls StartPlayable again and settles it.
            playable.Stop();
            playable.Play();
        }
    }

    /// <summary>
    /// Called by the event and directly by Update. A stop while PLAYING is the sequence's end; one
    /// while NOT_PLAYED is a failed start and is retried; in the other states it is ignored.
    /// </summary>
    private void Stopped(SequencePlayer player)
    {
        switch (playableState)
        {
            case eState.PLAYING:
                SetRace();
                break;
            case eState.NOT_PLAYED:
                player.Play();
                if (player.IsPlaying)
                    playableState = eState.PLAYING;
                break;
        }
    }

    public override void Update(float dt)
    {
        switch (playableState)
        {
            case eState.NO_DATA:
                SetRace();
                playableState = eState.PLAYED;
                break;
            case eState.PLAYING:
                // Also catches a player that was destroyed or ended without the event. The
                // argument may be null, which the PLAYING case never touches.
                if (playable is null || !playable.IsAlive() || !playable.IsPlaying)
                    Stopped(playable!);
                break;
            case eState.NOT_PLAYED:
                StartPlayable();
                break;
        }
    }

    public override void SetStartCamera()
    {
    }

    public override void SetRace()
    {
        // Set first, so a stop arriving during the change cannot enter the race twice.
        playableState = eState.PLAYED;
        if (playable is not null)
            playable.Stopped -= Stopped;
        // Undoes the parents PreRace set, and does so before Enter, whose entry action starts the
        // cars.
        _gameplayDirector.playerCar?.GetCarVisualsController()?.OverrideParentTransform(null);
        _gameplayDirector.opponentCar?.GetCarVisualsController()?.OverrideParentTransform(null);
        Enter(new RaceGameplayState(_gameplayDirector));
    }

    public override void SetEndCamera() => throw new NotImplementedException("Transition to EncCamera not allowed!");
}
