/*
 * Sets up, in its constructor, the state that progression widget tests need: an engine world on a
 * temporary folder, a headless host to step it, a disabled application component, one set of
 * definitions, the localisation manager, the server clock and the player inventory. Much of that
 * state is static, so SetStats and SetServerTime are static too and work on whatever the
 * constructor installed; create an instance before calling them. Tests then build widgets with
 * UiObject, step frames through Host, and call Dispose to take the shared state down again.
 */
using Kyvo.Engine;
using Kyvo.Engine.Hosting;
using Kyvo.Engine.Serialization;
using Kyvo.Engine.UI.Layout;
using Kyvo.TestSupport;
using Quasmir;
using Quasmir.Services;

namespace Kyvo.Game.Tests.progression;

/// <summary>
/// A stepped world for the progression widgets: the application (not started) with its routine
/// runner and backend, an English table of the texts they show and a server clock the test sets.
/// </summary>
internal sealed class ProgressionWidgetWorld : IDisposable
{
    public static readonly DateTime Now = new(2026, 6, 1, 12, 0, 0, DateTimeKind.Utc);

    private readonly TestFolder _folder = new();

    /// <param name="authoredContent">reads resources from the repository's content, for the authored widgets</param>
    public ProgressionWidgetWorld(bool authoredContent = false)
    {
        if (authoredContent)
            ComponentRegistry.Shared.RegisterAssembly(typeof(ApplicationBehaviour).Assembly);
        World = new World(new WorldOptions
        {
            PersistentDataPath = _folder.Root,
            ResourcesPath = Path.Combine(authoredContent ? RepositoryFolder.Content() : _folder.Root, "Resources"),
        });
        Host = new HeadlessHost(World);
        App = new GameObject("Application").AddComponent<ApplicationBehaviour>();
        App.Enabled = false;
        Definitions.Languages["en"] = new LanguageDefinition
        {
            Contents =
            {
                ["Abbreviation_Days"] = "d", ["Abbreviation_Hours"] = "h", ["Abbreviation_Minutes"] = "m", ["Abbreviation_Seconds"] = "s",
                ["INTERSTITIAL_ChallengeCompleted_2"] = "Complete!", ["TM_Subtitle"] = "Summer Slam",
            },
        };
        // The backend holds this same Definitions object and the localisation lambda reads it on
        // each call, so entries a test adds later reach both without being installed again.
        ApplicationBehaviour.BackendManager!.Definitions = Definitions;
        LocalisationManager.ResetInstance(new LocalisationManager(() => Definitions) { CurrentLanguage = "en" });
        SetServerTime(Now);
        PlayerInventory.Attach(ApplicationBehaviour.BackendManager!, MainGameBoot.GameStartEvents);
    }

    /// <summary>Sets player statistics the way a server-state document does (a partial stats part), raising the inventory's change.</summary>
    public static void SetStats(params (PlayerStats Stat, float Value)[] stats)
    {
        var keys = string.Join(",", stats.Select(s => "\"" + s.Stat + "\""));
        // Invariant formatting keeps the JSON valid on a machine with a decimal comma: 1.5 written
        // as "1,5" would become two array entries and shift the later values away from their keys.
        var values = string.Join(",", stats.Select(s => s.Value.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        PlayerInventory.SyncInventory(BackendJson.Read<ServerStateUpdate>("{\"stats\":{\"update\":0,\"keys\":[" + keys + "],\"values\":[" + values + "]}}")!);
    }

    public World World { get; }

    public HeadlessHost Host { get; }

    public ApplicationBehaviour App { get; }

    public Definitions Definitions { get; } = new();

    public static void SetServerTime(DateTime time)
    {
        var backend = ApplicationBehaviour.BackendManager!;
        // The two fields form a pair, the given instant in Unix milliseconds and the engine's real
        // time at this moment, so set them together.
        backend.previousServerTimeUpdate = new DateTimeOffset(time).ToUnixTimeMilliseconds();
        backend.previousRealTimeSinceStartup = Time.RealtimeSinceStartup;
    }

    public static GameObject UiObject(string name, Transform? parent = null)
    {
        var go = new GameObject(name);
        go.AddComponent<RectTransform>();
        if (parent is not null)
            go.Transform.SetParent(parent, worldPositionStays: false);
        return go;
    }

    /// <summary>
    /// The static inventory and localisation manager go first, while the world still exists; the
    /// folder goes last because the world's persistent data path lies in it.
    /// </summary>
    public void Dispose()
    {
        PlayerInventory.Shutdown();
        LocalisationManager.ResetInstance();
        World.Shutdown();
        _folder.Dispose();
    }
}
