/*
 * Tests the manager's table of common event parameters and its race feedback sounds. Parameter
 * tests play one event that carries the shared parameters, change the table, run a frame and read
 * the value back from the sound. Feedback tests first call Feedback to point two entries at test
 * events, then check what is returned, what stays in the active lists and what the trace recorded.
 */
using Kyvo.Engine;
using Kyvo.Engine.Diagnostics;
using Kyvo.TestSupport;
using Quasmir;

namespace Kyvo.Game.Tests.audio;

public sealed class RaceParametersAndFeedbackTests : IDisposable
{
    private readonly MemoryTraceSink _trace = new();
    private readonly AudioFixture _fixture;

    public RaceParametersAndFeedbackTests()
    {
        Trace.Sink = _trace;
        _fixture = new AudioFixture();
    }

    public void Dispose() => _fixture.Dispose();

    /// <summary>
    /// The table is cleared before InitialiseEvents because that call keeps entries already
    /// present, so new paths would otherwise be ignored.
    /// </summary>
    private AudioManagerRaceFeedback Feedback()
    {
        var feedback = _fixture.Manager.RaceFeedback!;
        (feedback.Countdown, feedback.Boosting) = (AudioFixture.Countdown, AudioFixture.Boost);
        feedback.RaceFeedbackEvents.Clear();
        feedback.InitialiseEvents();
        return feedback;
    }

    [Fact]
    public void A_sound_started_on_a_fresh_table_hears_every_default()
    {
        var sound = new AudioManagerSound(AudioFixture.Globals, AudioManagerSound.Category.Gameplay);
        sound.Play();
        // Only these four defaults differ from zero. GetValueOrDefault returns 0 for the other
        // names, which is their expected default.
        var expected = new Dictionary<string, float> { ["LeftReflectionLevel"] = -80f, ["RightReflectionLevel"] = -80f, ["LeftDistance"] = 20f, ["RightDistance"] = 20f };
        Assert.Equal(41, _fixture.Manager.CurrentAudioManagerCommonEventParameters.Order.Count);
        foreach (var name in AudioFixture.GlobalNames)
            Assert.Equal(expected.GetValueOrDefault(name), AudioFixture.Value(sound, name));
    }

    [Theory]
    [InlineData("Tunnel", 0.5f, 0f)]
    [InlineData("LeftDistance", 3f, 20f)]
    [InlineData("AiBoostMode", 2.3f, 0f)]
    public void An_update_reaches_playing_sounds_in_the_next_frame_and_a_reset_brings_the_default_back(string name, float value, float reset)
    {
        var sound = new AudioManagerSound(AudioFixture.Globals, AudioManagerSound.Category.Gameplay);
        sound.Play();
        var table = _fixture.Manager.CurrentAudioManagerCommonEventParameters;
        table.UpdateParameterValue(AudioParameterHash.Of(name), value);
        // The table hands changes to playing sounds when a frame runs, not inside
        // UpdateParameterValue, so reading without this frame would give the old value. Values
        // arrive unrounded, as 2.3 for AiBoostMode shows.
        _fixture.Host.RunFrame();
        Assert.Equal(value, AudioFixture.Value(sound, name));
        table.ResetParameter(AudioParameterHash.Of(name));
        // An unknown name must be ignored without throwing and without holding up the reset made
        // in the same frame.
        table.UpdateParameterValue(AudioParameterHash.Of("NoSuchParameter"), 1f);
        _fixture.Host.RunFrame();
        Assert.Equal(reset, AudioFixture.Value(sound, name));
    }

    [Fact]
    public void The_countdown_is_kept_and_marked_for_its_car_while_a_boost_plays_out_unkept()
    {
        var feedback = Feedback();
        // Other sounds may already be active, so later counts are compared with this one and not
        // with fixed numbers.
        var before = _fixture.Manager.ActiveSounds.Count;
        var countdown = _fixture.Manager.TryPlayRaceFeedbackSound(AudioManagerRaceFeedback.RaceFeedbackEvent.Countdown, true);
        Assert.NotNull(countdown);
        Assert.Equal(1f, AudioFixture.Value(countdown!, "IsPlayerCar"));
        Assert.Contains(countdown, feedback.ActiveAudioManagerSounds);
        // Null here does not mean failure: the boost does play, as the trace shows, but it is not
        // kept, so the active count has risen only by the countdown.
        Assert.Null(_fixture.Manager.TryPlayRaceFeedbackSound(AudioManagerRaceFeedback.RaceFeedbackEvent.Boosting, false));
        Assert.Equal(before + 1, _fixture.Manager.ActiveSounds.Count);
        Assert.Contains(_trace.Records, r => r.Kind == "sound" && (string?)r.Fields["path"] == AudioFixture.Boost && (string?)r.Fields["action"] == "play");
        // Stopping the countdown takes it out of both lists, the feedback's own and the manager's.
        feedback.StopRaceFeedbackSound(countdown!);
        Assert.Empty(feedback.ActiveAudioManagerSounds);
        Assert.Equal(before, _fixture.Manager.ActiveSounds.Count);
    }

    [Fact]
    public void Feedback_needs_a_listener_an_authored_path_and_keeps_its_first_entries()
    {
        var feedback = Feedback();
        // A changed path followed by another InitialiseEvents leaves the first entry in place, so
        // the countdown still has its earlier event.
        feedback.Countdown = AudioFixture.Boost;
        feedback.InitialiseEvents();
        Assert.Equal(AudioFixture.Countdown, feedback.RaceFeedbackEvents[AudioManagerRaceFeedback.RaceFeedbackEvent.Countdown].EventPath);
        // The helper gave BoostInitiate no path, and an entry without one yields null.
        Assert.Null(feedback.PlayRaceFeedbackSound(AudioManagerRaceFeedback.RaceFeedbackEvent.BoostInitiate, true));
        _fixture.Manager.ListenerLocation = null;
        Assert.Null(feedback.PlayRaceFeedbackSound(AudioManagerRaceFeedback.RaceFeedbackEvent.Countdown, true));
        _fixture.Manager.RaceFeedback = null;
        // The listener is put back so that the null below can only come from the missing
        // RaceFeedback.
        _fixture.Manager.ListenerLocation = new GameObject("Listener").Transform;
        Assert.Null(_fixture.Manager.TryPlayRaceFeedbackSound(AudioManagerRaceFeedback.RaceFeedbackEvent.Countdown, true));
    }
}
