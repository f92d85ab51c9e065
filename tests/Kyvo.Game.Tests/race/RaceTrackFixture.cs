using System.Numerics;
using System.Reflection;
using Gameplay;
using Kyvo.Engine;
using TrackFlow;

namespace Kyvo.Game.Tests.race;

/// <summary>Small baked tracks, races and a physics tuning for the race tests, laid out as the content builder bakes them.</summary>
internal static class RaceTrackFixture
{
    /// <summary>A flat circle of the given length driven clockwise seen from above; the last sample is the first again, at the whole length.</summary>
    public static TrackSplineSamples Circle(float length, int segments)
    {
        var radius = length / (2f * MathF.PI);
        return Bake(length, segments, closed: true, s =>
        {
            var angle = s / radius;
            return (new Vector3(radius * MathF.Sin(angle), 0f, radius * MathF.Cos(angle)), Vector3.UnitY,
                new Vector3(MathF.Cos(angle), 0f, -MathF.Sin(angle)));
        });
    }

    /// <summary>A straight road along z, flat or climbing at a slope (degrees).</summary>
    public static TrackSplineSamples Straight(float length, int segments, float slopeDegrees = 0f)
    {
        var slope = slopeDegrees * MathF.PI / 180f;
        var direction = new Vector3(0f, MathF.Sin(slope), MathF.Cos(slope));
        var normal = new Vector3(0f, MathF.Cos(slope), -MathF.Sin(slope));
        return Bake(length, segments, closed: false, s => (direction * s, normal, direction));
    }

    private static TrackSplineSamples Bake(float length, int segments, bool closed, Func<float, (Vector3 Position, Vector3 Normal, Vector3 Direction)> at)
    {
        var count = segments + 1;
        var positions = new float[count * 3];
        var normals = new float[count * 3];
        var directions = new float[count * 3];
        var distances = new float[count];
        for (var i = 0; i < count; i++)
        {
            var s = i == segments ? length : length * i / segments;
            var (p, n, d) = at(closed && i == segments ? 0f : s);
            Put(positions, i, p);
            Put(normals, i, n);
            Put(directions, i, d);
            distances[i] = s;
        }
        var index = new ushort[(int)MathF.Ceiling(length)];
        var sample = 0;
        for (var m = 0; m < index.Length; m++)
        {
            while (sample < count - 1 && distances[sample] < m)
                sample++;
            index[m] = (ushort)sample;
        }
        return new TrackSplineSamples(positions, normals, directions, 1.0 / segments, length, distances, index, 0f, 0f, 0f);
    }

    private static void Put(float[] array, int i, Vector3 v)
    {
        array[i * 3] = v.X;
        array[i * 3 + 1] = v.Y;
        array[i * 3 + 2] = v.Z;
    }

    /// <summary>A track component over the samples, in the current world.</summary>
    public static TrackBehaviour Track(TrackSplineSamples? samples, TrackJumpsDefinition? jumps = null, float width = 5f, float centre = 7f)
    {
        var track = new GameObject("Track").AddComponent<TrackBehaviour>();
        Set(track, "_samples", samples);
        Set(track, "_trackWidth", width);
        Set(track, "_trackCentre", centre);
        track.trackJumpsDefinition = jumps;
        return track;
    }

    public static void Set(object target, string field, object? value)
        => target.GetType().GetField(field, BindingFlags.NonPublic | BindingFlags.Instance)!.SetValue(target, value);

    public static RaceDefinition Race(float start, float end, float rampEndDelta = 0f)
    {
        var race = ScriptableAsset.CreateInstance<RaceDefinition>();
        race.startDistance = start;
        race.endDistance = end;
        race.rampEndDelta = rampEndDelta;
        return race;
    }

    /// <summary>Tuning with every spring, bump and force off and no drag: each test switches on what it checks.</summary>
    public static CarPhysicsDefinition QuietPhysics()
    {
        var d = ScriptableAsset.CreateInstance<CarPhysicsDefinition>();
        d.minPR = 0;
        d.maxPR = 100;
        d.steeringPhysics.carBBWidth = 2f;
        d.horizontalPhysics.hDamping = 1f;
        d.steeringPhysics.hDampingBoost = 1f;
        d.verticalPhysics.vDamping = 1f;
        d.yawPhysics.yawDamping = 1f;
        d.yawPhysics.yawLimit = 30f;
        d.speedPhysics.speedSoftLimit = 1000f;
        return d;
    }
}
