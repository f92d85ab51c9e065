using Gameplay;

/// <summary>The race is gone: the director stops stepping and its owner may de-initialise it.</summary>
public sealed class UnloadedGameplayState : GameplayState
{
    public UnloadedGameplayState(GameplayDirector director) : base(director) { }

    public override string Name => "Unloaded";

    public override void Initialize()
    {
        _gameplayDirector.unloaded = true;
        _gameplayDirector.initialised = false;
    }

    public override void SetUnloaded()
    {
    }
}
