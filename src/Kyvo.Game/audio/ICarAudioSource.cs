using System.Numerics;

namespace Quasmir;

/// <summary>What a race car's engine audio reads of its car each step; the race hands its cars in through it.</summary>
public interface ICarAudioSource
{
    /// <summary>False before the car's physics is set up; the other values then read 0.</summary>
    bool HasPhysics { get; }

    /// <summary>Metres per second.</summary>
    float CurrentSpeed { get; }

    /// <summary>Boost time left, or a boosted jump under way.</summary>
    bool Boosting { get; }

    /// <summary>Steering applied this step, −1 to 1.</summary>
    float CurrentSteer { get; }

    float CurrentHorizontalOffset { get; }

    float CurrentTrackCurve { get; }

    float GravityBasedEngineStrain { get; }

    bool HitWall { get; }

    bool IsJumping { get; }

    bool BoostJump { get; }

    /// <summary>World position of the car on the track spline.</summary>
    Vector3 Position { get; }

    /// <summary>Position of the car's current track snapshot.</summary>
    Vector3 TrackPosition { get; }

    bool CrossedFinish { get; }

    /// <summary>The race's acceleration full scale (the car physics' acceleration).</summary>
    float MaxAcceleration { get; }

    /// <summary>Raised when the car lands after a jump.</summary>
    event Action Landed;
}
