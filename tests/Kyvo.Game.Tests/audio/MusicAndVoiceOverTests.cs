/*
 * Covers how the music's context parameter follows the manager, how the music sound ends, and
 * which voice-over line wins when two compete. The constructor sets the trace sink before building
 * the fixture and then waits for the Frontend bank. Tests act through the manager or PlayVO, then
 * inspect the live sounds and the "sound" and "vo" trace records, running frames where a fade or a
 * line has to finish.
 */
using Kyvo.Engine;
using Kyvo.Engine.Diagnostics;
using Quasmir;

namespace Kyvo.Game.Tests.audio;

public class MusicAndVoiceOverTests : IDisposable
{
    private readonly MemoryTraceSink _trace = new();
    private readonly AudioFixture _fixture;

    public MusicAndVoiceOverTests()
    {
        Trace.Sink = _trace;
        _fixture = new AudioFixture();
        _fixture.Manager.LoadAudioBanksForSection(AudioManager.AudioBankSection.Frontend);
        Assert.True(_fixture.Host.RunUntil(() => _fixture.Manager.LoadedSoundbanks.Contains("Frontend"), 300));
    }

    public void Dispose()
    {
        _fixture.Dispose();
    }

    private AudioManagerSound Music => _fixture.Manager.MusicBehaviour!.Sound!;

    /// <summary>
    /// Reads the value held by the playing event itself, which can differ from the manager's
    /// MusicContext property.
    /// </summary>
    private float? Context => Music.GetParameterValue(AudioManagerMusicBehaviour.ContextParameterHash);

    [Fact]
    public void The_music_context_follows_every_assignment_while_the_music_plays()
    {
        _fixture.Manager.MusicContext = AudioManagerMusicBehaviour.Context.Gameplay;
        Assert.Equal(6f, Context);
        _fixture.Manager.MusicContext = AudioManagerMusicBehaviour.Context.None;
        Assert.Equal(0f, Context);
    }

    [Fact]
    public void Music_restarted_after_a_stop_keeps_its_old_context_until_the_next_assignment()
    {
        var manager = _fixture.Manager;
        manager.StopMusic();
        // Forty frames let the fade finish. The second StopMusic then finds the music already
        // stopped and must add no second stop record.
        _fixture.Host.RunFrames(40);
        Assert.False(Music.IsPlaying());
        manager.StopMusic();
        Assert.Single(_trace.OfKind("sound"), s => (string?)s["path"] == AudioFixture.Music && (string?)s["action"] == "stop");

        // Assigned while the music is stopped, the new context does not reach the sound, which
        // still reads its old 1 after the restart.
        manager.MusicContext = AudioManagerMusicBehaviour.Context.Garage;
        manager.PlayMusic();
        Assert.True(Music.IsPlaying());
        Assert.Equal(1f, Context);
        // The same value again is not a wasted assignment: it has to be passed on although the
        // property does not change, and it brings the parameter to 2.
        manager.MusicContext = AudioManagerMusicBehaviour.Context.Garage;
        Assert.Equal(2f, Context);
    }

    [Fact]
    public void A_music_player_destroyed_while_stopped_releases_its_sound()
    {
        var manager = _fixture.Manager;
        manager.StopMusic();
        _fixture.Host.RunFrames(40);
        EngineObject.Destroy(manager.MusicBehaviour!.GameObject);
        // The frame lets the destruction take effect before the list of active sounds is checked.
        _fixture.Host.RunFrame();
        Assert.DoesNotContain(manager.ActiveSounds, s => s.AudioCategory == AudioManagerSound.Category.Music);
    }

    [Fact]
    public void A_line_of_the_same_priority_is_dropped_and_a_higher_one_cuts_in()
    {
        var a = new AudioManager.VOSoundGroup("event:/VO/VO_A", 0);
        var b = new AudioManager.VOSoundGroup("event:/VO/VO_B", 0);
        // Same event as b, so priority is all that sets the two apart: b is dropped while a plays,
        // and this one cuts in.
        var urgent = new AudioManager.VOSoundGroup("event:/VO/VO_B", 1);
        AudioManagerSound.PlayVO(a);
        var first = _fixture.Manager.GetCurrentVOSound()!;
        _fixture.Host.RunFrame();

        AudioManagerSound.PlayVO(b);
        Assert.Same(first, _fixture.Manager.GetCurrentVOSound());
        Assert.Equal("event:/VO/VO_A", first.EventPath);

        AudioManagerSound.PlayVO(urgent);
        // No frame runs between the call and this check, so the interrupted line is released
        // within PlayVO itself.
        Assert.False(first.HasValidInstance);
        var second = _fixture.Manager.GetCurrentVOSound()!;
        Assert.Equal("event:/VO/VO_B", second.EventPath);
        Assert.Equal(1, second.priority);
        Assert.True(second.ShouldTrack);

        // Once the line has ended any line plays, and the finished one is released.
        _fixture.Host.RunFrames(60);
        Assert.False(second.IsPlaying());
        AudioManagerSound.PlayVO(a);
        Assert.False(second.HasValidInstance);
        // Three records for four calls so far: the dropped line leaves none.
        Assert.Equal(["event:/VO/VO_A", "event:/VO/VO_B", "event:/VO/VO_A"], _trace.OfKind("vo").Select(v => (string)v["id"]!));

        // A line no bank holds stops the current one and plays nothing.
        _fixture.Host.RunFrames(60);
        AudioManagerSound.PlayVO(new AudioManager.VOSoundGroup("event:/VO/Missing", 0));
        Assert.Null(_fixture.Manager.GetCurrentVOSound());
    }

    [Fact]
    public void Voice_over_disabled_gives_lines_no_instance()
    {
        _fixture.Manager._enableVO = false;
        AudioManagerSound.PlayVO(new AudioManager.VOSoundGroup("event:/VO/VO_A", 0));
        Assert.Null(_fixture.Manager.GetCurrentVOSound());
        // A disabled line must not be traced either, so a "vo" record always stands for a line
        // that got an instance.
        Assert.Empty(_trace.OfKind("vo"));
    }
}
