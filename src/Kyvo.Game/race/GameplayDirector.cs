using System.Collections;
using Quasmir;
using TrackFlow;

namespace Gameplay;

/// <summary>
/// The director of one digital race. The race's set-up, cars and states are not part of this build,
/// so its initialisation fails with a message saying so, and the gameplay context runs no race.
/// </summary>
public sealed class GameplayDirector : IGameplayDirector
{
    public const string NoRaceMessage = "No race was selected for the digital race.";
    public const string NotBuiltMessage = "The digital race cannot run in this build: its set-up, cars and race states are not part of it.";

    public bool raceDone { get; private set; }

    public bool unloaded { get; private set; }

    public AsyncRequestResult Initialise()
    {
        var result = new AsyncRequestResult();
        RoutineRunner.StartRoutine(InitialiseRoutine(result));
        return result;
    }

    private static IEnumerator InitialiseRoutine(AsyncRequestResult result)
    {
        yield return null;
        result.SetFailure(DataManager.Global.Get<IRace?>(Keys.SELECTED_TRACK_SECTION) is null ? NoRaceMessage : NotBuiltMessage);
    }

    public void GameplayRun() => raceDone = false;

    public void Update()
    {
    }

    public void GameplayUnload() => unloaded = true;

    public void DeInit()
    {
    }
}
