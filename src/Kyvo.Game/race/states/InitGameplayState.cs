/*
 * Overrides all seven transitions that GameplayState refuses by default, each entering a new state
 * for the same director. Enter runs the entry action at once, so SetPreRace returns with the race
 * already past PreRace, which moves on to StartCamera inside its own Initialize.
 */
using Gameplay;

/// <summary>The race is built and waits to be run; every transition is allowed from here.</summary>
public sealed class InitGameplayState : GameplayState
{
    public InitGameplayState(GameplayDirector director) : base(director) { }

    public override string Name => "Init";

    public override void SetPreRace() => Enter(new PreRaceGameplayState(_gameplayDirector));

    public override void SetStartCamera() => Enter(new StartCameraGameplayState(_gameplayDirector));

    public override void SetRace() => Enter(new RaceGameplayState(_gameplayDirector));

    public override void SetEndCamera() => Enter(new EndCameraGameplayState(_gameplayDirector));

    public override void SetPostRace() => Enter(new PostRaceGameplayState(_gameplayDirector));

    public override void SetUnloading() => Enter(new UnloadingGameplayState(_gameplayDirector));

    public override void SetUnloaded() => Enter(new UnloadedGameplayState(_gameplayDirector));
}
