/*
 * Loads the packaged race content into a headless world and checks that the names, components and
 * values the race code relies on are there. xUnit creates the class anew for each test, so each
 * one gets its own world, which Dispose takes down. Most tests only load and inspect assets. The
 * others place an end camera behind a moved car, load a race's scenes together, or run the
 * GameplayDirector into a failure and check its clean-up.
 */
using Gameplay;
using Kyvo.App.Boot;
using Kyvo.Engine;
using Kyvo.Engine.Animation;
using Kyvo.TestSupport;
using Quasmir;
using TrackFlow;

namespace Kyvo.EndToEnd.Tests;

/// <summary>Every name the digital race looks up is in the packaged content, and each race's scenes hold the components the race set-up looks for.</summary>
public sealed class DigitalRaceContentTests : IDisposable
{
    private static readonly string Root = Path.Combine(AppContext.BaseDirectory, "Resources");
    private readonly HeadlessWorld _headless;

    public DigitalRaceContentTests()
    {
        // The component types are registered before the world exists and before a prefab or scene
        // that uses them is loaded.
        StartScenes.RegisterComponentTypes();
        _headless = new HeadlessWorld(Root, 1f / 60f);
    }

    public void Dispose() => _headless.Dispose();

    [Fact]
    public void The_gameplay_definitions_the_race_shader_list_and_the_race_camera_are_there()
    {
        var definitions = Resources.LoadAll<ScriptableAsset>(GameplayDirector.DefinitionsFolder);
        // Compares the exact type, so a derived definition would not count, and a second asset of
        // the same type fails just as a missing one does.
        foreach (var type in new[] { typeof(BoosterDefinition), typeof(CameraDefinitions), typeof(AIDefinition), typeof(CarVisualsEffectsDefinitions), typeof(CarPhysicsDefinition), typeof(RubberBandingDefinition) })
            Assert.Single(definitions, d => d.GetType() == type);
        var physics = definitions.OfType<CarPhysicsDefinition>().Single();
        Assert.False(physics.speedPhysics.OverrideSpeed);
        // These values are compared exactly, so tuning the asset means changing this line as well.
        Assert.Equal((3, 0.2f, 50f, 10f), (physics.frameSkipCap, physics.DebugCornerSafeTime, physics.boostMeterLookAheadDistance, physics.boostMeterShouldBoostSteepnessAngle));
        // The test tuning is the same type in a folder of its own. It overrides the speed, while
        // the definition used for the race, checked above, must not.
        var tuning = Resources.LoadAll<CarPhysicsDefinition>("Definitions/GameplayTest/").Single();
        Assert.True(tuning.speedPhysics is { OverrideSpeed: true, DebugSpeedOverride: > 0f });
        var booster = definitions.OfType<BoosterDefinition>().Single();
        // The boosters held at the start may equal the maximum but not exceed it.
        Assert.True(booster is { maxHeldBoosters: > 0, boostTime: > 0f, boostAcceleration: > 0f } && booster.initialHeldBoosters <= booster.maxHeldBoosters);
        Assert.True(definitions.OfType<AIDefinition>().Single() is { averageSecondsBetweenBoostPress: > 0, averageSecondsBetweenLaneChanges: > 0 });

        var shaders = Resources.Load<TextAsset>(GameplayInitialiser.ShaderVariantsResource);
        Assert.NotNull(shaders);
        // The parser's own error text is used as the assert message, so a failure says what is
        // wrong in the list.
        Assert.True(Kyvo.Engine.Rendering.ShaderVariantCollection.TryParse("race", shaders!.Bytes, out _, out var error), error);
        var camera = Resources.Load<GameObject>(GameplayDirector.GameplayCameraPrefab);
        Assert.NotNull(camera!.GetComponentInChildren<Kyvo.Engine.Rendering.Camera>(true));
        foreach (var scene in GameplayInitialiser.LightingScenes)
            Assert.True(World.Current.Scenes.Exists(scene), scene);
    }

    [Theory]
    [InlineData("EndCamSide")]
    [InlineData("EndCamHigh")]
    public void An_end_camera_keeps_the_player_car_in_view_as_it_drives_on_past_the_line(string name)
    {
        var end = EngineObject.Instantiate(Resources.Load<GameObject>("Race/Templates/EndCamera")!, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
        var target = end.GetComponentInChildren<CameraRigTargetContainer>(true)!.carTargetObject!;
        // The target is hung on the car at local zero and the car is moved afterwards, so the
        // target travels with it. The rig stays at the origin, about 146 units from the car's new
        // position.
        var car = new GameObject("Car");
        target.Transform.SetParent(car.Transform, false);
        target.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        // Two seconds on at race speed, into a bend.
        car.Transform.SetPositionAndRotation(new System.Numerics.Vector3(40f, 0f, 140f), System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitY, 0.6f));

        var camera = end.Transform.Find(name)!.GetComponent<Kyvo.Engine.Rendering.Cameras.VirtualCamera>()!;
        var pose = camera.UpdatePose();

        var toCar = car.Transform.Position - pose.Position;
        // The upper limit catches a camera that stays behind near the finish line, as the car is
        // far more than 35 units from there.
        Assert.InRange(toCar.Length(), 5f, 35f);
        // A dot product of two unit vectors above 0.99 means the car lies within about 8 degrees
        // of the camera's forward direction.
        Assert.True(System.Numerics.Vector3.Dot(camera.Transform.Forward, System.Numerics.Vector3.Normalize(toCar)) > 0.99f);
    }

    [Fact]
    public void The_car_effect_rig_has_its_textures_skin_particles_and_every_main_game_car_carries_it()
    {
        var rig = Resources.Load<GameObject>("Race/Effects/CarBoostEffects");
        Assert.NotNull(rig);
        var system = rig!.GetComponent<CarVisualEffectsSystem>()!;
        // The front, side and outer sheath effects must each be a boost effect with a textured
        // material, an object for each segment to follow, a mesh renderer and an alpha curve of
        // some length.
        foreach (var effect in new[] { system.animatedTextureEffectFront, system.animatedTextureEffectSides, system.animatedTextureEffectOuterSheath })
        {
            Assert.True(effect.Effect is { Type: MultiEffectRouteFollower.eType.BOOST, Material.Texture: not null }, effect.Effect?.Name);
            Assert.All(effect.Effect!.segments, segment => Assert.NotNull(segment.followObject));
            Assert.NotNull(Util.GetFirstComponent<Kyvo.Engine.Rendering.MeshRenderer>(effect.Effect.Transform, 3));
            Assert.True(effect.alphaCurve.duration > 0f);
        }
        // The frame count has to match the texture grid: 4 columns by 2 rows give 8 frames.
        Assert.Equal((8, 4, 2), (system.animatedTextureEffectFront.numFrames, system.animatedTextureEffectFront.xCount, system.animatedTextureEffectFront.yCount));
        Assert.True(system.skinEffect is { carSkinMaterial: not null, skinfocus: not null });
        var particles = rig.GetComponent<CarParticleControllerBehaviour>()!;
        Assert.True(particles is { BoostPrefab: not null, ScrapePrefab: not null, TireSkidPrefab: not null });
        Assert.NotEmpty(particles.BoostTransforms);

        var motions = Resources.LoadAll<CarVisualsEffectsDefinitions>(GameplayDirector.DefinitionsFolder).Single();
        Assert.Contains(motions.chassisEffects, e => e.context == CarVisualsEffectsDefinitions.eCarEffectContext.RubbingWallLeft);
        Assert.Contains(motions.chassisEffects, e => e.context == CarVisualsEffectsDefinitions.eCarEffectContext.BoostFired);

        var bundles = Path.Combine(RepositoryFolder.Content(), "bundles");
        // Picks the car models by the name of the folder that holds each file. It must end in an
        // underscore, 110178 and four more digits, so a folder ending in "_1101783080" counts.
        var models = Directory.GetFiles(bundles, "model.prefab.json", SearchOption.AllDirectories)
            .Where(file => System.Text.RegularExpressions.Regex.IsMatch(Path.GetFileName(Path.GetDirectoryName(file))!, "_110178\\d{4}$")).ToArray();
        // Assert.All passes on an empty list, so the count makes sure the check below really sees
        // the cars. It has to change when a car with such a number is added or removed.
        Assert.Equal(8, models.Length);
        // Looks for raw text in the file, including the space after the colon, so writing the JSON
        // in another layout would break this check.
        Assert.All(models, file => Assert.Contains("\"prefab\": \"Race/Effects/CarBoostEffects\"", File.ReadAllText(file)));
    }

    [Fact]
    public void The_race_camera_has_both_follow_cameras_its_effects_the_boost_animation_and_the_bloom()
    {
        var cameras = Resources.LoadAll<CameraDefinitions>(GameplayDirector.DefinitionsFolder).Single();
        foreach (var id in new[] { CameraDefinitions.eCamera.STANDARD, CameraDefinitions.eCamera.LOOK_AHEAD })
            Assert.Equal(id, cameras.GetCamera(id)!.camera);
        Assert.True(cameras.fovMin < cameras.fovMax);
        // The order counts here as well as the set of contexts.
        Assert.Equal([CameraDefinitionsEffects.eContext.Boost, CameraDefinitionsEffects.eContext.HitWall, CameraDefinitionsEffects.eContext.Inverted],
            cameras.effects.Select(e => e.context));

        var prefab = Resources.Load<GameObject>(GameplayDirector.GameplayCameraPrefab)!;
        var instance = EngineObject.Instantiate(prefab);
        Assert.NotNull(instance.GetComponent<PostProcessCameraFX>());
        Assert.NotNull(instance.GetComponent<PostProcessAnimationBehaviour>());
        // The state is looked up by the hash of its name on layer 0, so renaming it in the
        // animator content fails here.
        Assert.True(instance.GetComponent<Animator>()!.HasState(0, Animator.StringToHash(GameplayCameraSystem.BoostPostFxState)));
    }

    [Theory]
    [InlineData("MegaTrackRace1")]
    [InlineData("MegaTrackRace2")]
    public void Each_race_names_scenes_and_templates_that_are_there(string name)
    {
        var race = Resources.Load<ScriptableAsset>(ControllerHelper.RaceDefinitionsFolder + name) as RaceDefinition;
        Assert.NotNull(race);
        // Together with the track check further down, this requires start < end < full track
        // length, so the finish lies before the end of the track.
        Assert.True(race!.GetStartDistance() < race.GetEndDistance());
        // All four scenes are added side by side, and a frame is run before the lookups. Each
        // lookup names its scene, so a component sitting in the wrong one is not accepted.
        foreach (var scene in new[] { race.GetTrackSceneName(), race.GetEnvironmentSceneName(), race.GetAudioSceneName(), race.GetTrackAnimationSceneName() })
        {
            Assert.True(World.Current.Scenes.Exists(scene), scene);
            SceneManager.LoadScene(scene, LoadSceneMode.Additive);
        }
        _headless.Host.RunFrames(1);
        var track = Util.GetFirstComponentInSceneByName<TrackBehaviour>(race.GetTrackSceneName(), int.MaxValue);
        Assert.NotNull(track);
        Assert.True(race.GetEndDistance() < track!.FullTrackDistance);
        Assert.NotNull(Util.GetFirstComponentInSceneByName<InputScript>(race.GetTrackSceneName(), int.MaxValue)?.Reader);
        Assert.NotNull(Util.GetFirstComponentInSceneByName<EnvironmentBehaviour>(race.GetEnvironmentSceneName(), int.MaxValue));
        var animations = Util.GetFirstComponentInSceneByName<TrackAnimBehaviour>(race.GetTrackAnimationSceneName(), int.MaxValue);
        Assert.NotEmpty(animations!.AnimObjects);
        // A variant must point at a scene object that is alive, not merely carry a reference.
        Assert.All(animations.AnimObjects, point => Assert.All(point.animationHolder, variant => Assert.True(variant.sceneObject.IsAlive())));

        Assert.NotNull(race.GetStartCameraPrefab()!.GetComponentInChildren<SequencePlayer>(true));
        Assert.NotNull(race.GetStartCameraPrefab()!.GetComponentInChildren<GameplayStartData>(true));
        Assert.NotNull(race.GetEndCameraPrefab()!.GetComponentInChildren<SequencePlayer>(true));
        Assert.NotNull(race.GetStartDressingPrefab());
        Assert.NotNull(race.GetEndDressingPrefab());
        Assert.NotNull(race.GetBlendSettings());
        var finishLine = race.GetFinishLinePrefab()!.GetComponentInChildren<FinishLineBehaviour>(true)!;
        // Both sides of the finish line need the break state, because its name is looked up in the
        // first layer of each controller.
        foreach (var side in new[] { finishLine.playerSide!, finishLine.opponentSide! })
            Assert.Contains(side.Controller!.Layers[0].States, state => state.Name == RaceGameplayState.BreakFinishState);
        Assert.NotNull(finishLine.playerSide!.GetComponent<AudioManagerAnimationEvent>());
        Assert.False(string.IsNullOrEmpty(race.GetFinishLineAudioEvent()));
    }

    /// <summary>
    /// The refused rows cover wrong letter case, a path that climbs to another asset, a path that
    /// would lead back to a real race, and an empty name. Only the plain catalogued name resolves,
    /// and "MegaTrackRace1" then gives the track scene "Tracks/MegaTrackRace1".
    /// </summary>
    [Theory]
    [InlineData("MegaTrackRace1", true)]
    [InlineData("MegaTrackRace2", true)]
    [InlineData("megatrackrace1", false)]
    [InlineData("../Gameplay/CarPhysicsDefinition", false)]
    [InlineData("MegaTrackRace1/../MegaTrackRace2", false)]
    [InlineData("", false)]
    public void Only_the_catalogued_race_definitions_resolve_by_name(string name, bool resolves)
    {
        var race = ControllerHelper.LoadRaceDefinition(name);
        Assert.Equal(resolves, race is not null);
        if (resolves)
            Assert.Equal("Tracks/" + name, race!.GetTrackSceneName());
    }

    /// <summary>
    /// A car number has to lead to a definition, and the bundle name in that definition to a folder
    /// under the repository's bundles.
    /// </summary>
    [Theory]
    [InlineData(ControllerHelper.PrologueOpponentApn)]
    [InlineData(1101783080L)]
    public void The_opponents_cars_are_defined_with_a_bundle(long apn)
    {
        var definitions = Quasmir.Services.DefinitionsReader.ReadFolder(Path.Combine(Root, Quasmir.Services.DefinitionsReader.FolderName));
        Assert.True(definitions.Cars.TryGetValue(apn, out var car), $"car {apn}");
        Assert.True(Directory.Exists(Path.Combine(RepositoryFolder.Content(), "bundles", car!.AssetBundleName)), car.AssetBundleName);
    }

    [Fact]
    public void A_race_whose_cars_cannot_load_fails_the_director_and_takes_its_scenes_down_again()
    {
        RoutineRunner.Create();
        var race = (RaceDefinition)Resources.Load<ScriptableAsset>(ControllerHelper.RaceDefinitionsFolder + ControllerHelper.PrologueRaceDefinition)!;
        // The cast stores the race typed as IRace rather than as RaceDefinition. It has to be set
        // before the director is initialised.
        DataManager.Global.Set(Keys.SELECTED_TRACK_SECTION, (IRace)race);
        // The scene names are copied before the director starts, so the list at the end can be
        // compared entry by entry with the state it found.
        var before = Enumerable.Range(0, SceneManager.SceneCount).Select(i => SceneManager.GetSceneAt(i).Name).ToArray();

        // This world has no car factory, so the player's car cannot load.
        var director = new GameplayDirector();
        var initialised = director.Initialise();
        // The operation has to finish even though it fails: one that hung on the missing car would
        // run into the limit of 600 and fail here.
        Assert.True(_headless.Host.RunUntil(() => initialised.IsDone, 600));
        // Gives the clean-up ten more frames before the scenes and the parent of the loaded
        // objects are checked.
        _headless.Host.RunFrames(10);

        Assert.False(initialised.DidSucceed);
        // The director puts its own message first and the cause on the next line. Only the start
        // is compared, so further detail may follow.
        Assert.StartsWith(GameplayDirector.InitialiseFailedMessage + Environment.NewLine + GameplayInitialiser.PlayerCarFailedMessage, initialised.ErrorMessage);
        Assert.False(director.initialised);
        Assert.Equal(before, Enumerable.Range(0, SceneManager.SceneCount).Select(i => SceneManager.GetSceneAt(i).Name));
        Assert.False(GameplayInitialiser.LoadedObjectsParent.IsAlive());
    }
}
