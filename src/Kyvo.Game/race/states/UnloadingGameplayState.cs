/*
 * Entering this state starts a routine that clears the cameras, waits for the race to unload and
 * then raises a flag. Update polls the flag and swaps in the next state.
 */
using System.Collections;
using Gameplay;
using Quasmir;

/// <summary>Takes the race scenes down on a routine; the step after it has finished moves on to Unloaded.</summary>
public sealed class UnloadingGameplayState : GameplayState
{
    private bool unloadComplete;

    public UnloadingGameplayState(GameplayDirector director) : base(director) { }

    public override string Name => "Unloading";

    public bool UnloadComplete => unloadComplete;

    public override void Initialize()
    {
        unloadComplete = false;
        RoutineRunner.StartRoutine(UnloadRoutine());
    }

    private IEnumerator UnloadRoutine()
    {
        CameraEffectsManager.Instance?.UnregisterAllSceneCameras();
        _gameplayDirector.cameraSystem?.Reset();
        yield return GameplayInitialiser.Unload(_gameplayDirector.race);
        _gameplayDirector.raceStarted = false;
        // Set last, so Update cannot leave the state before the unload has returned and
        // raceStarted is cleared.
        unloadComplete = true;
    }

    public override void Update(float dt)
    {
        if (unloadComplete)
            SetUnloaded();
    }

    /// <summary>
    /// Empty, so a repeated unload request does not start a second routine.
    /// </summary>
    public override void SetUnloading()
    {
    }

    public override void SetUnloaded() => Enter(new UnloadedGameplayState(_gameplayDirector));
}
