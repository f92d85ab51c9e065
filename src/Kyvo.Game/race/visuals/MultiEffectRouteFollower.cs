using System.Numerics;
using Kyvo.Engine;
using Kyvo.Engine.Maths;
using Kyvo.Engine.Rendering;
using TrackFlow;
using static Gameplay.EffectsDefinitions;

namespace Gameplay;

/// <summary>
/// An effect object of the car model whose pieces ride the track around the car: each segment's
/// object is placed on the spline a set distance from the car, in the car's lane, and the whole is
/// stretched by the car's yaw. Speed effects run all race, boost effects while the car boosts.
/// </summary>
public sealed partial class MultiEffectRouteFollower : Behaviour
{
    public bool active;
    public eType type = eType.SPEED_DEPENDENT;
    public List<Segment> segments = new();
    public List<AnimatedObject> animations = new();
    public Material? material;
    public DirectMapCurveResponse yawScaleResponseX = new() { outMin = 1f, outMax = 1f };
    public DirectMapCurveResponse yawScaleResponseY = new() { outMin = 1f, outMax = 1f };

    public bool Active => active;

    public eType Type => type;

    public Material? Material
    {
        get => material;
        set => material = value;
    }

    /// <summary>Places every segment for this step; a segment whose sample is missing keeps its last place.</summary>
    public void UpdateTransform(float carDistance, float laneOffset, float lanePosition, ITrack track, bool playerCar, float carYaw, bool boostedJump)
    {
        foreach (var segment in segments)
        {
            var offset = playerCar ? segment.playerCarTrackDistanceOffset : segment.aiCarTrackDistanceOffset;
            if (segment.followObject is not { } follow || !follow.IsAlive()
                || !track.TryGetInterpolatedSampleAtDistanceWithOverrides(carDistance + offset, out var sample, boostedJump))
                continue;
            var right = sample.right;
            follow.Position = sample.position + right * laneOffset + right * lanePosition;
            follow.Rotation = Rotation.LookRotation(sample.direction, sample.normal);
        }
        var yaw = MathF.Abs(carYaw);
        Transform.LocalScale = new Vector3(yawScaleResponseX.Evaluate(yaw), yawScaleResponseY.Evaluate(yaw), 1f);
    }

    public void Activate()
    {
        foreach (var animated in animations)
        {
            if (animated.gameObject.IsAlive())
                animated.gameObject!.SetActive(true);
            if (animated.animation.IsAlive())
                animated.animation!.Play();
        }
        active = true;
    }

    public void Deactivate()
    {
        foreach (var animated in animations)
        {
            if (animated.animation.IsAlive())
                animated.animation!.Stop();
            if (animated.gameObject.IsAlive())
                animated.gameObject!.SetActive(false);
        }
        active = false;
    }
}
