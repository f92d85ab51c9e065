using Gameplay;
using Kyvo.Engine;
using Quasmir;

/// <summary>Puts both car models on the start sequence's rig, raises the race camera and moves on to the start sequence at once.</summary>
public sealed class PreRaceGameplayState : GameplayState
{
    /// <summary>The race camera's priority while the start sequence plays.</summary>
    public const int StartCameraPriority = 50;

    public PreRaceGameplayState(GameplayDirector director) : base(director) { }

    public override string Name => "PreRace";

    public override void Initialize()
    {
        if (GameplayInitialiser.startCameraAnimObject is { } start && start.IsAlive()
            && start.GetComponentInChildren<CameraRigCarParentContainer>(true) is { } parents)
        {
            _gameplayDirector.playerCar?.GetCarVisualsController()?.OverrideParentTransform(parents.playerCarParent);
            _gameplayDirector.opponentCar?.GetCarVisualsController()?.OverrideParentTransform(parents.opponentCarParent);
        }
        _gameplayDirector.cameraSystem?.SetCamPriority(StartCameraPriority);
        QuasmirPerformanceTracker.OnRaceStart();
        SetStartCamera();
    }

    public override void SetPreRace()
    {
    }

    public override void SetStartCamera() => Enter(new StartCameraGameplayState(_gameplayDirector));
}
