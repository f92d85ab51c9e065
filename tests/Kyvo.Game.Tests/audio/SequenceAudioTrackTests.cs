/*
 * Drives the audio clips of a sequence by hand and checks what they do on entering, inside and on
 * leaving their span. Player builds a six-second sequence with one custom audio track. After Play
 * is called, At moves the time and evaluates once for each listed value, so a test decides exactly
 * which moments the track sees. Results are read from the trace, from the manager's broadcast
 * events or from a car audio controller.
 */
using Kyvo.Engine;
using Kyvo.Engine.Animation;
using Kyvo.Engine.Diagnostics;
using Kyvo.TestSupport;
using Quasmir;

namespace Kyvo.Game.Tests.audio;

public sealed class SequenceAudioTrackTests : IDisposable
{
    private readonly MemoryTraceSink _trace = new();
    private readonly AudioFixture _fixture;

    public SequenceAudioTrackTests()
    {
        Trace.Sink = _trace;
        _fixture = new AudioFixture();
    }

    public void Dispose() => _fixture.Dispose();

    private static SequencePlayer Player(params SequenceClip[] clips)
    {
        var track = new SequenceTrack("Audio", SequenceTrackKind.Custom, "", clips, ActivationPostPlayback.LeaveAsIs, new AudioManagerSoundTrack());
        var player = new GameObject("Sequence").AddComponent<SequencePlayer>();
        player.Sequence = new Sequence("Test", 6f, [track]);
        return player;
    }

    /// <summary>
    /// Takes an end time for readability, while the clip stores a duration: 1 to 3 becomes start 1,
    /// length 2.
    /// </summary>
    private static SequenceClip Sound(float start, float end, SOUND_STOP_MODE stop, string path = AudioFixture.Zone)
        => new(start, end - start, Asset: new AudioManagerSoundPlayable { EventPath = path, StopType = stop });

    /// <summary>
    /// No host frames run here, so time moves only to the values given and may jump over whole
    /// clips.
    /// </summary>
    private static void At(SequencePlayer player, params float[] times)
    {
        foreach (var time in times)
        {
            player.Time = time;
            player.Evaluate();
        }
    }

    /// <summary>
    /// Lists the actions for one path in the order they happened since the test began, so a
    /// repeated play or release would show up.
    /// </summary>
    private List<string> Actions(string path = AudioFixture.Zone) => _trace.Records.Where(r => r.Kind == "sound" && (string?)r.Fields["path"] == path).Select(r => (string)r.Fields["action"]!).ToList();

    [Theory]
    [InlineData(SOUND_STOP_MODE.AllowFadeout, new[] { "play", "stop", "release" })]
    [InlineData(SOUND_STOP_MODE.Immediate, new[] { "play", "stop-immediate", "release" })]
    [InlineData(SOUND_STOP_MODE.None, new[] { "play", "release" })]
    public void A_sound_clip_starts_on_entry_and_ends_by_its_stop_mode_at_its_end_time(SOUND_STOP_MODE mode, string[] actions)
    {
        var player = Player(Sound(1f, 3f, mode));
        player.Play();
        At(player, 0.5f, 0.99f);
        Assert.Empty(Actions());
        // The start belongs to the clip and the end does not: 1 starts the sound, 2.99 is still
        // inside, and 3 ends it. Evaluating again at 4 must add nothing.
        At(player, 1f, 2f, 2.99f);
        Assert.Equal(["play"], Actions());
        At(player, 3f, 4f);
        Assert.Equal(actions, Actions());
    }

    [Fact]
    public void Stopping_the_sequence_inside_a_clip_stops_its_sound_at_once_and_jumping_over_a_clip_plays_nothing()
    {
        var player = Player(Sound(1f, 3f, SOUND_STOP_MODE.None), Sound(4f, 4.5f, SOUND_STOP_MODE.AllowFadeout, AudioFixture.Countdown));
        player.Play();
        At(player, 2f);
        // Stopping the player inside the clip overrides its stop mode: None would only release the
        // sound, but here it is stopped immediately first.
        player.Stop();
        Assert.Equal(["play", "stop-immediate", "release"], Actions());
        player.Play();
        // Going from 3.5 to 5 never lands inside the clip at 4 to 4.5, so its sound is not started
        // late or in passing.
        At(player, 3.5f, 5f);
        Assert.Empty(Actions(AudioFixture.Countdown));
    }

    [Fact]
    public void A_parameter_clip_sends_to_its_receivers_in_every_frame_inside_and_nothing_after()
    {
        var music = new List<float>();
        var engines = 0;
        _fixture.Manager.BroadcastMusicSplineEventParameter += (_, v) => music.Add(v);
        // Both car broadcasts share one counter, which must stay at zero because the clip sends
        // only to the music.
        _fixture.Manager.BroadcastPlayerCarSplineEventParameter += (_, _) => engines++;
        _fixture.Manager.BroadcastOpponentCarSplineEventParameter += (_, _) => engines++;
        var player = Player(new SequenceClip(0f, 2f, Asset: new AudioManagerEventParameterPlayable
        {
            template = new AudioManagerEventParameterPlayableBehavior { ParameterName = "context", Value = 4f, SendToMusic = true },
        }));
        player.Play();
        // Three of the five times, 0, 0.5 and 1.99, lie inside the span and send one value each.
        // Time 2 is already outside.
        At(player, 0f, 0.5f, 1.99f, 2f, 3f);
        Assert.Equal([4f, 4f, 4f], music);
        Assert.Equal(0, engines);
    }

    [Fact]
    public void A_car_audio_clip_holds_the_car_for_its_span_and_the_first_of_two_overlapping_clips_to_end_gives_it_back()
    {
        var car = new FakeCarAudioSource { TrackPosition = new System.Numerics.Vector3(1f, 2f, 3f) };
        // The controller is not handed to the player, so the clip has to find it by itself, and
        // its effect is read from here.
        var controller = new CarAudioController(car, new CarAudioController.CarAudioControllerInitialiser(), true);
        SequenceClip Hold(float start, float end, float speed) => new(start, end - start, Asset: new AudioManagerCarAudioPlayable
        {
            template = new AudioManagerCarAudioPlayableBehavior { IsPlayerCar = true, CurrentSpeed = speed },
        });
        // The clips overlap from 3 to 5, and their different speeds show which of them controls
        // the car.
        var player = Player(Hold(2f, 5f, 40f), Hold(3f, 6f, 50f));
        player.Play();
        At(player, 1.99f);
        Assert.False(controller.IsAnimationControlled);
        At(player, 2f);
        Assert.True(controller.IsAnimationControlled);
        // The speed comes from the clip, but the position is the car's own track position.
        Assert.Equal((40f, car.TrackPosition), (controller.AnimationCurrentSpeed, controller.AnimationPosition));
        At(player, 4.99f);
        // During the overlap the clip that started later sets the speed.
        Assert.Equal(50f, controller.AnimationCurrentSpeed);
        // The first clip's end gives the car back although the second runs until 6. The second
        // does not take it again, as the check at 5.5 shows, so overlapping clips cannot extend
        // each other's hold.
        At(player, 5f);
        Assert.False(controller.IsAnimationControlled);
        At(player, 5.5f);
        Assert.False(controller.IsAnimationControlled);
    }
}
