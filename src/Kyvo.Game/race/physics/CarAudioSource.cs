/*
 * Presents a car to its engine audio by forwarding each read to the car's physics model at that
 * moment. With no model the numbers and positions are zero and the flags false, so the audio needs
 * no checks of its own.
 */
using System.Numerics;
using Quasmir;

namespace Gameplay;

/// <summary>A race car as its engine audio reads it: the physics model's state, its race record's finish and its landings.</summary>
public sealed class CarAudioSource(Car car, float maxAcceleration) : ICarAudioSource
{
    /// <summary>
    /// Looked up on every read, so a model added to the car after this source was made is picked
    /// up.
    /// </summary>
    private CarPhysicsModel? Model => car.GetCarPhysicsModel();

    public bool HasPhysics => Model is not null;
    public float CurrentSpeed => Model?.SpeedModule.CurrentSpeed ?? 0f;
    public bool Boosting => Model?.BoostModule.Boosting ?? false;
    public float CurrentSteer => Model?.CurrentSteer ?? 0f;
    public float CurrentHorizontalOffset => Model?.CurrentHorizontalOffset ?? 0f;
    public float CurrentTrackCurve => Model?.CurrentTrackCurve ?? 0f;
    public float GravityBasedEngineStrain => Model?.GravityBasedEngineStrain ?? 0f;
    public bool HitWall => Model?.HitWall ?? false;
    public bool IsJumping => Model?.IsJumping ?? false;
    public bool BoostJump => Model?.BoostJump ?? false;
    public Vector3 Position => Model?.Position ?? Vector3.Zero;
    public Vector3 TrackPosition => Model is { } model ? model.trackPosition.position : Vector3.Zero;
    public bool CrossedFinish => car.CarRaceGameplayData?.crossedFinish ?? false;
    public float MaxAcceleration => maxAcceleration;

    /// <summary>
    /// Handlers attach straight to the current model's jump module. Without a model the
    /// subscription is dropped rather than kept for later, so the model must be added first.
    /// </summary>
    public event Action Landed
    {
        add
        {
            if (Model is { } model)
                model.JumpModule.Landed += value;
        }
        remove
        {
            if (Model is { } model)
                model.JumpModule.Landed -= value;
        }
    }
}
