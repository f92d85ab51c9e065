/*
 * Checks the zones laid along a track: reflections, zone sounds and parameters sent to the
 * player's car. The constructor gives the manager a straight track in place of a real spline and
 * collects what is broadcast to the car. A test creates zones with Zone, then moves the car with
 * At, which sets its distance and runs one of the manager's updates once. Results are read from
 * the global parameters through Global, from the trace through Actions, or from the collected
 * list. No frames are stepped, so the order of the At calls is the car's whole journey.
 */
using System.Numerics;
using Kyvo.Engine;
using Kyvo.Engine.Diagnostics;
using Kyvo.TestSupport;
using Quasmir;

namespace Kyvo.Game.Tests.audio;

public sealed class SplineZoneTests : IDisposable
{
    private readonly MemoryTraceSink _trace = new();
    private readonly AudioFixture _fixture;
    /// <summary>
    /// Values in the order they were broadcast. Parameters arrive as hashes, so tests compare them
    /// with AudioParameterHash.Of of the name.
    /// </summary>
    private readonly List<(int Hash, float Value)> _toPlayer = new();

    public SplineZoneTests()
    {
        Trace.Sink = _trace;
        _fixture = new AudioFixture();
        _fixture.Manager.BroadcastPlayerCarSplineEventParameter += (hash, value) => _toPlayer.Add((hash, value));
        // A straight track along z: the spline's right is +x.
        _fixture.Manager.TrackPlacement = (float d, out Vector3 position, out Vector3 right) =>
        {
            (position, right) = (new Vector3(0f, 0f, d), Vector3.UnitX);
            return true;
        };
    }

    public void Dispose() => _fixture.Dispose();

    // Zones wake with their authored values, as when their scene loads.
    private static T Zone<T>(float distance, Action<T>? author = null) where T : AudioManagerSplineBehaviour, new()
    {
        var go = new GameObject(typeof(T).Name);
        go.SetActive(false);
        var zone = go.AddComponent<T>();
        // Set before the author callback, which can still replace it, and before activation, when
        // the zone wakes.
        zone.DistanceAlongSpline = distance;
        author?.Invoke(zone);
        go.SetActive(true);
        return zone;
    }

    /// <summary>
    /// A parameter the manager does not hold makes this throw, so a missing one cannot pass for a
    /// value of 0.
    /// </summary>
    private float Global(string name) => _fixture.Manager.CurrentAudioManagerCommonEventParameters.ValueOf(AudioParameterHash.Of(name))!.Value;

    /// <summary>
    /// Start and end are the race's bounds on the spline. The updates compare the new distance with
    /// where the car was before, so a test passes its distances in driving order.
    /// </summary>
    private void At(float distance, Action<float, float> update, float start = 0f, float end = 1000f)
    {
        _fixture.Manager.PlayerCarDistance = distance;
        update(start, end);
    }

    private List<string> Actions(string path) => _trace.Records.Where(r => r.Kind == "sound" && (string?)r.Fields["path"] == path).Select(r => (string)r.Fields["action"]!).ToList();

    /// <summary>
    /// Levels blend linearly between neighbours, with the defaults (tunnel 0, level -80, distance
    /// 20) standing at the race's start and end. At 50, halfway to the zone at 100, the level is
    /// (-80 - 10) / 2 = -45; at 150 it is (-10 - 40) / 2 = -25; at 600, halfway from 200 to 1000,
    /// it is (-40 - 80) / 2 = -60.
    /// </summary>
    [Theory]
    [InlineData(50f, 0.5f, -45f, 20f)]
    [InlineData(150f, 0.5f, -25f, 5f)]
    [InlineData(600f, 0f, -60f, 7f)]
    public void Reflections_fade_in_from_the_start_move_from_zone_to_zone_and_fade_out_to_the_end(float p, float tunnel, float left, float leftDistance)
    {
        // The farther zone is created first, so the result must come from the zones' distances and
        // not from their order of creation.
        Zone<AudioManagerSplineAudioFxUpdateBehaviour>(200f, z => (z.IsInTunnel, z.LeftReflectionLevel, z.RightReflectionLevel, z.LeftDistance) = (0f, -40f, -40f, 7f));
        Zone<AudioManagerSplineAudioFxUpdateBehaviour>(100f, z => (z.IsInTunnel, z.LeftReflectionLevel, z.RightReflectionLevel, z.LeftDistance) = (1f, -10f, -10f, 5f));
        At(p, _fixture.Manager.UpdateSplineAudioFxUpdates);
        Assert.Equal(tunnel, Global("Tunnel"), 4);
        Assert.Equal(left, Global("LeftReflectionLevel"), 4);
        Assert.Equal(left, Global("RightReflectionLevel"), 4);
        // Distances do not blend but step: the value is that of the last zone passed, or the
        // default of 20 before the first one.
        Assert.Equal(leftDistance, Global("LeftDistance"));
    }

    [Fact]
    public void Without_a_reflection_zone_inside_the_race_the_surroundings_return_to_their_defaults()
    {
        // The first update puts the car right on the zone, so its values apply in full and the
        // later defaults are a real return. Moving the start to 150 leaves the zone at 100 outside
        // the race, and it no longer counts.
        Zone<AudioManagerSplineAudioFxUpdateBehaviour>(100f, z => (z.IsInTunnel, z.LeftReflectionLevel, z.LeftDistance) = (1f, -10f, 5f));
        At(100f, _fixture.Manager.UpdateSplineAudioFxUpdates);
        Assert.Equal(1f, Global("Tunnel"));
        At(100f, _fixture.Manager.UpdateSplineAudioFxUpdates, start: 150f, end: 900f);
        Assert.Equal((0f, -80f, 20f, -80f, 20f), (Global("Tunnel"), Global("LeftReflectionLevel"), Global("LeftDistance"), Global("RightReflectionLevel"), Global("RightDistance")));
    }

    /// <summary>
    /// The zone at 300 reaches 50 units out and has an inner distance of 10. It therefore starts at
    /// 250, not at 249, and stops at 310, not at 309.
    /// </summary>
    [Fact]
    public void A_zone_sound_starts_when_the_car_crosses_its_reach_and_fades_once_past_its_inner_distance()
    {
        var zone = Zone<AudioManagerSplineSoundBehaviour>(300f, z =>
        {
            (z.EventPath, z.StartAt, z.EndAt, z.LeftRightOffset) = (AudioFixture.Zone, StartTriggerLocation.AtMaximumDistance, EndTriggerLocation.AtMinimumDistance, 2f);
            z.Parameters.Add(new AudioManagerSplineSoundBehaviour.AudioManagerSplineSoundParameter { Name = "Intensity", Value = 0.75f });
        });
        foreach (var p in new[] { 100f, 249f })
            At(p, _fixture.Manager.UpdateSplineSounds);
        Assert.DoesNotContain("play", Actions(AudioFixture.Zone));
        At(250f, _fixture.Manager.UpdateSplineSounds);
        Assert.Equal(["play"], Actions(AudioFixture.Zone));
        // The track gives (0, 0, 300) for the zone's distance, and the offset of 2 moves the sound
        // along the spline's right, here +x.
        Assert.Equal(new Vector3(2f, 0f, 300f), zone.Sound!.Location);
        Assert.Equal(0.75f, AudioFixture.Value(zone.Sound, "Intensity"));
        // Further updates inside the zone must not start the sound a second time.
        foreach (var p in new[] { 280f, 309f })
            At(p, _fixture.Manager.UpdateSplineSounds);
        Assert.Equal(["play"], Actions(AudioFixture.Zone));
        // The stop comes at 310 and the release follows in a later update; going on to 400 repeats
        // neither.
        foreach (var p in new[] { 310f, 320f, 400f })
            At(p, _fixture.Manager.UpdateSplineSounds);
        Assert.Equal(["play", "stop", "release"], Actions(AudioFixture.Zone));
        // The restart arms the zone again, so crossing 250 on the way from 20 to 260 plays it once
        // more.
        _fixture.Manager.GameplayRestart();
        foreach (var p in new[] { 20f, 260f })
            At(p, _fixture.Manager.UpdateSplineSounds);
        Assert.Equal(["play", "stop", "release", "play"], Actions(AudioFixture.Zone));
    }

    /// <summary>
    /// With DoNotStop the car can be 600 units past the zone and the trace still shows neither a
    /// stop nor a release.
    /// </summary>
    [Fact]
    public void A_zone_sound_that_does_not_stop_plays_on_past_its_end()
    {
        Zone<AudioManagerSplineSoundBehaviour>(300f, z => (z.EventPath, z.EndAt) = (AudioFixture.Zone, EndTriggerLocation.DoNotStop));
        foreach (var p in new[] { 290f, 300f, 900f })
            At(p, _fixture.Manager.UpdateSplineSounds);
        Assert.Equal(["play"], Actions(AudioFixture.Zone));
    }

    /// <summary>
    /// Offsets count from the zone at 100, and the value climbs from 0 to 1 at 110, then falls to
    /// 0.5 at 130. So 105 gives 0.5, 120 gives 0.75 and 125 gives 0.625. Before the zone, at 95,
    /// nothing is sent. Past 130 the end value goes out once, even when the first update already
    /// lies beyond the ramp, as at 135.
    /// </summary>
    [Theory]
    [InlineData(new[] { 105f }, new[] { 0.5f })]
    [InlineData(new[] { 120f }, new[] { 0.75f })]
    [InlineData(new[] { 125f, 135f }, new[] { 0.625f, 0.5f })]
    [InlineData(new[] { 95f, 100f }, new[] { 0f })]
    [InlineData(new[] { 135f, 140f }, new[] { 0.5f })]
    public void A_ramp_is_sent_every_frame_inside_and_its_last_value_once_on_leaving(float[] path, float[] sent)
    {
        // The points are listed with the farther one first, so the ramp has to order them by
        // offset itself.
        Zone<AudioManagerSplineEventParameterBehaviour>(100f, z => z.Parameters.Add(new AudioManagerSplineEventParameterBehaviour.Parameter
        {
            ParameterName = "RoadBumps",
            AdditionalParameterPoints = [new() { DistanceOffset = 30f, Value = 0.5f }, new() { DistanceOffset = 10f, Value = 1f }],
        }));
        foreach (var p in path)
            At(p, _fixture.Manager.UpdateSplineEventParameters);
        Assert.All(_toPlayer, s => Assert.Equal(AudioParameterHash.Of("RoadBumps"), s.Hash));
        // Compared without tolerance, which works because these fractions are exact in binary.
        Assert.Equal(sent, _toPlayer.Select(s => s.Value));
    }

    /// <summary>
    /// Going from 50 to 150 crosses both zones at 100 and sends each value once; the update at 200
    /// adds nothing. Sorting zones by distance must leave equal ones in order of creation, which an
    /// unstable sort such as List.Sort does not promise. The zone at 1200 lies past the end at 1000
    /// and stays silent even with the car at 1300.
    /// </summary>
    [Fact]
    public void A_plain_parameter_is_sent_once_on_crossing_and_zones_at_one_distance_keep_their_order()
    {
        foreach (var (name, value) in new[] { ("First", 1f), ("Second", 2f) })
            Zone<AudioManagerSplineEventParameterBehaviour>(100f, z => z.Parameters.Add(new() { ParameterName = name, Value = value }));
        Zone<AudioManagerSplineEventParameterBehaviour>(1200f, z => z.Parameters.Add(new() { ParameterName = "Beyond", Value = 3f }));
        foreach (var p in new[] { 50f, 150f, 200f, 1300f })
            At(p, _fixture.Manager.UpdateSplineEventParameters);
        Assert.Equal([(AudioParameterHash.Of("First"), 1f), (AudioParameterHash.Of("Second"), 2f)], _toPlayer);
    }
}
