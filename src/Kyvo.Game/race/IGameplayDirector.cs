using Quasmir;

namespace Gameplay;

/// <summary>What the gameplay context asks of a race director, in this order: initialise, run, update each frame, unload, de-initialise.</summary>
public interface IGameplayDirector
{
    /// <summary>Starts loading the race; the result succeeds when it is ready to run.</summary>
    AsyncRequestResult Initialise();

    void GameplayRun();

    void Update();

    bool raceDone { get; }

    void GameplayUnload();

    bool unloaded { get; }

    void DeInit();
}
