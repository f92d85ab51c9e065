/*
 * Runs worlds frame by frame through HeadlessHost and checks what leaves the mix: the saved WAV,
 * the recorder's window of recent samples and the blocks handed to an output device. RecordSineRun
 * keeps a fixed order: RecordTo before the frames run, then Shutdown, Save and Dispose, and only
 * then is the file read. The queue test works on AudioBlockQueue alone, with no world.
 */
using System.Buffers.Binary;
using Kyvo.Engine.Hosting;
using Kyvo.TestSupport;

namespace Kyvo.Engine.Tests.Audio;

public sealed class AudioOutputTests : IDisposable
{
    private readonly TestFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>Plays a sine at −6 dBFS through an SFX group at −6 dB for half a second and records it to a file.</summary>
    private byte[] RecordSineRun(string file)
    {
        var world = new World(_folder.Options);
        var path = Path.Combine(_folder.Root, file);
        Assert.Null(world.Audio.Recorder.RecordTo(path));
        var mixer = AudioMixerTests.ShellLike();
        Assert.True(mixer.SetFloat("VolumeSFX", -6f));
        var source = new GameObject("Speaker").AddComponent<AudioSource>();
        source.OutputAudioMixerGroup = mixer.FindMatchingGroups("SFX")[0];
        source.Clip = AudioTestClips.Sine(AudioLevels.DbToGain(-6f), 440f, AudioFormat.SampleRate);
        source.Loop = true;
        source.Play();
        // Thirty frames of 1/60 s render 800 sample frames each, so the file holds 24000, half a
        // second at 48 kHz.
        new HeadlessHost(world).RunFrames(30);
        world.Shutdown();
        Assert.Null(world.Audio.Recorder.Save());
        world.Audio.Dispose();
        return File.ReadAllBytes(path);
    }

    [Fact]
    public void A_sine_at_minus_6_db_through_a_group_at_minus_6_db_is_recorded_at_minus_12_dbfs_the_same_every_run()
    {
        var first = RecordSineRun("a.wav");
        var second = RecordSineRun("b.wav");

        // Whole files are compared, so a header field or sample that varied between runs would
        // fail here.
        Assert.Equal(first, second);
        Assert.True(AudioClip.TryFromWav("run", first, out var clip, out var error), error);
        Assert.Equal((2, 48000, 24000L), (clip!.Channels, clip.Frequency, clip.Samples));
        var peak = 0f;
        foreach (var s in clip.Data)
            peak = Math.Max(peak, Math.Abs(s));
        // Source and group gains multiply, so their decibels add: 0.501 * 0.501 is about 0.251, or
        // -12 dBFS.
        Assert.Equal(-12f, 20f * MathF.Log10(peak), 0.05f);
        // Offset 34 of a canonical WAV header holds the bits per sample.
        Assert.Equal(16, BinaryPrimitives.ReadUInt16LittleEndian(first.AsSpan(34)));
    }

    [Fact]
    public void Without_a_file_the_recorder_keeps_only_the_last_seconds_and_saves_nothing()
    {
        var world = new World(_folder.Options);
        var host = new HeadlessHost(world, 0.5f);

        // At half a second a frame this runs two seconds longer than the window, so the total
        // count and the retained length must differ.
        host.RunFrames(AudioRecorder.RecentSeconds * 2 + 4);

        Assert.Equal((AudioRecorder.RecentSeconds + 2) * AudioFormat.SampleRate, world.Audio.Recorder.FramesRecorded);
        Assert.Equal(AudioRecorder.RecentSeconds * AudioFormat.SampleRate * 2, world.Audio.Recorder.Recent().Length);
        // Null means no error; it does not prove that a file was written.
        Assert.Null(world.Audio.Recorder.Save());
    }

    [Fact]
    public void A_device_that_finds_too_little_plays_silence_and_a_full_queue_drops_the_oldest_samples()
    {
        // Capacity counts stereo frames, so four frames are eight floats.
        var queue = new AudioBlockQueue(4);
        var buffer = new float[6];

        queue.Push([1, 1, 2, 2]);
        queue.Pull(buffer);
        Assert.Equal([1, 1, 2, 2, 0, 0], buffer);
        Assert.Equal((1, 0), (queue.Underruns, queue.Overruns));

        queue.Push([3, 3, 4, 4, 5, 5]);
        // Three queued frames plus two exceed four, so frame 3 is dropped and 4 to 7 remain.
        queue.Push([6, 6, 7, 7]);
        Assert.Equal((4, 1), (queue.QueuedFrames, queue.Overruns));
        queue.Pull(buffer);
        Assert.Equal([4, 4, 5, 5, 6, 6], buffer);
        Assert.Equal(1, queue.Underruns);

        queue.Push(new float[20]);
        // One frame was left and ten arrive, so seven are lost, yet Overruns rises by one: it
        // counts pushes that overflow, not lost frames.
        Assert.Equal((4, 2), (queue.QueuedFrames, queue.Overruns));
    }

    [Fact]
    public void With_a_device_the_same_blocks_reach_it_and_the_recorder()
    {
        var world = new World(_folder.Options);
        var device = new CountingOutput();
        world.Audio.Output = device;
        var source = new GameObject("Speaker").AddComponent<AudioSource>();
        source.Clip = AudioTestClips.Level(0.5f, AudioFormat.SampleRate);
        source.Play();

        new HeadlessHost(world).RunFrames(3);

        Assert.Equal("raylib-like", world.Audio.DeviceName);
        Assert.Equal(world.Audio.Recorder.Recent(), device.Samples.ToArray());
    }

    private sealed class CountingOutput : IAudioOutput
    {
        public List<float> Samples { get; } = new();
        public string Name => "raylib-like";
        public int Underruns => 0;
        public int Overruns => 0;
        public void Submit(ReadOnlySpan<float> block) => Samples.AddRange(block);
    }
}
