/*
 * Reads the shipped Resources folder whole and checks what the code asks for by name. Files lists
 * resources by ending, and the broad tests build or load each scene, prefab, data asset and
 * animation file; the narrower ones look up particular scenes, prefabs, catalogue keys and mixer
 * volumes. Scenes and prefabs also pass through AssertAnimationPathsLoad, which follows their
 * animators and sequence players to the files they name. Errors the engine raises without throwing
 * are collected in _errors, which several tests expect to be empty at their end.
 */
using Kyvo.App.Boot;
using Kyvo.Engine;
using Kyvo.Engine.Animation;
using Kyvo.Engine.Catalogue;
using Kyvo.Engine.Serialization;
using Kyvo.TestSupport;
using Quasmir;

namespace Kyvo.EndToEnd.Tests;

/// <summary>
/// The Resources folder the program ships (the copy beside the tests is the one the app gets) reads
/// whole with the program's own component types, and holds everything the code asks for by name.
/// </summary>
public sealed class ContentIntegrityTests : IDisposable
{
    private static readonly string Root = Path.Combine(AppContext.BaseDirectory, "Resources");

    private readonly HeadlessWorld _headless;
    private readonly World _world;
    /// <summary>
    /// Filled by OnError while a test runs. xUnit makes a new instance of the class for each test,
    /// so the list starts empty each time.
    /// </summary>
    private readonly List<string> _errors = new();

    public ContentIntegrityTests()
    {
        // Comes before the world is made and anything is loaded, since the files name component
        // types that the loader has to know.
        StartScenes.RegisterComponentTypes();
        _headless = new HeadlessWorld(Root);
        _world = _headless.World;
        Debug.ErrorRaised += OnError;
    }

    public void Dispose()
    {
        // ErrorRaised is reached through the class and outlives the test, so without this the
        // handler would stay attached and go on collecting errors for a finished instance.
        Debug.ErrorRaised -= OnError;
        _headless.Dispose();
    }

    private void OnError(string where, string message) => _errors.Add($"{where}: {message}");

    /// <summary>
    /// Gives paths relative to Root with forward slashes on each platform, in ordinal order, so
    /// failures come in the same order everywhere. The ending is matched as a suffix: ".json" also
    /// finds ".prefab.json" and ".asset.json" files.
    /// </summary>
    private static string[] Files(string extension)
        => Directory.EnumerateFiles(Root, "*" + extension, SearchOption.AllDirectories)
            .Select(file => Path.GetRelativePath(Root, file).Replace('\\', '/'))
            .Order(StringComparer.Ordinal)
            .ToArray();

    [Fact]
    public void Every_scene_file_builds()
    {
        var files = Files(FileSceneSource.Extension);
        Assert.NotEmpty(files);
        foreach (var file in files)
        {
            var json = File.ReadAllText(Path.Combine(Root, file));
            IReadOnlyList<GameObject> roots = [];
            // Built where nothing runs: only the file and what it names are under test here.
            var built = Record.Exception(() => _world.BuildInto(_world.Scenes.AssetStore, () => roots = new PrefabLoader(_world).BuildScene(json, file)));
            // The exception was caught so that its message becomes the text of this failure. The
            // roots are set inside the callback and stay empty if it throws, so this check has to
            // come before the count.
            Assert.True(built is null, built?.Message);
            Assert.True(roots.Count > 0, $"{file} has no objects");
            AssertAnimationPathsLoad(file, roots);
        }
        // Checked after all files, to catch errors that were raised while a file still built.
        Assert.Empty(_errors);
    }

    [Fact]
    public void Every_prefab_loads()
    {
        var files = Files(".prefab.json");
        Assert.NotEmpty(files);
        foreach (var file in files)
        {
            // Resources are asked for without their ending: "UI/UIRoot.prefab.json" is loaded as
            // "UI/UIRoot".
            var loaded = _world.Resources.TryLoad(file[..^".prefab.json".Length], typeof(GameObject), out var template, out var error);
            Assert.True(loaded, error);
            AssertAnimationPathsLoad(file, [(GameObject)template!]);
        }
        Assert.Empty(_errors);
    }

    [Fact]
    public void Every_data_asset_loads()
    {
        foreach (var file in Files(".asset.json"))
        {
            // Asked for by the base type, as the assets are of many kinds; only the success of the
            // load matters, and the asset is dropped.
            var loaded = _world.Resources.TryLoad(file[..^".asset.json".Length], typeof(ScriptableAsset), out _, out var error);
            Assert.True(loaded, error);
        }
        Assert.Empty(_errors);
    }

    [Fact]
    public void Every_other_json_resource_is_an_animator_controller_or_a_sequence()
    {
        // The game definitions are data of their own, checked whole by the definitions content tests.
        var files = Files(".json").Where(f => !f.EndsWith(FileSceneSource.Extension) && !f.EndsWith(".prefab.json") && !f.EndsWith(".asset.json")
            && !f.StartsWith(Quasmir.Services.DefinitionsReader.FolderName + "/", StringComparison.Ordinal)).ToArray();
        // Guards the loop below, which would pass without checking anything if the filter left no
        // file.
        Assert.NotEmpty(files);
        foreach (var file in files)
        {
            var json = File.ReadAllText(Path.Combine(Root, file));
            // Both readers are tried on each file and one success is enough. Nothing in the file's
            // name says which kind it is, so a failure reports what each reader objected to.
            var controller = AnimationJson.TryReadController(json, file, out _, out var controllerError);
            var sequence = AnimationJson.TryReadSequence(json, file, out _, out var sequenceError);
            Assert.True(controller || sequence, $"{file} as a controller: {controllerError}; as a sequence: {sequenceError}");
        }
    }

    /// <summary>
    /// Exists only asks whether the name is known; that the scenes also build is checked by
    /// Every_scene_file_builds.
    /// </summary>
    [Theory]
    [InlineData(StartScenes.First)] // also the scene a reload goes back to
    [InlineData(BootupBehaviour.ApplicationSceneName)]
    [InlineData("UIScreensDemo")] // the script action's documented demo scene
    [InlineData("WidgetGallery")] // the widget gallery the README loads by script
    [InlineData("CameraRigDemo")] // the camera rig's documented demo scene
    [InlineData("PhysicsDemo")] // the physics demo the README runs by script
    [InlineData("BackendErrorDemo")] // the backend error panel the README runs by script
    public void Scenes_the_code_loads_by_name_exist(string scene) => Assert.True(_world.Scenes.Exists(scene), $"no scene '{scene}'");

    /// <summary>
    /// These paths are spelled out in code, so moving or renaming a prefab breaks its caller
    /// without any file noticing; this is where it shows.
    /// </summary>
    [Theory]
    [InlineData("UI/UIRoot")] // UIScreensDemoBehaviour
    [InlineData("UI/Demo/Backdrop")]
    [InlineData("UI/Demo/Card")]
    [InlineData("UI/Demo/Modal")]
    [InlineData(Kyvo.App.Demos.WidgetGalleryCarPage.CardPath)]
    public void Prefabs_the_code_loads_by_path_exist(string path)
    {
        var loaded = _world.Resources.TryLoad(path, typeof(GameObject), out _, out var error);

        Assert.True(loaded, error);
    }

    [Fact]
    public void The_gallerys_card_layout_names_its_elements()
    {
        var layout = _world.Resources.Load<GameObject>(Kyvo.App.Demos.WidgetGalleryCarPage.CardPath)!;
        var card = layout.GetComponent<CarRepresentationViewBehaviour>()!;
        // Collected into one array so that a single Assert.All reports each missing element
        // together, not just the first.
        object?[] named =
        [
            card._selectable, card._stateImage, card._shortNameText, card._longNameText, card._miniCollectionText, card._seriesText, card._seriesImage,
            card._rarityText, card._cardGlow, card._fuelTankStatusPanel, card._timerPanel, card._refuelTimer, card._refillButtonPanel, card._fuelCanImage,
            card._lockedSprite, card._altSelectable, card._popup, card._leftSideAnchor, card._rightSideAnchor, card._leftPointer, card._rightPointer,
            card._physicalTag, card._carLevelBadge, card._PRText._childText, card._PRText._panelContainer, card._ownedBlueprintText._childText,
        ];
        Assert.All(named, Assert.NotNull);
        // Stars, fuel pips and pip slots come in fives, the low-fuel pips in twos. Compared as one
        // tuple, a mismatch shows all four counts at once.
        Assert.Equal((5, 5, 5, 2), (card._rankStars.Count, card._fuelPips.Count, card._fuelPipSlots.Count, card._fuelPipsLow.Count));
        Assert.Equal(5, card._carLevelBadge!._badges.Count);
        // A list of the right length can still hold empty references, which the counts above do
        // not show.
        Assert.All(card._rankStars.Concat(card._fuelPips), Assert.NotNull);
        Assert.Equal(4, card._lockedCollectionTint.Count);
        // The popup has to be saved as inactive in the layout, so a new card does not start with
        // it open.
        Assert.False(card._popup!.ActiveSelf);
        Assert.Empty(_errors);
    }

    [Fact]
    public void The_widget_gallerys_sprite_sheet_exists()
    {
        var loaded = _world.Resources.TryLoad(Kyvo.App.Demos.WidgetGalleryBehaviour.SheetPath, typeof(Texture2D), out _, out var error);

        Assert.True(loaded, error);
    }

    [Fact]
    public void Every_key_the_code_and_the_car_definitions_name_is_in_the_built_catalogue_with_its_type()
    {
        var file = Path.Combine(PackagedContent.Ensure(), ContentCatalogue.FileName);
        var catalogue = ContentCatalogue.ReadFile(file, out var error);
        Assert.True(catalogue is not null, error);
        // Gives the type behind a key. A key without a sub part has its entry's own type; one with
        // a sub part must be listed among the entry's sub-assets and counts as a Sprite. An entry
        // with no sub-asset list is treated as having an empty one, so the lookup fails.
        string TypeOf(string key)
        {
            var (main, sub) = CatalogueKey.Split(key);
            Assert.True(catalogue!.TryFind(main, out var entry), $"no catalogue entry '{main}'");
            if (sub is null)
                return entry.TypeName;
            Assert.Contains(sub, entry.SubAssets ?? []);
            return "Sprite";
        }
        Assert.Equal("Sprite", TypeOf(Kyvo.App.Demos.WidgetGalleryBehaviour.BeatPictureKey));
        Assert.Equal("Sprite", TypeOf(Kyvo.App.Demos.WidgetGalleryBehaviour.CuePictureKey));
        var definitions = Quasmir.Services.DefinitionsReader.ReadFolder(Path.Combine(Root, Quasmir.Services.DefinitionsReader.FolderName));
        // A car with an empty name has no effects bundle and is skipped.
        var effects = definitions.Cars.Values.Select(c => c.MetaGameEffectsAssetBundleName).Where(k => k.Length > 0).ToList();
        // Assert.All passes on an empty list, so this makes sure there are keys to check.
        Assert.True(effects.Count >= 2);
        Assert.All(effects, key => Assert.Equal("GameObject", TypeOf(key)));
        // Looks at the first state of the first layer only; its clip must exist and carry at least
        // one event.
        foreach (var path in new[] { Kyvo.App.Demos.WidgetGalleryBehaviour.BeatControllerPath, Kyvo.App.Demos.WidgetGalleryBehaviour.CueControllerPath })
            Assert.True(AnimationAssets.LoadController(path) is { } controller && controller.Layers[0].States[0].Clip!.Events.Count > 0, $"{path} has no events");
    }

    [Fact]
    public void The_shell_mixer_has_its_groups_and_the_seven_exposed_volumes()
    {
        var mixer = _world.Resources.Load<AudioMixer>(Kyvo.App.Automation.AudioScriptActions.MixerPath);

        Assert.NotNull(mixer);
        // The whole list is compared, so an added, missing or reordered group fails.
        Assert.Equal(["Master", "Master/Music", "Master/VO", "Master/SFX", "Master/SFX/Garage", "Master/SFX/Race", "Master/SFX/Dino"], mixer.Groups.Select(g => g.Path));
        // GetFloat returns false for a name the mixer does not expose; the volume itself is not
        // checked.
        foreach (var name in (string[])["VolumeMaster", "VolumeMusic", "VolumeVO", "VolumeSFX", "VolumeGarageSFX", "VolumeRaceSFX", "VolumeDinoSFX"])
            Assert.True(mixer.GetFloat(name, out _), $"the mixer exposes no '{name}'");
        Assert.NotNull(_world.Resources.Load<AudioClip>("Audio/Tone440"));
    }

    private void AssertAnimationPathsLoad(string file, IEnumerable<GameObject> roots)
    {
        foreach (var root in roots)
        {
            // Inactive objects are included, since a hidden panel's wrong path would otherwise
            // show only once the panel is opened.
            foreach (var animator in root.GetComponentsInChildren<Animator>(includeInactive: true))
                if (animator.ControllerPath.Length > 0)
                {
                    var controller = AnimationAssets.LoadController(animator.ControllerPath);
                    // The engine's reasons are read from _errors, which is not cleared between
                    // files and so may also hold messages from earlier ones.
                    Assert.True(controller is not null, $"{file} {animator.GameObject.Name}: controller '{animator.ControllerPath}' {string.Join("; ", _errors)}");
                    AssertEventsHaveReceivers(file, animator, controller);
                }
            // An empty path means that no sequence is assigned and is passed over, as with the
            // animators above.
            foreach (var player in root.GetComponentsInChildren<SequencePlayer>(includeInactive: true))
                if (player.SequencePath.Length > 0)
                    Assert.True(AnimationAssets.LoadSequence(player.SequencePath) is not null, $"{file} {player.GameObject.Name}: sequence '{player.SequencePath}' {string.Join("; ", _errors)}");
        }
    }

    /// <summary>Every call a clip of the controller makes finds a public method of that name on a behaviour of the animated object.</summary>
    private static void AssertEventsHaveReceivers(string file, Animator animator, AnimatorController controller)
    {
        // Only behaviours on the animator's own object count; a method on a parent or child does
        // not receive the call.
        var behaviours = animator.GameObject.GetComponents<Behaviour>().Select(b => b.GetType()).ToArray();
        // A receiver takes no parameter or a single AnimationEvent. Methods inherited as public
        // count too, while a private method or one with another signature is not found.
        static bool Receives(Type type, string name) => type.GetMethods(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public)
            .Any(m => m.Name == name && m.GetParameters() is var p && (p.Length == 0 || (p.Length == 1 && p[0].ParameterType == typeof(AnimationEvent))));
        // Goes through the states of all layers; a state without a clip makes no calls and so
        // needs no receiver.
        foreach (var state in controller.Layers.SelectMany(l => l.States))
            foreach (var call in state.Clip?.Events ?? [])
                Assert.True(behaviours.Any(t => Receives(t, call.FunctionName)),
                    $"{file} {animator.GameObject.Name}: the clip '{state.Clip!.Name}' of '{animator.ControllerPath}' calls '{call.FunctionName}', which nothing on the object receives");
    }
}
