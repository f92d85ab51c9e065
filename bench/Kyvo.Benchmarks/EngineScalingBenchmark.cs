/*
 * Measures whole-scene operations at 1,000, 10,000 and 100,000 objects. The prefab text is written
 * once per size; before each iteration a setup method bound to the benchmark by name calls
 * NewWorld and builds the starting state, leaving it in the shared fields. The benchmarks use that
 * state up, for instance by destroying or detaching everything, so a second invocation on it would
 * find little or no work. That is why the invocation count is one. A new benchmark needs a setup
 * that names it.
 */
using System.Text;
using BenchmarkDotNet.Attributes;
using Kyvo.Engine;
using Kyvo.Engine.Hosting;
using Kyvo.Engine.Serialization;

namespace Kyvo.Benchmarks;

/// <summary>
/// How building, parenting, instantiating, destroying and unloading grow with the number of
/// objects: each step of 10x in <see cref="Objects"/> should cost about 10x. Every invocation gets
/// a fresh world from the iteration setup, so one invocation is one whole operation.
/// </summary>
[MemoryDiagnoser]
[WarmupCount(1)]
[IterationCount(5)]
[InvocationCount(1)]
public class EngineScalingBenchmark
{
    private const string SceneName = "Scaling";

    private World _world = null!;
    private HeadlessHost _host = null!;
    /// <summary>
    /// What this holds depends on the setup: the roots to be parented, the single parent to be
    /// emptied, or the objects to be destroyed in creation order.
    /// </summary>
    private GameObject[] _objects = [];
    private GameObject _template = null!;
    private PrefabLoader _loader = null!;
    private string _prefabJson = "";

    [Params(1_000, 10_000, 100_000)]
    public int Objects { get; set; }

    [GlobalSetup]
    public void WritePrefab()
    {
        // One root with N children, each referring to its next sibling by path.
        var json = new StringBuilder("""{ "name": "Rig", "children": [""");
        // The modulo closes the ring of references: with 1,000 children P0 points to P1 and P999
        // points back to P0. All but the last child thus refer to one that comes later in the
        // text.
        for (var i = 0; i < Objects; i++)
            json.Append(i == 0 ? "" : ",").Append($$"""{ "name": "P{{i}}", "components": [ { "type": "Link", "fields": { "next": { "ref": "Rig/P{{(i + 1) % Objects}}" } } } ] }""");
        _prefabJson = json.Append("] }").ToString();
    }

    /// <summary>
    /// Each setup calls this first, before creating objects, so that nothing from the previous
    /// iteration's world is carried into the next.
    /// </summary>
    private void NewWorld()
    {
        _world = new World(new WorldOptions { PersistentDataPath = Path.Combine(Path.GetTempPath(), "kyvo-bench-scaling") });
        _host = new HeadlessHost(_world);
        var registry = new ComponentRegistry();
        // The prefab names its component type "Link", so the registry given to the loader has to
        // know it.
        registry.Register<Link>();
        _loader = new PrefabLoader(_world, registry);
    }

    [IterationSetup(Targets = [nameof(BuildRoots), nameof(ReadPrefab)])]
    public void EmptyWorld() => NewWorld();

    [IterationSetup(Target = nameof(ParentUnderOne))]
    public void WorldOfRoots()
    {
        NewWorld();
        _objects = Roots(Objects);
    }

    [IterationSetup(Target = nameof(DetachFromTheFront))]
    public void WorldWithParent()
    {
        NewWorld();
        var parent = new GameObject("Parent").Transform;
        foreach (var child in Roots(Objects))
            child.Transform.SetParent(parent, worldPositionStays: false);
        _objects = [parent.GameObject];
    }

    [IterationSetup(Target = nameof(Instantiate))]
    public void WorldWithTemplate()
    {
        NewWorld();
        // The template is built into the asset store, apart from the active scene.
        _world.BuildInto(_world.Scenes.AssetStore, () =>
        {
            _template = new GameObject("Template");
            // Counting starts at 1 because the template itself is one of the N: for 1,000 objects
            // it has 999 children, which is also what Instantiate returns.
            for (var i = 1; i < Objects; i++)
                new GameObject("P" + i).Transform.SetParent(_template.Transform, worldPositionStays: false);
        });
    }

    [IterationSetup(Targets = [nameof(DestroyInCreationOrder), nameof(DestroyInReverseOrder)])]
    public void WorldOfRootsAndChildren()
    {
        NewWorld();
        // Half of the objects are roots, half are children of one parent.
        var roots = Roots(Objects / 2);
        var parent = roots[0].Transform;
        // Subtracting rather than halving again keeps the total at N for an odd count too.
        var children = Roots(Objects - Objects / 2);
        foreach (var child in children)
            child.Transform.SetParent(parent, worldPositionStays: false);
        // The parent, roots[0], is left out, because destroying it would take its children along.
        // With 1,000 objects the list holds 499 roots followed by 500 children, 999 in all.
        _objects = roots.Skip(1).Concat(children).ToArray();
    }

    [IterationSetup(Target = nameof(Unload))]
    public void WorldWithLoadedScene()
    {
        NewWorld();
        _world.Scenes.Code.Register(SceneName, _ => Roots(Objects));
        SceneManager.LoadScene(SceneName, LoadSceneMode.Additive);
        // This frame runs in the setup, so its cost stays out of the unload timing.
        _host.RunFrame();
    }

    [Benchmark(Description = "build N root objects")]
    public int BuildRoots() => Roots(Objects).Length;

    [Benchmark(Description = "parent N roots under one object, in creation order")]
    public int ParentUnderOne()
    {
        var holder = new GameObject("Holder").Transform;
        foreach (var obj in _objects)
            obj.Transform.SetParent(holder, worldPositionStays: false);
        return holder.ChildCount;
    }

    [Benchmark(Description = "detach N children from the front")]
    public int DetachFromTheFront()
    {
        var parent = _objects[0].Transform;
        // Each detach shortens the child list, so index 0 is the next child and the loop ends when
        // none is left. The front is the costly end for a list that shifts its items on removal.
        while (parent.ChildCount > 0)
            parent.GetChild(0).SetParent(null);
        return _world.Scenes.Active.RootCount;
    }

    [Benchmark(Description = "instantiate a template of N objects")]
    public int Instantiate() => EngineObject.Instantiate(_template).Transform.ChildCount;

    [Benchmark(Description = "destroy N objects in creation order")]
    public int DestroyInCreationOrder()
    {
        foreach (var obj in _objects)
            EngineObject.Destroy(obj);
        // The frame is part of the timed work, so whatever destruction the engine leaves to the
        // frame is counted.
        _host.RunFrame();
        return _world.ObjectCount;
    }

    [Benchmark(Description = "destroy N objects in reverse order")]
    public int DestroyInReverseOrder()
    {
        // Children come last in the list, so here they go before the roots, each time from the end
        // of their parent's creation order.
        for (var i = _objects.Length - 1; i >= 0; i--)
            EngineObject.Destroy(_objects[i]);
        _host.RunFrame();
        return _world.ObjectCount;
    }

    [Benchmark(Description = "unload a scene of N roots")]
    public int Unload()
    {
        SceneManager.UnloadSceneAsync(SceneName);
        _host.RunFrame();
        return _world.ObjectCount;
    }

    [Benchmark(Description = "read a prefab of N children with sibling references")]
    public int ReadPrefab() => _loader.LoadTemplate(_prefabJson, "Rig.prefab.json").Transform.ChildCount;

    private static GameObject[] Roots(int count)
    {
        var roots = new GameObject[count];
        for (var i = 0; i < count; i++)
            roots[i] = new GameObject("R" + i);
        return roots;
    }

    /// <summary>
    /// Gives the prefab's "next" entries a field to be resolved into, so reading the prefab
    /// includes finding N siblings by path.
    /// </summary>
    public sealed class Link : Behaviour
    {
        public GameObject? Next;
    }
}
