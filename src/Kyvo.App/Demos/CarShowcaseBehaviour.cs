using System.Globalization;
using Kyvo.Engine;
using Kyvo.Engine.Diagnostics;
using Quasmir;
using Quasmir.Services;
using Tazu;

namespace Kyvo.App.Demos;

/// <summary>
/// The car showcase: asks the shell's car loader for one car per stand and swaps each into its
/// stand's car root, where the stand's wheel rig spins the wheels; the front wheels steer to and
/// fro. A car whose main-game definition names an effect object gets it from the catalogue,
/// under the car, and gives it back with the car. V shows the next cars the loader supports; a car
/// that cannot load leaves its stand empty.
/// </summary>
public sealed class CarShowcaseBehaviour : Behaviour
{
    public const string SceneName = "CarShowcase";

    // The showcase asked for in this world and not started yet, with the cars it is to show first.
    private static Pending Asked => WorldServices.Current.Get<Pending>();

    public List<long> Cars { get; set; } = new();
    public List<TazuCarWheelsControllerBehaviour> Stands { get; set; } = new();
    public TazuCarRootReplaceBehaviour? CarRoots { get; set; }

    /// <summary>Largest steering as a share of a quarter turn.</summary>
    public float MaxSteering { get; set; } = 0.35f;

    private readonly List<long> _shown = new();
    // Holds the cars' effect objects from the catalogue.
    private readonly AssetManagerContext _effects = new();
    private Definitions? _definitions;
    private bool _definitionsRead;
    private bool _requested;
    private int _generation;
    private int _nextStart;

    public IReadOnlyList<long> Shown => _shown;

    protected override void Start()
    {
        var asked = Asked;
        if (asked.Waiting)
        {
            if (asked.Cars is { } cars)
                Cars = cars.ToList();
            asked.Waiting = false;
            asked.Cars = null;
        }
    }

    protected override void Update()
    {
        if (!_requested && Loader() is not null)
            Show(Cars);
        if (Input.GetKeyDown(KeyCode.V))
            ShowNext();
        var t = Time.TimeSinceStart;
        for (var i = 0; i < Stands.Count; i++)
            Stands[i].CarWheelController.TurnWheels(MathF.Sin(t * 1.4f + i * 1.7f), Time.DeltaTime, MaxSteering);
    }

    /// <summary>Gives back the cars on the stands and asks the loader for these, one a stand.</summary>
    public void Show(IReadOnlyList<long> cars)
    {
        if (Loader() is not { } loader || CarRoots is null)
            return;
        _requested = true;
        Cars = cars.ToList();
        _effects.ReleaseAllAssets();
        CarRoots.DestroyCarSceneObjectsAndReset();
        _shown.Clear();
        var generation = ++_generation;
        for (var slot = 0; slot < Math.Min(cars.Count, Stands.Count); slot++)
        {
            var stand = slot;
            loader.RequestLoadCar(cars[slot], (apn, car) => Place(generation, stand, apn, car));
        }
    }

    /// <summary>The next stand-full of the product numbers the loader supports, after the ones shown.</summary>
    public void ShowNext()
    {
        if (Loader() is not { } loader)
            return;
        var all = KnownProductNumbers().Where(loader.IsCarSuppported).Distinct().ToList();
        if (all.Count == 0)
            return;
        _nextStart = (_nextStart + Stands.Count) % all.Count;
        Show(Enumerable.Range(0, Math.Min(Stands.Count, all.Count)).Select(i => all[(_nextStart + i) % all.Count]).ToList());
    }

    private void Place(int generation, int slot, long apn, GameObject? car)
    {
        if (car is null)
        {
            Trace.Write(TraceKinds.Showcase, ("slot", slot), ("apn", apn), ("car", null));
            return;
        }
        // An answer to an earlier showing, or to a showcase gone meanwhile, is not wanted any more.
        if (generation != _generation || CarRoots is null || !CarRoots.TrySwapInCarSceneObject(car, slot))
        {
            Destroy(car);
            return;
        }
        _shown.Add(apn);
        Trace.Write(TraceKinds.Showcase, ("slot", slot), ("apn", apn), ("car", car.Transform.Path));
        if (Loader()?.CarFactory is { } factory && CarDefinitions()?.Cars.GetValueOrDefault(apn) is { MetaGameEffectsAssetBundleName.Length: > 0 } definition)
            factory.LoadCarMetaGameEffectsAsync(_effects, definition, car.Transform);
    }

    protected override void OnDestroy()
    {
        _effects.ReleaseAllAssets();
        CarRoots?.DestroyCarSceneObjectsAndReset();
    }

    /// <summary>The main game's car definitions: the backend's when it holds them, else the content's own, read once.</summary>
    private Definitions? CarDefinitions()
    {
        if (ApplicationBehaviour.BackendManager?.Definitions is { } held)
            return held;
        if (_definitionsRead)
            return _definitions;
        _definitionsRead = true;
        try
        {
            _definitions = DefinitionsReader.ReadFolder(Path.Combine(World.Current.Options.ResourcesPath, DefinitionsReader.FolderName));
        }
        catch (Exception e) when (e is DefinitionsFormatException or IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"The car showcase shows no effect objects: the definitions do not read ({e.Message}).");
        }
        return _definitions;
    }

    private static TazuCarLoader? Loader() => ApplicationBehaviour.Instance?.Shell?.CarLoader;

    private static IEnumerable<long> KnownProductNumbers()
    {
        var shell = ApplicationBehaviour.Instance?.Shell;
        foreach (var apn in shell?.AssetManifestCMS?.ProductNumbers ?? [])
            yield return apn;
        foreach (var entry in shell?.DynamicAssetManager?.DownloadedManifest?.Entries ?? [])
        {
            entry.ParseMetadata();
            if (long.TryParse(entry.MetaDataMap.GetValueOrDefault("apn"), NumberStyles.None, CultureInfo.InvariantCulture, out var apn))
                yield return apn;
        }
    }

    /// <summary>Shows the cars in the showcase, bringing the showcase up when it is not.</summary>
    public static void Open(IReadOnlyList<long>? cars)
    {
        var showcase = SceneManager.GetSceneByName(SceneName) is null ? null : World.Current.FindObjectsOfType<CarShowcaseBehaviour>().FirstOrDefault();
        if (showcase is not null)
        {
            if (cars is not null)
                showcase.Show(cars);
            else
                showcase.ShowNext();
            return;
        }
        // The scene arrives at the end of the frame; a second ask before then only changes the cars.
        var asked = Asked;
        var loading = asked.Waiting;
        asked.Waiting = true;
        asked.Cars = cars;
        if (loading)
            return;
        SceneManager.LoadScene(SceneName, LoadSceneMode.Additive);
    }

    private sealed class Pending
    {
        public bool Waiting;
        public IReadOnlyList<long>? Cars;
    }
}
