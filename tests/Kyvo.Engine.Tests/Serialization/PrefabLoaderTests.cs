/*
 * Checks how JSON prefab and scene files become game objects, with component types declared here
 * to receive the fields. LoadTemplate builds an object that rests in the asset store and doesn't
 * run, and Instantiate makes running copies of it. Scene files are built directly through
 * BuildScene, or through SceneManager and a frame of a HeadlessHost. The constructor ties the test
 * folder, the world and a registry together for these paths. Bad input must give an error that
 * names file, object and field, and leave nothing behind.
 */
using System.Numerics;
using Kyvo.Engine.Hosting;
using Kyvo.Engine.Maths;
using Kyvo.Engine.Serialization;
using Kyvo.TestSupport;

namespace Kyvo.Engine.Tests.Serialization;

public class PrefabLoaderTests : IDisposable
{
    public enum Mode { Idle, Racing }

    /// <summary>
    /// A plain class and no component, so the loader has to fill it as a nested JSON object; errors
    /// inside it get a dotted path such as "tuning.grip".
    /// </summary>
    public sealed class Tuning
    {
        public float Grip = 1f;
        public List<string> Notes = new();
    }

    public sealed class Spinner : Behaviour
    {
        /// <summary>
        /// Static, so it outlives a single test; a test that reads it must set it to 0 first.
        /// </summary>
        public static int Awakened;
        public float Speed;
        public int Laps;
        public Mode Mode;
        public bool Reversed;
        public string Label = "";
        public Vector3 Axis;
        public Quaternion Tilt = Quaternion.Identity;
        public Color Tint;
        public Rect Area;
        public int[] Gears = [];
        public Tuning Tuning = new();
        /// <summary>
        /// These four fields take the same kind of "ref" entry in the file. The field's type
        /// decides whether it ends up as the object, its Transform or a component on it.
        /// </summary>
        public GameObject? Target;
        public Transform? Pivot;
        public Marker? Marker;
        public List<Transform> Waypoints = new();
        // Set only by the loader, through [SerializeField].
#pragma warning disable CS0649
        [SerializeField] private float _hidden;
#pragma warning restore CS0649
        /// <summary>
        /// Lets a test see that the loader wrote the private field.
        /// </summary>
        public float Hidden => _hidden;
        protected override void Awake()
        {
            Awakened++;
            // Fields and references are in place before anything wakes.
            Assert.True(Target is null || Target.IsAlive());
        }
    }

    public sealed class Marker : Behaviour
    {
        public string Id = "";
    }

    /// <summary>
    /// Its setter throws for a negative value, which lets a test check that an exception from user
    /// code becomes a load error and doesn't escape the loader.
    /// </summary>
    public sealed class Picky : Behaviour
    {
        private int _count;
        public int Count
        {
            get => _count;
            set => _count = value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), "must not be negative");
        }
    }

    private readonly TestFolder _folder = new();
    /// <summary>
    /// Made in the constructor and not here, because it needs the folder's options.
    /// </summary>
    private readonly World _world;
    private readonly ComponentRegistry _registry = new();

    public PrefabLoaderTests()
    {
        _world = new World(_folder.Options);
        _registry.Register<Spinner>();
        _registry.Register<Marker>();
        _registry.Register<Picky>();
        // The tests pass this same registry to the loaders they make. Scenes loaded through
        // SceneManager go by way of the world's resources, so without this line they wouldn't know
        // Spinner and Marker.
        _world.Resources.Registry = _registry;
    }

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Reference paths start at the root and include its own name, as in "Car/Body". The Spinner on
    /// the root points at children that appear further down in the text, so references can't be
    /// settled while the objects are still being read.
    /// </summary>
    private const string CarPrefab = """
        {
          "name": "Car",
          "tag": "Player",
          "layer": "UI",
          "transform": { "position": [1, 2, 3], "rotation": [0, 90, 0], "scale": [2, 2, 2] },
          "components": [
            { "type": "Spinner", "fields": {
                "speed": 2.5, "laps": 3, "mode": "Racing", "reversed": true, "label": "fast",
                "axis": [0, 1, 0], "tilt": [90, 0, 0], "tint": "#FF000080", "area": [0, 0, 4, 2],
                "gears": [1, 2, 3], "tuning": { "grip": 0.5, "notes": ["a", "b"] }, "_hidden": 7,
                "target": { "ref": "Car/Body/Wheel" },
                "pivot": { "ref": "Car/Body" },
                "marker": { "ref": "Car/Body/Wheel", "component": "Marker" },
                "waypoints": [ { "ref": "Car/Body" }, { "ref": "Car" } ]
            } }
          ],
          "children": [
            { "name": "Body", "layer": 3, "children": [
              { "name": "Wheel", "active": false, "components": [ { "type": "Marker", "enabled": false, "fields": { "id": "w1" } } ] }
            ] }
          ]
        }
        """;

    [Fact]
    public void Template_ReadsEveryKindOfField_AndNeverRuns()
    {
        Spinner.Awakened = 0;
        var template = new PrefabLoader(_world, _registry).LoadTemplate(CarPrefab, "Car.prefab.json");
        // Two frames give Awake and Start every chance to run, so a count of 0 afterwards means
        // the template is inert and not merely waiting.
        new HeadlessHost(_world).RunFrames(2);

        Assert.Equal(0, Spinner.Awakened);
        Assert.Same(_world.Scenes.AssetStore, template.Scene);
        // The template lives in the asset store and must not count among the world's objects.
        Assert.Equal(0, _world.ObjectCount);
        // The layer name "UI" is turned into number 5, while Body further down gives its layer as
        // a number.
        Assert.Equal(("Car", "Player", 5), (template.Name, template.Tag, template.Layer));
        Assert.Equal(new Vector3(1, 2, 3), template.Transform.LocalPosition);
        // The file's three numbers are angles in degrees. They pass through a quaternion and back,
        // hence the comparison to three decimals.
        Assert.Equal(90f, template.Transform.LocalEulerAngles.Y, 3);
        Assert.Equal(new Vector3(2, 2, 2), template.Transform.LocalScale);

        var s = template.GetComponent<Spinner>()!;
        Assert.Equal((2.5f, 3, Mode.Racing, true, "fast"), (s.Speed, s.Laps, s.Mode, s.Reversed, s.Label));
        Assert.Equal(Vector3.UnitY, s.Axis);
        Assert.Equal(90f, Rotation.ToEuler(s.Tilt).X, 3);
        // The fourth pair of "#FF000080" is the alpha: 0x80 is 128, so 128 / 255.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), s.Tint);
        Assert.Equal(new Rect(0, 0, 4, 2), s.Area);
        Assert.Equal(new[] { 1, 2, 3 }, s.Gears);
        Assert.Equal(0.5f, s.Tuning.Grip);
        Assert.Equal(new[] { "a", "b" }, s.Tuning.Notes);
        Assert.Equal(7f, s.Hidden);

        var body = template.Transform.Find("Body")!;
        var wheel = body.Find("Wheel")!;
        Assert.Equal(3, body.GameObject.Layer);
        Assert.Same(wheel.GameObject, s.Target);
        Assert.Same(body, s.Pivot);
        Assert.Same(wheel.GetComponent<Marker>(), s.Marker);
        // The list keeps the file's order, and "Car" on its own refers to the root itself.
        Assert.Equal(new[] { body, template.Transform }, s.Waypoints);
        Assert.False(wheel.GameObject.ActiveSelf);
        Assert.False(s.Marker!.Enabled);
        Assert.Equal("w1", s.Marker.Id);
    }

    [Fact]
    public void InstancesOfATemplate_RunAndPointAtTheirOwnParts()
    {
        Spinner.Awakened = 0;
        var template = new PrefabLoader(_world, _registry).LoadTemplate(CarPrefab, "Car.prefab.json");
        var a = EngineObject.Instantiate(template);
        var b = EngineObject.Instantiate(template);
        // No frame has run yet, so Instantiate wakes its copies itself. Two copies give 2; a 3
        // would mean that the template had woken too.
        Assert.Equal(2, Spinner.Awakened);

        var sa = a.GetComponent<Spinner>()!;
        var sb = b.GetComponent<Spinner>()!;
        // References inside the template must be redirected to the matching part of each copy.
        // Left as they were, both cars would point at the template's wheel.
        Assert.Same(a.Transform.Find("Body/Wheel")!.GameObject, sa.Target);
        Assert.Same(b.Transform.Find("Body/Wheel")!.GetComponent<Marker>(), sb.Marker);
        // Nested objects and arrays are copied as well, so changing the tuning of one car leaves
        // the other and the template alone.
        Assert.NotSame(sa.Tuning, sb.Tuning);
        Assert.NotSame(template.GetComponent<Spinner>()!.Gears, sa.Gears);
        Assert.Equal(new[] { a.Transform.Find("Body"), a.Transform }, sa.Waypoints);
        Assert.Equal("Car(Clone)", a.Name);
        // The copy goes to the active scene and not to the asset store where its template lives.
        Assert.Same(_world.Scenes.Active, a.Scene);
    }

    [Fact]
    public void SceneFiles_BuildTheirRoots_WithReferencesAcrossRoots_AndPrefabInstances()
    {
        // The folder layout matters: the scene names the prefab as "Cars/Car", relative to
        // Resources and without its extension, and "Garage" is found under Resources/Scenes.
        _folder.Write("Resources/Cars/Car.prefab.json", CarPrefab);
        _folder.Write("Resources/Scenes/Garage.scene.json", """
            {
              "roots": [
                { "name": "Rig", "components": [ { "type": "Spinner", "fields": {
                    "target": { "ref": "Display/Car/Body/Wheel" },
                    "marker": { "ref": "Beacon", "component": "Marker" } } } ] },
                { "name": "Display", "children": [
                  { "name": "Car", "prefab": "Cars/Car", "transform": { "position": [5, 0, 0] },
                    "components": [ { "type": "Spinner", "fields": { "speed": 9 } } ] }
                ] },
                { "name": "Beacon", "components": [ { "type": "Marker", "fields": { "id": "b" } } ] }
              ]
            }
            """);
        // Goes the whole way through SceneManager, so the scene is built when the frame below
        // runs.
        var load = SceneManager.LoadSceneAsync("Garage");
        new HeadlessHost(_world).RunFrame();

        Assert.True(load.IsDone);
        Assert.Null(load.Error);
        Assert.Equal(new[] { "Rig", "Display", "Beacon" }, load.Scene!.GetRootGameObjects().Select(r => r.Name));
        var rig = GameObject.Find("Rig")!.GetComponent<Spinner>()!;
        var car = GameObject.Find("Display/Car")!;
        // The path leads from one root into a prefab instance under another. Wheel exists only
        // once that prefab is expanded, so references have to wait until then.
        Assert.Same(car.Transform.Find("Body/Wheel")!.GameObject, rig.Target);
        Assert.Equal("b", rig.Marker!.Id);
        // The instance keeps the prefab's fields and takes the scene's.
        var carSpinner = car.GetComponent<Spinner>()!;
        // The scene's Spinner entry changes the prefab's component and must not add a second one.
        Assert.Single(car.GetComponents<Spinner>());
        // Speed 9 comes from the scene, and laps 3 is left from the prefab.
        Assert.Equal((9f, 3), (carSpinner.Speed, carSpinner.Laps));
        Assert.Equal(new Vector3(5, 0, 0), car.Transform.LocalPosition);
        Assert.Same(load.Scene, car.Scene);
    }

    [Fact]
    public void AReferenceToANameSeveralSiblingsShare_FindsTheFirst_InRootsAndChildren()
    {
        var loader = new PrefabLoader(_world, _registry);
        // Rig has two children called "P" and the file has two roots called "Twin". The tags tell
        // the P objects apart, and the roots come back in file order, so index 1 is the first
        // Twin.
        var roots = loader.BuildScene("""
            { "roots": [
              { "name": "Rig", "children": [ { "name": "P", "tag": "first" }, { "name": "Q" }, { "name": "P", "tag": "second" } ],
                "components": [ { "type": "Spinner", "fields": { "target": { "ref": "Rig/P" }, "pivot": { "ref": "Twin" } } } ] },
              { "name": "Twin", "tag": "first" },
              { "name": "Twin", "tag": "second" } ] }
            """, "Twins.scene.json");
        var spinner = roots[0].GetComponent<Spinner>()!;
        Assert.Equal("first", spinner.Target!.Tag);
        Assert.Same(roots[1].Transform, spinner.Pivot);
    }

    /// <summary>
    /// Both ends of the allowed range; their neighbours -1 and 32 are among the refused files
    /// below.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(31)]
    public void TheFirstAndLastLayerNumbers_AreTaken(int layer)
    {
        var loader = new PrefabLoader(_world, _registry);
        // With two dollar signs the doubled braces mark the inserted number, and the single ones
        // stay part of the JSON.
        var template = loader.LoadTemplate($$"""{ "name": "A", "children": [ { "name": "B", "layer": {{layer}} } ] }""", "Layers.prefab.json");
        Assert.Equal(layer, template.Transform.GetChild(0).GameObject.Layer);
    }

    [Theory]
    [InlineData("""{ "name": "A", "components": [ { "type": "Nope" } ] }""", "object 'A', component 'Nope': unknown component")]
    [InlineData("""{ "name": "A", "components": [ { "type": "Spinner", "fields": { "sped": 1 } } ] }""", "object 'A', component 'Spinner', field 'sped': unknown field")]
    [InlineData("""{ "name": "A", "components": [ { "type": "Spinner", "fields": { "target": { "ref": "A/B" } } } ] }""", "object 'A', component 'Spinner', field 'target': missing reference path 'A/B'")]
    [InlineData("""{ "name": "A", "components": [ { "type": "Spinner", "fields": { "marker": { "ref": "A" } } } ] }""", "field 'marker': reference 'A': that object has no Marker component")]
    [InlineData("""{ "name": "A", "components": [ { "type": "Spinner", "fields": { "speed": "fast" } } ] }""", "field 'speed': expected a number, got a string")]
    [InlineData("""{ "name": "A", "components": [ { "type": "Spinner", "fields": { "laps": 1.5 } } ] }""", "field 'laps': expected a whole number")]
    [InlineData("""{ "name": "A", "components": [ { "type": "Spinner", "fields": { "mode": "Flying" } } ] }""", "field 'mode': 'Flying' is not a Mode (one of Idle, Racing)")]
    [InlineData("""{ "name": "A", "components": [ { "type": "Spinner", "fields": { "axis": [1, 2] } } ] }""", "field 'axis': expected [x, y, z], got 2 numbers")]
    [InlineData("""{ "name": "A", "components": [ { "type": "Spinner", "fields": { "tuning": { "grip": true } } } ] }""", "field 'tuning.grip': expected a number, got true/false")]
    [InlineData("""{ "name": "A", "components": [ { "type": "Spinner", "fields": { "gears": [1, "x"] } } ] }""", "field 'gears[1]': expected a number, got a string")]
    [InlineData("""{ "name": "A", "children": [ { "name": "B", "layer": "Nowhere" } ] }""", "object 'A/B', field 'layer': unknown layer name 'Nowhere'")]
    [InlineData("""{ "name": "A", "children": [ { "name": "B", "layer": 32 } ] }""", "object 'A/B', field 'layer': layer 32 is not 0 to 31")]
    [InlineData("""{ "name": "A", "layer": -1 }""", "object 'A', field 'layer': layer -1 is not 0 to 31")]
    [InlineData("""{ "name": "A", "colour": 1 }""", "object '(root)': unknown key 'colour'")]
    [InlineData("""{ "name": "A", """, "not valid JSON")]
    [InlineData("""{ "name": "A\ud800" }""", "not valid JSON: the text at $.name is not whole characters")]
    [InlineData("""{ "name": "A", "children": [ { "name": "B", "components": [ { "type": "Spinner", "fields": { "\udfff": 1 } } ] } ] }""", "not valid JSON: the text at $.children[0].components[0].fields.(key) is not whole characters")]
    [InlineData("""{ "name": "A\n\u00e9", "children": [ { "name": "B", "tag": "\ud83d\ude00", "components": [ { "type": "Spinner", "fields": { "label": "x\udc00" } } ] } ] }""", "not valid JSON: the text at $.children[0].components[0].fields.label is not whole characters")]
    [InlineData("""{ "name": "A", "children": [ { "name": "B", "components": [ { "type": "Picky", "fields": { "count": -1 } } ] } ] }""", "object 'A/B', component 'Picky', field 'Count': setting the value failed: must not be negative")]
    public void BadFiles_FailWithAnErrorNamingFileObjectAndField_AndLeaveNothing(string json, string expected)
    {
        var loader = new PrefabLoader(_world, _registry);
        Assert.False(loader.TryLoadTemplate(json, "Bad.prefab.json", out var template, out var error));
        Assert.Null(template);
        Assert.StartsWith("Bad.prefab.json: ", error);
        Assert.Contains(expected, error);
        // Whatever was built before the error turned up must be gone from the asset store.
        Assert.Equal(0, _world.Scenes.AssetStore.RootCount);
    }

    [Fact]
    public void ABadSceneFile_FailsItsLoadWithTheFileAndField_AndTheWorldGoesOn()
    {
        _folder.Write("Resources/Scenes/Broken.scene.json", """
            { "roots": [ { "name": "Root", "children": [ { "name": "Child", "components": [
                { "type": "Spinner", "fields": { "pivot": { "ref": "Root/Nobody" } } } ] } ] } ] }
            """);
        var errors = new List<string>();
        // The event is static, so the handler is taken off in the finally block; otherwise a
        // failed check would leave it attached for later tests.
        Debug.ErrorRaised += OnError;
        try
        {
            var load = SceneManager.LoadSceneAsync("Broken", LoadSceneMode.Additive);
            new HeadlessHost(_world).RunFrames(2);
            Assert.True(load.IsDone);
            Assert.Contains("Scenes/Broken.scene.json: object 'Root/Child', component 'Spinner', field 'pivot': missing reference path 'Root/Nobody'", load.Error);
            // The failed load still has a scene, but one without roots: Root must not stay behind
            // because its child was bad.
            Assert.Empty(load.Scene!.GetRootGameObjects());
            Assert.Contains(errors, e => e.Contains("Root/Nobody"));
        }
        finally
        {
            Debug.ErrorRaised -= OnError;
        }
        void OnError(string where, string message) => errors.Add(message);
    }

    [Fact]
    public void AmbiguousShortNames_NeedTheFullName()
    {
        // A registry of its own, so the clash of names doesn't touch the one the other tests use.
        var registry = new ComponentRegistry();
        registry.Register<Marker>();
        registry.Register<Other.Marker>();
        Assert.False(registry.TryResolve("Marker", out _, out var error));
        Assert.Contains("ambiguous", error);
        // For a nested type the full name includes the outer class, as in
        // PrefabLoaderTests+Marker, and that tells it from Other+Marker.
        Assert.Equal(typeof(Marker), registry.Resolve(typeof(Marker).FullName!));
        // A lower bound and not an exact count, so adding components to this assembly doesn't
        // break the test.
        Assert.True(ComponentRegistry.Shared.RegisterAssembly(typeof(PrefabLoaderTests).Assembly) >= 2);
    }
}

/// <summary>
/// Holds a second component with the short name Marker, so that the short name alone is ambiguous.
/// </summary>
public static class Other
{
    public sealed class Marker : Behaviour;
}
