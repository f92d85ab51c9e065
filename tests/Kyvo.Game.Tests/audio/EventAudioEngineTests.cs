/*
 * Plays events through the fixture's host and judges them by the recorder's left and right levels
 * or by the engine's channel counts. The constructor waits for the Frontend bank, stops the music
 * and runs 60 frames, so that the music has died away before a level is measured. The bank test
 * stands apart: it builds an engine of its own and loads banks into it from several threads.
 */
using System.Numerics;
using Kyvo.Platform.Audio;
using Quasmir;

namespace Kyvo.Game.Tests.audio;

/// <summary>The runtime's own rules: placement in 3D and the real-voice limit.</summary>
public class EventAudioEngineTests : IDisposable
{
    private readonly AudioFixture _fixture;

    public EventAudioEngineTests()
    {
        _fixture = new AudioFixture();
        _fixture.Manager.LoadAudioBanksForSection(AudioManager.AudioBankSection.Frontend);
        Assert.True(_fixture.Host.RunUntil(() => _fixture.Manager.LoadedSoundbanks.Contains("Frontend"), 300));
        _fixture.Manager.StopMusic();
        _fixture.Host.RunFrames(60);
    }

    public void Dispose() => _fixture.Dispose();

    /// <summary>
    /// Samples are interleaved, even indexes left and odd ones right, and each side is reduced to
    /// its RMS over the last 0.1 seconds. Average throws on an empty sequence, so frames must have
    /// run before this is called.
    /// </summary>
    private (float Left, float Right) Levels()
    {
        var recent = _fixture.World.Audio.Recorder.Recent(_fixture.FramesOf(0.1f));
        float Rms(int channel) => (float)Math.Sqrt(recent.Where((_, i) => i % 2 == channel).Average(s => (double)s * s));
        return (Rms(0), Rms(1));
    }

    [Fact]
    public void A_3d_event_is_panned_towards_its_side_and_fades_with_distance_to_silence_at_its_maximum()
    {
        var sound = new AudioManagerSound(AudioFixture.Emitter, AudioManagerSound.Category.Gameplay);
        Assert.True(sound.Is3D);
        Assert.Equal((1f, 20f), (sound.MinDist, sound.MaxDist));
        // A distance of 10.5 is midway between the minimum of 1 and the maximum of 20, so the
        // sound is weakened but still clearly audible.
        sound.Location = new Vector3(-10.5f, 0f, 0f);
        sound.Play(sound.Location);
        _fixture.Host.RunFrames(12);
        var (left, right) = Levels();
        Assert.True(left > 0.05f && right < left * 0.1f, $"left {left}, right {right}");

        sound.Location = new Vector3(30f, 0f, 0f);
        // Twelve frames are 0.2 seconds, twice the measured window, so nothing from the old
        // position is left in the reading. At 30 the source is past its maximum of 20 and the
        // level must be exactly zero.
        _fixture.Host.RunFrames(12);
        Assert.Equal((0f, 0f), Levels());
        sound.StopImmediate();
        sound.Release();
    }

    [Fact]
    public void A_3d_event_played_at_a_place_sounds_from_there_from_its_first_frame()
    {
        var sound = new AudioManagerSound(AudioFixture.Emitter, AudioManagerSound.Category.Gameplay);
        // The place is given only to Play, which must store it as Location before the first
        // samples are mixed.
        sound.Play(new Vector3(10.5f, 0f, 0f));
        Assert.Equal(new Vector3(10.5f, 0f, 0f), sound.Location);
        _fixture.Host.RunFrames(12);
        var (left, right) = Levels();
        Assert.True(right > 0.05f && left < right * 0.1f, $"left {left}, right {right}");
        sound.StopImmediate();
        sound.Release();
    }

    [Fact]
    public void Voices_beyond_the_real_voice_limit_play_silently()
    {
        var engine = AudioManager.Engine!;
        // ToList starts the sounds once, here. They loop, so none can end before the channels are
        // counted.
        var sounds = Enumerable.Range(0, engine.MaxRealVoices + 3)
            .Select(_ => AudioManagerSound.StartLoopSound(AudioFixture.Sustain, AudioManagerSound.Category.UI)).ToList();
        _fixture.Host.RunFrames(3);
        Assert.Equal(AudioResult.Ok, engine.GetChannelsPlaying(out var total, out var real));
        // The total includes the three voices over the limit: they keep running and only lack a
        // real voice.
        Assert.Equal((engine.MaxRealVoices + 3, engine.MaxRealVoices), (total, real));
        foreach (var sound in sounds)
        {
            sound.StopImmediate();
            sound.Release();
        }
        _fixture.Host.RunFrame();
        engine.GetChannelsPlaying(out total, out _);
        Assert.Equal(0, total);
    }

    [Fact]
    public void Banks_load_from_several_workers_at_once_and_one_name_loads_once()
    {
        var engine = new EventAudioEngine();
        byte[] Bank(string name) => AudioBankFormat.Write(
            new BankFile { Name = name, Events = [new BankEvent { Path = $"event:/{name}/E", Id = Guid.NewGuid(), Layers = [new BankLayer { Clip = "a.wav" }] }] },
            new Dictionary<string, byte[]> { ["a.wav"] = WavClip.Sine(440f, 0.5f, 0.5f) });
        // Eight archives with seven names: B0 to B6 and a second B0 whose event has a different
        // id, so the repeated load has to be recognised by its name.
        var archives = Enumerable.Range(0, 7).Select(i => Bank($"B{i}")).Append(Bank("B0")).ToArray();
        var results = new AudioResult[archives.Length];
        // Each worker writes only its own slot and all are joined before the results are read, so
        // the array needs no lock. Either B0 may win the race, which is why results are counted
        // and not checked by index.
        var workers = archives.Select((bytes, i) => new Thread(() => results[i] = engine.LoadBankMemory(bytes, out _))).ToList();
        workers.ForEach(w => w.Start());
        workers.ForEach(w => w.Join());

        Assert.Equal(7, results.Count(r => r == AudioResult.Ok));
        Assert.Equal(1, results.Count(r => r == AudioResult.ErrBankAlreadyLoaded));
        Assert.All(Enumerable.Range(0, 7), i => Assert.Equal(AudioResult.Ok, engine.GetBank($"B{i}", out _)));
    }
}
