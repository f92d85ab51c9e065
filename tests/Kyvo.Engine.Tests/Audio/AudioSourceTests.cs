/*
 * Checks how an AudioSource moves through its clip, what level reaches the mix and which events it
 * raises. A test builds a source with the Source helper, runs frames on a HeadlessHost, then
 * compares TimeSamples, the recorder's samples and the collected events. The default host step of
 * 1/60 s renders 800 sample frames at 48 kHz, and most expected positions are multiples of that.
 * xUnit creates a new instance per test case, so the world and the event list start fresh.
 */
using Kyvo.Engine.Hosting;

namespace Kyvo.Engine.Tests.Audio;

public sealed class AudioSourceTests
{
    private readonly World _world = new();
    private readonly List<AudioSourceEvent> _events = new();

    /// <summary>
    /// Subscribed before a source exists, so the list holds the events from the first one on, in
    /// the order raised.
    /// </summary>
    public AudioSourceTests() => _world.Audio.SourceChanged += _events.Add;

    /// <summary>
    /// The clip is set after AddComponent, so the source is enabled with nothing to play and the
    /// event lists begin with the test's own call.
    /// </summary>
    private AudioSource Source(AudioClip? clip = null, bool loop = false, string name = "Speaker")
    {
        var source = new GameObject(name).AddComponent<AudioSource>();
        source.Loop = loop;
        source.Clip = clip;
        return source;
    }

    /// <summary>The left channel of the last frames mixed.</summary>
    private float[] LastLeft(int frames) => _world.Audio.Recorder.Recent(frames).Where((_, i) => i % 2 == 0).ToArray();

    [Theory]
    [InlineData(1f / 60f, 59)]
    [InlineData(1f / 7f, 6)]
    public void A_one_second_clip_plays_until_its_last_sample_and_not_after(float step, int framesBeforeEnd)
    {
        var host = new HeadlessHost(_world, step);
        var source = Source(AudioTestClips.Level(0.5f, AudioFormat.SampleRate));
        source.Play();

        host.RunFrames(framesBeforeEnd);
        Assert.True(source.IsPlaying);
        // The range allows one step plus one sample for rounding. At 1/7 s a step is 6857.14
        // samples, so six frames reach 41142, which is exactly the lower bound 48000 - 6857 - 1.
        Assert.InRange(source.TimeSamples, AudioFormat.SampleRate - (int)(step * AudioFormat.SampleRate) - 1, AudioFormat.SampleRate - 1);

        host.RunFrame();
        Assert.False(source.IsPlaying);
        Assert.Equal(0, source.TimeSamples);
        // The mix is interleaved stereo, so non-zero values are halved to count frames. The total
        // shows that the last block was filled only up to the clip's end.
        Assert.Equal(AudioFormat.SampleRate, _world.Audio.Recorder.Recent().Count(s => s != 0f) / 2);
        Assert.Equal([AudioSourceAction.Play, AudioSourceAction.End], _events.Select(e => e.Action));
        Assert.Equal(0, _world.Audio.VoiceCount);
    }

    [Fact]
    public void Each_frame_renders_the_samples_of_its_step_with_the_fraction_carried()
    {
        var host = new HeadlessHost(_world, 1f / 7f);

        host.RunFrames(7);

        // Seven steps of 6857.14 samples make 48000; dropping the fraction each time would give
        // 47999.
        Assert.Equal(AudioFormat.SampleRate, _world.Audio.Recorder.FramesRecorded);
    }

    [Fact]
    public void A_looping_clip_wraps_its_position_and_keeps_playing()
    {
        var host = new HeadlessHost(_world);
        var source = Source(AudioTestClips.Level(0.5f, 1000), loop: true);
        source.Play();

        host.RunFrame();
        Assert.Equal(800, source.TimeSamples);
        host.RunFrame();
        // 800 + 800 is 1600, which wraps to 600 in a clip of 1000 frames.
        Assert.Equal(600, source.TimeSamples);
        host.RunFrames(100);

        Assert.True(source.IsPlaying);
        // 4000 frames span four loops, so a gap at the seam would show as a sample other than 0.5.
        Assert.All(LastLeft(4000), s => Assert.Equal(0.5f, s));
        Assert.DoesNotContain(_events, e => e.Action == AudioSourceAction.End);
    }

    [Fact]
    public void One_shots_overlap_on_one_source_and_each_ends_by_itself()
    {
        var host = new HeadlessHost(_world);
        var source = Source();
        // 8000 frames last ten host frames, so the second shot, started after five, overlaps the
        // first for five.
        var clip = AudioTestClips.Level(0.25f, 8000, name: "blip");
        source.PlayOneShot(clip);
        host.RunFrames(5);
        source.PlayOneShot(clip, 0.5f);
        host.RunFrame();
        // Both shots sound in the sixth frame: 0.25 + 0.25 * 0.5 = 0.375.
        Assert.All(LastLeft(800), s => Assert.Equal(0.375f, s, 1e-6f));

        host.RunFrames(5);
        Assert.True(source.IsPlaying);
        // The eleventh frame holds only the second shot, because the first ended with the tenth;
        // the second ends with the fifteenth.
        Assert.All(LastLeft(800), s => Assert.Equal(0.125f, s, 1e-6f));
        host.RunFrames(5);

        Assert.False(source.IsPlaying);
        Assert.Equal([AudioSourceAction.OneShot, AudioSourceAction.OneShot, AudioSourceAction.End, AudioSourceAction.End], _events.Select(e => e.Action));
        Assert.All(_events, e => Assert.Equal(("Speaker", "blip"), (e.Source, e.Clip)));
    }

    [Fact]
    public void Sound_follows_unscaled_time_so_time_scale_zero_does_not_stall_a_source()
    {
        var host = new HeadlessHost(_world);
        _world.Clock.TimeScale = 0f;
        // Half a second is 30 host frames, so the source must still play after 29 and be finished
        // after one more.
        var source = Source(AudioTestClips.Level(0.5f, AudioFormat.SampleRate / 2));
        source.Play();

        host.RunFrames(29);
        Assert.Equal(29 * 800, source.TimeSamples);
        host.RunFrame();

        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_source_stops_when_its_object_is_deactivated_or_destroyed_and_plays_again_on_enable()
    {
        var host = new HeadlessHost(_world);
        var clip = AudioTestClips.Level(0.5f, AudioFormat.SampleRate * 10);
        var parent = new GameObject("Hub");
        var source = Source(clip, name: "Music");
        source.Transform.SetParent(parent.Transform, worldPositionStays: false);
        var other = Source(clip, name: "Other");
        source.Play();
        other.PlayOneShot(clip);
        host.RunFrame();

        parent.SetActive(false);
        // Destroys take effect at the end of the frame, after it was mixed.
        EngineObject.Destroy(other.GameObject);
        // The destroyed source is still heard in the first of these frames, so the silence check
        // below looks only at the second.
        host.RunFrames(2);

        Assert.False(source.IsPlaying);
        Assert.Equal(0, _world.Audio.VoiceCount);
        Assert.All(LastLeft(800), s => Assert.Equal(0f, s));
        // Sources are named by their path in the hierarchy, and being disabled or destroyed raises
        // Stop, not End.
        Assert.Equal(["play Hub/Music", "one-shot Other", "stop Hub/Music", "stop Other"],
            _events.Select(e => $"{(e.Action == AudioSourceAction.OneShot ? "one-shot" : e.Action.ToString().ToLowerInvariant())} {e.Source}"));

        parent.SetActive(true);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void A_22050_hz_clip_keeps_its_length_when_played_at_48_khz()
    {
        var host = new HeadlessHost(_world);
        var source = Source(AudioTestClips.Level(0.5f, 22050, frequency: 22050));
        source.Play();

        host.RunFrames(59);
        Assert.True(source.IsPlaying);
        host.RunFrame();

        Assert.False(source.IsPlaying);
        // Each output frame advances the clip by 22050 / 48000, about 0.46 of a frame, so the end
        // may miss a whole frame; two either way are allowed.
        Assert.InRange(_world.Audio.Recorder.Recent().Count(s => s != 0f) / 2, AudioFormat.SampleRate - 2, AudioFormat.SampleRate + 2);
    }

    [Fact]
    public void Pitch_plays_faster_and_volume_pan_mute_and_group_scale_the_level()
    {
        var host = new HeadlessHost(_world);
        // -6.0206 dB is a gain of one half, which keeps the expected levels round.
        var mixer = AudioMixerTests.ShellLike(sfx: -6.0206f);
        var source = Source(AudioTestClips.Level(0.8f, AudioFormat.SampleRate), loop: true);
        source.Pitch = 2f;
        source.Volume = 0.5f;
        source.PanStereo = 0.5f;
        source.OutputAudioMixerGroup = mixer.FindMatchingGroups("SFX")[0];
        source.Play();

        host.RunFrames(2);
        Assert.Equal(3200, source.TimeSamples);
        var mix = _world.Audio.Recorder.Recent(800);
        // 0.8 * volume 0.5 * group 0.5 gives 0.2. Panning halfway right leaves the right channel
        // at 0.2 and halves the left to 0.1. The position above is 2 * 800 frames at pitch 2, or
        // 3200.
        Assert.Equal(0.1f, mix[0], 1e-4f);
        Assert.Equal(0.2f, mix[1], 1e-4f);

        source.Mute = true;
        host.RunFrames(2);
        // Mute silences the output but does not stop the voice.
        Assert.True(source.IsPlaying);
        Assert.All(_world.Audio.Recorder.Recent(800), s => Assert.Equal(0f, s));
    }

    [Fact]
    public void Pause_holds_the_position_unpause_resumes_and_a_position_set_while_stopped_starts_the_next_play()
    {
        var host = new HeadlessHost(_world);
        var source = Source(AudioTestClips.Level(0.5f, AudioFormat.SampleRate));
        source.Play();
        host.RunFrame();
        source.Pause();
        host.RunFrames(3);
        Assert.Equal((false, 800), (source.IsPlaying, source.TimeSamples));
        source.UnPause();
        host.RunFrame();
        Assert.Equal((true, 1600), (source.IsPlaying, source.TimeSamples));

        source.Stop();
        // Setting the position on a stopped source is kept for the next Play, which goes on from
        // 24000 to 24800 in one frame.
        source.Time = 0.5f;
        Assert.Equal(24000, source.TimeSamples);
        source.Play();
        host.RunFrame();
        Assert.Equal(24800, source.TimeSamples);
        // Play on a source that is already playing starts it again from zero, and raises Play
        // without a Stop before it.
        source.Play();
        Assert.Equal(0, source.TimeSamples);
        Assert.Equal(["Play", "Pause", "UnPause", "Stop", "Play", "Play"], _events.Select(e => e.Action.ToString()));
    }

    [Fact]
    public void Play_on_awake_starts_the_clip_when_the_source_is_enabled()
    {
        var go = new GameObject("Speaker");
        // The object is inactive while the clip is assigned, so the source already has a clip when
        // it is first enabled.
        go.SetActive(false);
        var source = go.AddComponent<AudioSource>();
        source.Clip = AudioTestClips.Level(0.5f, 1000);

        go.SetActive(true);

        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void While_the_application_is_paused_the_mix_is_silent_and_voices_hold()
    {
        var host = new HeadlessHost(_world);
        var source = Source(AudioTestClips.Level(0.5f, AudioFormat.SampleRate));
        source.Play();
        host.RunFrame();
        _world.SetPaused(true);

        host.RunFrames(2);

        Assert.Equal(800, source.TimeSamples);
        Assert.All(_world.Audio.Recorder.Recent(1600), s => Assert.Equal(0f, s));
        // Paused frames are still recorded, as silence, so the recording keeps pace with the host.
        Assert.Equal(3 * 800, _world.Audio.Recorder.FramesRecorded);
    }

    [Fact]
    public void A_copy_of_a_playing_source_starts_its_own_clip_from_the_beginning_and_authored_values_are_checked()
    {
        var host = new HeadlessHost(_world);
        var source = Source(AudioTestClips.Level(0.5f, AudioFormat.SampleRate));
        source.Play();
        host.RunFrames(3);

        var copy = EngineObject.Instantiate(source);

        // The copy plays at once without a call to Play, with a voice and position of its own; the
        // original stays at 3 * 800.
        Assert.Equal((true, 0), (copy.IsPlaying, copy.TimeSamples));
        Assert.Equal(2400, source.TimeSamples);
        Assert.Equal(2, _world.Audio.VoiceCount);

        var template = new Kyvo.Engine.Serialization.PrefabLoader(_world).LoadTemplate(
            """{ "name": "Loud", "components": [ { "type": "AudioSource", "fields": { "volume": 5, "pitch": -2 } } ] }""", "loud.prefab.json", "Loud");
        var loud = template.GetComponent<AudioSource>()!;
        // Authored values are clamped on load: volume 5 becomes 1 and pitch -2 becomes 0.
        Assert.Equal((1f, 0f), (loud.Volume, loud.Pitch));
    }
}
