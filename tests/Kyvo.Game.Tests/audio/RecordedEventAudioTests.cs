/*
 * Plays events through the fixture and compares the RMS of the newest recorded output with the
 * level expected from the clip. The constructor waits for the Frontend bank, stops the music and
 * runs 60 frames, so tests start from silence. The host runs 60 frames a second, and each
 * measuring window has to fit inside the frames run since the last change, or older sound would be
 * mixed into the reading.
 */
using Kyvo.Platform.Audio;
using Quasmir;

namespace Kyvo.Game.Tests.audio;

/// <summary>What the runtime mixes, measured on the recorder's output.</summary>
public class RecordedEventAudioTests : IDisposable
{
    /// <summary>
    /// The RMS of a sine is its peak times 0.7071, so a peak of 0.4 gives about 0.283 and the
    /// music's 0.25 about 0.177. Checks allow three percent either way.
    /// </summary>
    private const float HeldRms = 0.4f * 0.70710677f;
    private const float MusicRms = 0.25f * 0.70710677f;
    private readonly AudioFixture _fixture;

    public RecordedEventAudioTests()
    {
        _fixture = new AudioFixture();
        _fixture.Manager.LoadAudioBanksForSection(AudioManager.AudioBankSection.Frontend);
        Assert.True(_fixture.Host.RunUntil(() => _fixture.Manager.LoadedSoundbanks.Contains("Frontend"), 300));
        _fixture.Manager.StopMusic();
        _fixture.Host.RunFrames(60);
    }

    public void Dispose() => _fixture.Dispose();

    private float Rms(float seconds) => _fixture.Rms(_fixture.FramesOf(seconds));

    [Fact]
    public void A_sustained_event_holds_its_loop_until_stopped_then_fades_over_its_fade_time()
    {
        Assert.Equal(0f, Rms(0.5f));
        var sound = AudioManagerSound.StartLoopSound(AudioFixture.Sustain, AudioManagerSound.Category.UI);
        _fixture.Host.RunFrames(120);
        // Two seconds into a one-second clip it still sounds at full level: the sustain region repeats.
        Assert.True(sound.IsPlaying());
        Assert.InRange(Rms(1f), HeldRms * 0.97f, HeldRms * 1.03f);

        sound.Stop();
        _fixture.Host.RunFrames(15);
        // Fifteen frames, a quarter of a second, into the fade the level is near half. The window
        // is a single frame because the level keeps falling.
        var halfway = Rms(1f / 60f);
        Assert.InRange(halfway, HeldRms * 0.35f, HeldRms * 0.65f);
        _fixture.Host.RunFrames(16);
        Assert.False(sound.IsPlaying());
        // The sound has ended 31 frames after the stop. Two more frames fill the one-frame window
        // with silence alone.
        _fixture.Host.RunFrames(2);
        Assert.Equal(0f, Rms(1f / 60f));
        sound.Release();
    }

    [Fact]
    public void Tracked_sounds_are_silenced_before_they_are_released()
    {
        var held = AudioManagerSound.StartLoopSound(AudioFixture.Sustain, AudioManagerSound.Category.UI);
        held.ShouldTrack = true;
        _fixture.Host.RunFrames(30);
        Assert.InRange(Rms(0.2f), HeldRms * 0.97f, HeldRms * 1.03f);

        _fixture.Manager.StopAndReleaseTrackedSounds();
        _fixture.Host.RunFrames(3);

        Assert.False(held.HasValidInstance);
        Assert.Equal(0f, Rms(1f / 60f));
        // A channel count of zero shows that no voice is left running silently after the release.
        Assert.True(AudioManager.Engine!.GetChannelsPlaying(out var total, out _) == AudioResult.Ok && total == 0);
    }

    [Fact]
    public void A_released_event_plays_on_to_its_end()
    {
        var line = new AudioManagerSound("event:/VO/VO_A", AudioManagerSound.Category.UI);
        line.Play();
        // Release straight after Play gives up the handle and takes the sound off the active list,
        // but its voice goes on to the end of the clip.
        line.Release();
        Assert.DoesNotContain(line, _fixture.Manager.ActiveSounds);
        _fixture.Host.RunFrames(24);
        // After 24 frames, 0.4 seconds, the 0.3 second window lies wholly inside the line, whose
        // peak is 0.3. At 36 frames the last 0.05 seconds are silent, so the line has ended by
        // then.
        Assert.InRange(Rms(0.3f), 0.3f * 0.70710677f * 0.97f, 0.3f * 0.70710677f * 1.03f);
        _fixture.Host.RunFrames(12);
        Assert.Equal(0f, Rms(0.05f));
        Assert.True(AudioManager.Engine!.GetChannelsPlaying(out var total, out _) == AudioResult.Ok && total == 0);
    }

    [Fact]
    public void An_effects_level_of_zero_silences_ui_events_and_leaves_the_music()
    {
        _fixture.Manager.PlayMusic();
        _fixture.Host.RunFrames(30);
        Assert.InRange(Rms(0.25f), MusicRms * 0.97f, MusicRms * 1.03f);

        _fixture.Manager.SfxLevel = 0f;
        // The level reaches the bus when a frame runs. Zero becomes -90 dB on SFX, while the Music
        // bus stays at 0 dB.
        _fixture.Host.RunFrame();
        Assert.Equal(-90f, AudioManager.Engine!.GetBusVolumeDb("SFX"));
        Assert.Equal(0f, AudioManager.Engine.GetBusVolumeDb("Music"));
        AudioManagerUISound.PlayUISound(AudioFixture.Select, false);
        // Six frames are 0.1 seconds, just over the 0.08 second window, so the reading starts
        // after the UI sound did.
        _fixture.Host.RunFrames(6);
        Assert.InRange(Rms(0.08f), MusicRms * 0.97f, MusicRms * 1.03f);

        _fixture.Host.RunFrames(20);
        _fixture.Manager.SfxLevel = 1f;
        _fixture.Host.RunFrame();
        AudioManagerUISound.PlayUISound(AudioFixture.Select, false);
        _fixture.Host.RunFrames(6);
        // The same UI sound now has to lift the mix well above the music alone, which shows that
        // the earlier silence came from the level and not from a sound that failed to play.
        Assert.True(Rms(0.08f) > MusicRms * 1.5f);
    }
}
