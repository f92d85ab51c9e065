/*
 * Checks the sound components for buttons, toggles, dropdowns, emitters, collisions and animation
 * events by what they write to the trace, not by listening to audio. The constructor puts a memory
 * sink in place, builds an AudioFixture, loads the Frontend and Gameplay banks and notes how many
 * records that took. A test then builds game objects, steps the fixture's host where a component
 * needs frames, triggers the component and reads the outcome through Sounds and Played. Some tests
 * also look at the manager's ActiveSounds or at a component's own Sound.
 */
using System.Numerics;
using Kyvo.Engine;
using Kyvo.Engine.Animation;
using Kyvo.Engine.Diagnostics;
using Kyvo.Engine.UI.Events;
using Kyvo.Engine.UI.Widgets;
using Kyvo.TestSupport;
using Quasmir;

namespace Kyvo.Game.Tests.audio;

public class SoundComponentTests : IDisposable
{
    private readonly MemoryTraceSink _trace = new();
    private readonly AudioFixture _fixture;
    /// <summary>
    /// The number of records setup wrote; Sounds passes over them so that a test sees what happened
    /// after the banks were loaded.
    /// </summary>
    private readonly int _skip;

    public SoundComponentTests()
    {
        Trace.Sink = _trace;
        _fixture = new AudioFixture();
        _fixture.Manager.LoadAudioBanksForSection(AudioManager.AudioBankSection.Frontend);
        _fixture.Manager.LoadSoundbankAsync("Gameplay");
        // Loading takes frames, so the host is stepped until both banks are listed. A bank that is
        // not there within 300 frames fails here, before a test can mistake it for a silent
        // component.
        Assert.True(_fixture.Host.RunUntil(() => _fixture.Manager.LoadedSoundbanks.Contains("Frontend") && _fixture.Manager.LoadedSoundbanks.Contains("Gameplay"), 300));
        _skip = _trace.Records.Count;
    }

    public void Dispose()
    {
        _fixture.Dispose();
    }

    private IEnumerable<Dictionary<string, object?>> Sounds() => _trace.Records.Skip(_skip).Where(r => r.Kind == "sound").Select(r => r.Fields);

    /// <summary>
    /// Paths stay in playing order with repeats kept, so comparing with a list checks the count and
    /// the order too.
    /// </summary>
    private List<string> Played() => Sounds().Where(s => (string?)s["action"] == "play").Select(s => (string)s["path"]!).ToList();

    [Fact]
    public void A_tapped_button_plays_its_click_as_a_ui_sound()
    {
        var button = new GameObject("Button").AddComponent<Button>();
        var child = new GameObject("Label");
        child.Transform.SetParent(button.Transform, false);
        // The component sits on a child while the click goes to the button, so it has to find the
        // button above it in the hierarchy.
        child.AddComponent<AudioManagerButtonAudioBehaviour>();
        _fixture.Host.RunFrame();
        button.OnPointerClick(new PointerEventData(null));
        var sound = Assert.Single(Sounds(), s => (string?)s["action"] == "play");
        Assert.Equal(AudioFixture.Select, sound["path"]);
        Assert.Equal("UI", sound["category"]);
        // The click is fired and not kept: no UI sound is left among the active ones, unlike the
        // tracked animation sound in a later test.
        Assert.DoesNotContain(_fixture.Manager.ActiveSounds, s => s.AudioCategory == AudioManagerSound.Category.UI);
    }

    /// <summary>
    /// The main event decides whether there is a sound, the flag which one. With the flag set and
    /// both events given the alternative plays, but without a main event the same alternative stays
    /// silent.
    /// </summary>
    [Theory]
    [InlineData(false, "event:/UI/UI_Generic_Select", "event:/UI/UI_Car_Select", "event:/UI/UI_Generic_Select")]
    [InlineData(true, "event:/UI/UI_Generic_Select", "event:/UI/UI_Car_Select", "event:/UI/UI_Car_Select")]
    [InlineData(true, "", "event:/UI/UI_Car_Select", null)]
    public void A_button_plays_its_alternative_only_when_asked_and_nothing_without_a_main_event(bool alt, string main, string alternative, string? played)
    {
        var button = new GameObject("Button").AddComponent<AudioManagerButtonAudioBehaviour>();
        (button._Alt, button.OnClickEvent, button.OnClickEventAlt) = (alt, main, alternative);
        button.OnButtonClick();
        Assert.Equal(played is null ? [] : [played], Played());
    }

    /// <summary>
    /// With Alt set the component plays the click it has without the test giving it one; with Alt
    /// clear it plays OnClickEventAlt. Switching off is silent when _playAudioWhenTogglingOff is
    /// false (second case), while switching on still sounds (third case).
    /// </summary>
    [Theory]
    [InlineData(true, true, false, AudioFixture.Click)]
    [InlineData(true, false, false, null)]
    [InlineData(true, false, true, AudioFixture.Click)]
    [InlineData(false, true, true, "event:/UI/UI_Car_Select")]
    public void A_toggle_plays_by_its_alt_and_off_settings(bool alt, bool playWhenOff, bool isOn, string? played)
    {
        var toggleObject = new GameObject("Toggle");
        var toggle = toggleObject.AddComponent<Toggle>();
        // Starts in the opposite state, so that setting IsOn below is a real change, and without
        // notifying, so that the start itself plays nothing.
        toggle.SetIsOnWithoutNotify(!isOn);
        var sound = toggleObject.AddComponent<AudioManagerToggleAudioBehaviour>();
        (sound.Alt, sound._playAudioWhenTogglingOff, sound.OnClickEventAlt) = (alt, playWhenOff, "event:/UI/UI_Car_Select");
        _fixture.Host.RunFrame();
        toggle.IsOn = isOn;
        Assert.Equal(played is null ? [] : [played], Played());
    }

    /// <summary>
    /// The listener moves and the emitter stays. At 25 units it is silent, at 20 it plays and at
    /// 20.5 it is stopped, so the reach ends between the last two.
    /// </summary>
    [Fact]
    public void A_3d_emitter_plays_while_the_listener_is_within_reach()
    {
        var emitter = new GameObject("Emitter").AddComponent<AudioManagerSceneObjectEmitterBehaviour>();
        emitter.EventPath = AudioFixture.Emitter;
        var listener = _fixture.Manager.GetComponentInChildren<AudioManagerListenerBehaviour>()!.Transform;
        listener.Position = new Vector3(25f, 0f, 0f);
        _fixture.Host.RunFrames(3);
        Assert.False(emitter.Sound!.IsPlaying());

        listener.Position = new Vector3(20f, 0f, 0f);
        _fixture.Host.RunFrames(2);
        Assert.True(emitter.Sound.IsPlaying());

        listener.Position = new Vector3(20.5f, 0f, 0f);
        _fixture.Host.RunFrames(2);
        Assert.Contains(Sounds(), s => (string?)s["path"] == AudioFixture.Emitter && (string?)s["action"] == "stop");
        // The stop is traced within two frames, but silence is required 30 frames later, which
        // leaves room for the sound to die away.
        _fixture.Host.RunFrames(30);
        Assert.False(emitter.Sound.IsPlaying());
    }

    [Fact]
    public void A_2d_emitter_with_an_override_stores_distances_and_plays_on()
    {
        // The sound is built directly, without a component or a scene object, so the test has to
        // release it itself. Overriding the distances stores them but does not turn a 2D sound
        // into a 3D one.
        var sound = new AudioManagerSound(AudioFixture.Select, AudioManagerSound.Category.Gameplay);
        sound.OverrideMinMaxDistance(5f, 40f);
        Assert.False(sound.Is3D);
        Assert.Equal(5f, sound.MinDist);
        sound.Release();
    }

    /// <summary>
    /// A speed of 3 is too soft and 4 is enough. The second hard hit comes 30 frames after the
    /// first, half a second at 60 frames a second, and is dropped; the last comes after 70 frames
    /// and plays. Its vector points along y, so the strength is not read from x alone.
    /// </summary>
    [Fact]
    public void Impacts_play_at_most_once_a_second_and_only_when_hard_enough()
    {
        var body = new GameObject("Car").AddComponent<AudioManagerCollisionAudioBehaviour>();
        body.EventPath = "event:/Gameplay/Impact";
        var wall = new GameObject("Wall");
        wall.Transform.Position = new Vector3(3f, 0f, 0f);
        _fixture.Host.RunFrame();

        body.OnCollisionStarted(new Vector3(3f, 0f, 0f), wall);
        Assert.Empty(Played());
        body.OnCollisionStarted(new Vector3(4f, 0f, 0f), wall);
        _fixture.Host.RunFrames(30);
        body.OnCollisionStarted(new Vector3(4f, 0f, 0f), wall);
        Assert.Single(Played());
        // The sound is placed at the object that was hit: the wall stands at x = 3, the car was
        // left where it was created, and the hit that played had 4 in its vector.
        Assert.Equal(new Vector3(3f, 0f, 0f), body.Sound!.Location);
        _fixture.Host.RunFrames(40);
        body.OnCollisionStarted(new Vector3(0f, 5f, 0f), wall);
        Assert.Equal(2, Played().Count);
    }

    [Fact]
    public void Generic_and_animation_event_components_play_their_events()
    {
        var generic = new GameObject("Generic");
        // Kept inactive while the flag is set, because the component plays on being enabled and
        // would otherwise wake with the flag's default.
        generic.SetActive(false);
        var behaviour = generic.AddComponent<AudioManagerGenericAudioBehaviour>();
        behaviour._playOnEnabled = true;
        generic.SetActive(true);
        Assert.Equal([AudioFixture.Select], Played());

        var animated = new GameObject("Animated");
        var a = animated.AddComponent<AudioManagerAnimationEvent>();
        (a.Identifier, a.EventPath, a._shouldTrack) = ("hit", "event:/Gameplay/Impact", true);
        _fixture.Host.RunFrame();
        // An event whose text differs from Identifier is ignored; the single play counted next is
        // the generic component's from above.
        a.PlayAnimationSound(new AnimationEvent(0f, nameof(a.PlayAnimationSound), "miss"));
        Assert.Single(Played());
        a.PlayAnimationSound(new AnimationEvent(0f, nameof(a.PlayAnimationSound), "hit"));
        Assert.Equal(2, Played().Count);
        // With _shouldTrack set the sound stays among the active ones and carries the race
        // feedback category.
        Assert.Contains(_fixture.Manager.ActiveSounds, s => s.ShouldTrack && s.AudioCategory == AudioManagerSound.Category.GameplayRaceFeedback);
    }

    [Fact]
    public void The_widget_gallerys_authored_clips_fire_the_listener_and_the_animation_sound_relays()
    {
        // Reads a controller from the repository's content folder, so a change to these JSON files
        // can break this test. If parsing fails, the parser's own error becomes the assertion
        // message.
        AnimatorController Authored(string name)
        {
            var path = Path.Combine(RepositoryFolder.Content(), "Resources", "UI", "Animators", name + ".json");
            Assert.True(AnimationJson.TryReadController(File.ReadAllText(path), name, out var controller, out var error), error);
            return controller!;
        }
        var beat = new GameObject("Beat");
        var listener = beat.AddComponent<AnimEventListener>();
        beat.AddComponent<Animator>().Controller = Authored("GalleryBeat");
        var cue = new GameObject("Cue");
        var sound = cue.AddComponent<AudioManagerAnimationEvent>();
        (sound.Identifier, sound.EventPath, sound._shouldTrack) = ("GalleryCue", AudioFixture.Select, true);
        cue.AddComponent<Animator>().Controller = Authored("GallerySoundCue");

        // Three seconds: the one-second beat passes its event three times, the cue its "GalleryCue" twice (its other cue names no sound here).
        _fixture.Host.RunFrames(182);
        // The 182 frames are three seconds of 60 frames and two to spare, so that an event due
        // right at the end is still counted.
        Assert.Equal(3, listener.TriggerCount);
        Assert.Equal([AudioFixture.Select, AudioFixture.Select], Played());
    }

    /// <summary>
    /// Two separate paths are involved: a click plays the dropdown event, which the test leaves at
    /// its default, and a changed Value plays OnOptionSelectedEvent, even when code sets it.
    /// </summary>
    [Fact]
    public void A_dropdown_sounds_when_clicked_open_and_when_its_choice_changes_unless_its_path_is_empty()
    {
        var dropdownObject = new GameObject("Dropdown");
        var dropdown = dropdownObject.AddComponent<Dropdown>();
        dropdown.Options = ["a", "b"];
        var sound = dropdownObject.AddComponent<AudioManagerDropdownAudioBehaviour>();
        sound.OnOptionSelectedEvent = "event:/UI/UI_Car_Select";
        _fixture.Host.RunFrame();
        sound.OnPointerClick(new PointerEventData(null));
        dropdown.Value = 1;
        // Clearing the path silences the next click, so the expected list holds two sounds for
        // three actions.
        sound.OnDropdownSelectedEvent = "";
        sound.OnPointerClick(new PointerEventData(null));
        Assert.Equal([AudioFixture.Click, "event:/UI/UI_Car_Select"], Played());
    }
}
