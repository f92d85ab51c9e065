/*
 * Measures the mixer by rendering one slice of audio at a time from a fixed set of looping
 * sources. Setup builds the mixer groups, clips and sources and renders once, which keeps the
 * first render's work out of the figures. MixFrame then goes on rendering the same world.
 */
using BenchmarkDotNet.Attributes;
using Kyvo.Engine;

namespace Kyvo.Benchmarks;

/// <summary>One frame (1/60 s) of the software mixer with 64 looping voices through three groups, at mixed rates and pitches.</summary>
[MemoryDiagnoser]
public class AudioMixBenchmark
{
    private const int Voices = 64;
    private World _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new WorldOptions { PersistentDataPath = Path.Combine(Path.GetTempPath(), "kyvo-bench") });
        var mixer = AudioMixer.Create("Bench", new AudioMixerGroupData
        {
            Children = [new() { Name = "Music", Volume = -3 }, new() { Name = "SFX", Volume = -6 }, new() { Name = "VO" }],
        });
        var groups = mixer.Master.Children;
        int[] rates = [48_000, 44_100, 22_050];
        var clips = rates.SelectMany(rate => new[] { Tone(rate, 1), Tone(rate, 2) }).ToArray();
        for (var i = 0; i < Voices; i++)
        {
            var source = new GameObject($"Voice{i}").AddComponent<AudioSource>();
            // Groups repeat every 3 voices, clips every 6, pitches every 5 and pans every 3. Voice
            // 7 gets group 1, clip 1, pitch 1.0 and a centred pan.
            source.OutputAudioMixerGroup = groups[i % groups.Count];
            source.Clip = clips[i % clips.Length];
            source.Loop = true;
            source.Volume = 0.1f;
            source.Pitch = 0.8f + i % 5 * 0.1f;
            source.PanStereo = (i % 3 - 1) * 0.5f;
            source.Play();
        }
        _world.Audio.Render(1f / 60f);
    }

    [Benchmark(Description = "mix one 1/60 s frame of 64 looping voices")]
    public int MixFrame() => _world.Audio.Render(1f / 60f);

    private static AudioClip Tone(int rate, int channels)
    {
        // Half a second holds 110 whole cycles of 220 Hz, so the loop joins without a jump. The
        // integer division i / channels gives both samples of a stereo frame the same value.
        var frames = rate / 2;
        var samples = new float[frames * channels];
        for (var i = 0; i < samples.Length; i++)
            samples[i] = 0.5f * MathF.Sin(2 * MathF.PI * 220f * (i / channels) / rate);
        return AudioClip.Create($"tone{rate}x{channels}", samples, channels, rate);
    }
}
