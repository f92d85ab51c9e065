/*
 * Feeds chosen car values to the audio code under test: each property is plain storage that
 * changes only when a test sets it, and Landed is raised only through Land.
 */
using System.Numerics;
using Quasmir;

namespace Kyvo.Game.Tests.audio;

/// <summary>A race car as its engine audio reads it, set by hand.</summary>
public sealed class FakeCarAudioSource : ICarAudioSource
{
    public bool HasPhysics { get; set; } = true;
    public float CurrentSpeed { get; set; }
    public bool Boosting { get; set; }
    public float CurrentSteer { get; set; }
    public float CurrentHorizontalOffset { get; set; }
    public float CurrentTrackCurve { get; set; }
    public float GravityBasedEngineStrain { get; set; }
    public bool HitWall { get; set; }
    public bool IsJumping { get; set; }
    public bool BoostJump { get; set; }
    public Vector3 Position { get; set; }
    public Vector3 TrackPosition { get; set; }
    public bool CrossedFinish { get; set; }
    public float MaxAcceleration { get; set; } = 5000f;

    /// <summary>
    /// The empty handler keeps the event from being null, so Land works with no subscriber.
    /// </summary>
    public event Action Landed = delegate { };

    public void Land() => Landed();
}
