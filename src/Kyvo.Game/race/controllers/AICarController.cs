using TrackFlow;

namespace Gameplay;

/// <summary>
/// The computer car: it keeps within a band across the track that it changes at random, steers
/// back to the middle half when it scrapes a wall or runs slow, boosts at random (more often when
/// slow or trailing) and gains speed and acceleration from the player's rating lead. Its random
/// draws are seeded from the two ratings, so a race replays the same.
/// </summary>
public sealed class AICarController : ICarInput
{
    public const float SlowSpeedFactor = 1.2f;
    public const int StepsPerSecond = 60;

    private readonly Car carParentEntity;
    private readonly AIDefinition aiDefinition;
    private readonly Random random;
    private float steeringOffsetTarget = 0.5f;
    private float speedChangeFromPR;
    private readonly float differencePR;

    /// <param name="track">Not read: the car's model follows its own route.</param>
    /// <param name="race">Not read.</param>
    public AICarController(Car carParentEntity, AIDefinition aiDefinition, ITrack track, IRace race, float playerCarPR, float racePR)
    {
        this.carParentEntity = carParentEntity;
        this.aiDefinition = aiDefinition;
        differencePR = playerCarPR - racePR;
        random = new Random(unchecked((int)playerCarPR * 397 ^ (int)racePR));
    }

    public float SteeringOffsetTarget => steeringOffsetTarget;
    public float SpeedChangeFromPR => speedChangeFromPR;

    public void CentreSteeringOffsetTarget() => steeringOffsetTarget = 0.5f;

    public void StartCar()
    {
        speedChangeFromPR = aiDefinition.GetAccelerationFromDifferenceCurve(differencePR);
        if (carParentEntity.GetCarPhysicsModel() is { } model)
        {
            model.SpeedModule.activateSpeedPhysics = true;
            model.SpeedModule.CurrentSpeed = model.Definition.speedPhysics.normalSpeed + speedChangeFromPR;
            model.SpeedModule.AccelerationBias = speedChangeFromPR;
        }
        steeringOffsetTarget = 0.5f;
    }

    public void Update(float dt)
    {
    }

    public float Steering()
    {
        if (carParentEntity.GetCarPhysicsModel() is not { } model)
            return 0f;
        var across = model.UsableTrackWidth > 0f ? model.HorizontalOffset / model.UsableTrackWidth : 0f;
        if (Draw(aiDefinition.averageSecondsBetweenLaneChanges))
            steeringOffsetTarget = 0.1f + 0.8f * random.NextSingle();
        float band;
        if (model.HitWall || IsSlow(model))
            band = steeringOffsetTarget = 0.5f;
        else
            band = steeringOffsetTarget;
        return across > band ? -1f : across < -band ? 1f : 0f;
    }

    public bool Boost()
    {
        if (GameplayDirector.instance is not { raceStarted: true } director || carParentEntity.GetCarPhysicsModel() is not { } model)
            return false;
        int seconds;
        if (IsSlow(model))
            seconds = aiDefinition.averageSecondsBetweenBoostPressGoingSlow;
        else if (director.playerCar?.GetCarPhysicsModel() is { } player && player.Distance > model.Distance)
            seconds = aiDefinition.averageSecondsBetweenBoostPressWhenTrailing;
        else
            seconds = aiDefinition.averageSecondsBetweenBoostPress;
        return Draw(seconds);
    }

    private static bool IsSlow(CarPhysicsModel model) => model.SpeedModule.CurrentSpeed < SlowSpeedFactor * model.Definition.speedPhysics.minSpeed;

    /// <summary>One chance in the given seconds' worth of steps (every step for 0 or less).</summary>
    private bool Draw(int averageSeconds) => averageSeconds <= 0 || random.Next(averageSeconds * StepsPerSecond) == 0;
}
