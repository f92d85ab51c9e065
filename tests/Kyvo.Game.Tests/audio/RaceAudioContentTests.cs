/*
 * Compares the names and numbers in the authored content with those the audio code uses. Bank
 * files and bundle definitions are parsed directly as JSON, while engine characters, the start
 * sequence and the track scene are loaded through a headless world. The constructor registers the
 * audio assembly's components before it creates that world, so content that names them can be
 * resolved. A renamed event or parameter shows up here as a name missing from one side.
 */
using System.Text.Json.Nodes;
using Kyvo.Engine;
using Kyvo.Engine.Animation;
using Kyvo.TestSupport;
using Quasmir;

namespace Kyvo.Game.Tests.audio;

/// <summary>The race audio's authored content: every name the code looks up is there.</summary>
public sealed class RaceAudioContentTests : IDisposable
{
    private readonly HeadlessWorld _world;

    public RaceAudioContentTests()
    {
        Kyvo.Engine.Serialization.ComponentRegistry.Shared.RegisterAssembly(typeof(AudioManager).Assembly);
        _world = new HeadlessWorld(Path.Combine(RepositoryFolder.Content(), "Resources"));
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Parses the bank file anew on each call. A missing file or "events" key throws, which fails
    /// the calling test.
    /// </summary>
    private static JsonArray Events(string bank) => JsonNode.Parse(File.ReadAllText(Path.Combine(RepositoryFolder.Content(), "audio", "banks", bank + ".json")))!["events"]!.AsArray();

    private static IEnumerable<string> Paths() => new[] { "Engines", "Gameplay", "Celebration" }.SelectMany(Events).Select(e => e!["path"]!.GetValue<string>());

    /// <summary>
    /// Single throws when the path is in none of the three banks or occurs more than once, so this
    /// also checks that an event is defined exactly once.
    /// </summary>
    private static IEnumerable<string> ParametersOf(string path)
        => new[] { "Engines", "Gameplay", "Celebration" }.SelectMany(Events).Single(e => e!["path"]!.GetValue<string>() == path)!["parameters"]!.AsArray().Select(p => p!["name"]!.GetValue<string>());

    [Fact]
    public void The_engine_event_has_every_parameter_the_car_audio_and_the_characters_write()
    {
        var characters = Resources.Load<AudioManagerEngineCharactersDefinition>(AudioManagerEngineCharactersDefinition.ResourcePath)!;
        Assert.NotNull(characters);
        var engine = ParametersOf("event:/Engines/Car_Engine").ToHashSet();
        // Fixes the size of the list checked on the next line: if names dropped out of it, that
        // check would still pass with fewer items. Layer_ names and Crackle are left out here, and
        // the names the characters bring are checked after it.
        Assert.Equal(22, AudioFixture.EngineParameters.Count(n => !n.StartsWith("Layer_") && n != "Crackle"));
        Assert.All(AudioFixture.EngineParameters.Where(n => !n.StartsWith("Layer_") && n != "Crackle"), n => Assert.Contains(n, engine));
        Assert.All(characters.AvailableEngineLayerAmplitudeParameterNames, n => Assert.Contains(n, engine));
        Assert.All(characters.EngineCharacters.SelectMany(c => c.AdditionalParameters), p => Assert.Contains(p.ParameterName, engine));
        // Searches all bundle folders and keeps only definitions with an EngineCharacter, so
        // bundles without an engine need no audio fields.
        var named = Directory.GetFiles(Path.Combine(RepositoryFolder.Content(), "bundles"), "definition.json", SearchOption.AllDirectories)
            .Select(f => JsonNode.Parse(File.ReadAllText(f))!["fields"]!).Where(f => f["EngineCharacter"] is not null).ToList();
        // Assert.All passes on an empty list, so without this line a wrong folder or a renamed
        // field would make the checks below succeed on nothing.
        Assert.NotEmpty(named);
        Assert.All(named, f => Assert.Contains(f["EngineCharacter"]!.GetValue<string>(), characters.EngineCharacters.Select(c => c.Name)));
        Assert.All(named, f => Assert.Contains(f["EngineSoundEvent"]!.GetValue<string>(), Paths()));
        Assert.All(named, f => Assert.Equal("Engines", f["EngineSoundBank"]!.GetValue<string>()));
    }

    [Fact]
    public void The_feedback_booster_and_celebration_events_are_in_the_banks()
    {
        // Paths come from the feedback object the game creates, so changing one there without
        // adding its event to a bank fails here.
        var feedback = MainGameAudio.Create().RaceFeedback!;
        var paths = Paths().ToHashSet();
        Assert.All(new[] { feedback.Countdown, feedback.BoostButtonDownUnavailble, feedback.BoostButtonDown, feedback.BoostButtonUp, feedback.Boosting, feedback.BoostInitiate },
            p => Assert.Contains(p, paths));
        Assert.Contains("IsPlayerCar", ParametersOf(feedback.Countdown));
        Assert.Contains("rpm", ParametersOf("event:/Engines/Booster_Loop"));
        Assert.Contains("BoosterAccelerator", ParametersOf("event:/Engines/Booster_Pump"));
        Assert.Contains("event:/Celebration/Celebration_Sparkle", paths);
    }

    [Fact]
    public void The_race_start_sequence_carries_its_audio_clips_and_the_track_its_zones()
    {
        var sequence = AnimationAssets.LoadSequence("Race/Sequences/RaceStart")!;
        // Exactly one custom track is expected, and its clips are read by position: sound first,
        // then the start-line parameter, then the car audio. Reordering them in the asset breaks
        // these checks.
        var audio = Assert.Single(sequence.Tracks, t => t.Kind == SequenceTrackKind.Custom);
        Assert.IsType<AudioManagerSoundTrack>(audio.Custom);
        var sound = Assert.IsType<AudioManagerSoundPlayable>(audio.Clips[0].Asset);
        Assert.Contains(sound.EventPath, Paths());
        // The clip spans 0.4 to 3.1 seconds. With stop mode None its sound is released at the end
        // without being stopped, so it may ring on past the clip.
        Assert.Equal((0.4f, 2.7f, SOUND_STOP_MODE.None), (audio.Clips[0].Start, audio.Clips[0].Duration, sound.StopType));
        Assert.Equal("IsOnStartLine", Assert.IsType<AudioManagerEventParameterPlayable>(audio.Clips[1].Asset).template.ParameterName);
        Assert.True(Assert.IsType<AudioManagerCarAudioPlayable>(audio.Clips[2].Asset).template.IsPlayerCar);
        _world.LoadScene("Race/MegaTrack_Audio");
        var zones = GameObject.Find("Audio Zones")!;
        // The distances are compared in the order the components are found, without sorting, so
        // the order of the zones in the scene matters as well as their values.
        Assert.Equal([240f, 260f, 340f, 360f], zones.GetComponentsInChildren<AudioManagerSplineAudioFxUpdateBehaviour>().Select(z => z.DistanceAlongSpline));
        var rush = Assert.Single(zones.GetComponentsInChildren<AudioManagerSplineSoundBehaviour>());
        // The sound's start is tied to the far end of its distance range and its end to the near
        // end, so swapping the two settings would fail here.
        Assert.Equal((StartTriggerLocation.AtMaximumDistance, EndTriggerLocation.AtMinimumDistance), (rush.StartAt, rush.EndAt));
        Assert.Contains(rush.EventPath, Paths());
        var bumps = Assert.Single(zones.GetComponentsInChildren<AudioManagerSplineEventParameterBehaviour>());
        Assert.Equal(2, bumps.Parameters[0].SortedAdditionalParameterPoints.Count);
    }
}
