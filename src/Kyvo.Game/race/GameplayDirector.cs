using System.Collections;
using Kyvo.Engine;
using Quasmir;
using TrackFlow;

namespace Gameplay;

/// <summary>
/// The director of one digital race. The race's set-up, cars and states are not part of this build,
/// so its initialisation fails with a message saying so, and the gameplay context runs no race.
/// </summary>
public sealed class GameplayDirector : IGameplayDirector
{
    private static State S => WorldServices.Current.Get<State>();

    /// <summary>The director constructed last in this world.</summary>
    public static GameplayDirector? instance { get => S.instance; private set => S.instance = value; }

    public Car? playerCar;
    public Car? opponentCar;
    private CarPhysicsDefinition? _carPhysicsDefinition;
    private BoosterDefinition? _boosterDefinition;

    public GameplayDirector() => instance = this;

    public CarPhysicsDefinition? CarPhysicsDefinition => _carPhysicsDefinition;
    public BoosterDefinition? BoosterDefinition => _boosterDefinition;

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
        _carPhysicsDefinition = null;
        _boosterDefinition = null;
    }

    private sealed class State
    {
        public GameplayDirector? instance;
    }
}
