/*
 * Sets up the build guide for tests: a catalogue of its content, its scene, and a context manager
 * that moves between the front end and the guide. Every host frame first advances the contexts by
 * 0.1 s, so tests control time by running frames. Tests enter a context, or go straight to the
 * build screen, and then drive the public guide and UI objects. Dispose must run, because the
 * context manager is also placed in a static slot.
 */
using Kyvo.Engine;
using Kyvo.Engine.Catalogue;
using Kyvo.Game.Tests.mainflow;
using Quasmir;

namespace Kyvo.Game.Tests.connectedtrack_modes;

/// <summary>
/// The repository's guide content in a stepped world (0.1 s frames): the guide's scene, a catalogue
/// of its two configurations, and the front end and the guide registered in a context manager over
/// the main game's screen manager.
/// </summary>
internal sealed class FennacGuideWorld : IDisposable
{
    /// <summary>
    /// The order matters: the tests expect the guide's definitions in this order and pick them by
    /// index.
    /// </summary>
    public static readonly string[] Configurations = ["Speedways", "Crossover"];

    public readonly MainGameUIWorld UI = new();
    public readonly FrontendMetaStateContext Frontend = new();
    public readonly FennacBinMetaStateContext Guide = new();
    public readonly QuasmirMetaStateContextManager Contexts;

    public FennacGuideWorld()
    {
        // Loaded before any context is entered, since entering the guide loads its definitions
        // from here. Three entries per name make six in all, and a key outside them fails to load.
        Addressables.LoadContentCatalogue(new ContentCatalogue(Configurations.SelectMany(Entries)));
        SceneManager.LoadScene(FennacBinMetaStateContext.SceneName, LoadSceneMode.Additive);
        Contexts = new QuasmirMetaStateContextManager(
            [new(MetaStateContextType.Frontend, Frontend, new QuasmirInfo()), new(MetaStateContextType.FennacBin, Guide, new QuasmirInfo())],
            new QuasmirSharedMetastateContextVars { ScreenManager = UI.Manager });
        ApplicationBehaviour.QuasmirMetaStateManager = Contexts;
        UI.Shell.World.FrameStarted += () => Contexts.Update(0.1f);
        UI.Shell.Host.RunFrame();
    }

    /// <summary>
    /// All three kinds carry the same label, and each key doubles as its resource path.
    /// </summary>
    private static IEnumerable<CatalogueEntry> Entries(string name) =>
    [
        new($"Fennac/Configurations/{name}", nameof(FennacBinConfigurationDefinition), ["FennacConfigurations"], ResourcePath: $"Fennac/Configurations/{name}"),
        new($"Fennac/Pictures/{name}", "Sprite", ["FennacConfigurations"], ResourcePath: $"Fennac/Pictures/{name}"),
        new($"Fennac/Models/{name}", "GameObject", ["FennacConfigurations"], ResourcePath: $"Fennac/Models/{name}"),
    ];

    /// <summary>
    /// Evaluated lazily over the trace log, so each enumeration sees the records written by then;
    /// copy the result to keep a moment's state.
    /// </summary>
    public IEnumerable<Dictionary<string, object?>> Addressable(string action)
        => UI.Shell.TraceLog.OfKind("addressable").Where(r => (string?)r["action"] == action);

    /// <summary>
    /// The default limit of 200 frames is 20 s of context time.
    /// </summary>
    public bool Run(Func<bool> until, int frames = 200) => UI.Shell.Host.RunUntil(until, frames);

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++)
            UI.Shell.Host.RunFrame();
    }

    public void Enter(MetaStateContextType type)
    {
        // Accepting the request, finishing it and succeeding are checked apart, so a failure shows
        // which stage went wrong.
        var entered = new AsyncRequestResult();
        Assert.True(Contexts.EnterContext(type, null, entered));
        Assert.True(Run(() => entered.IsDone));
        Assert.True(entered.DidSucceed);
    }

    /// <summary>Enters the guide, picks a configuration, builds its model and shows the build screen.</summary>
    public FennacBinBuildScreenController ShowBuildScreen(int configuration = 0)
    {
        Enter(MetaStateContextType.FennacBin);
        Guide.SelectedConfigurationDefinition = Guide.Definitions[configuration];
        // The model has to exist before the build screen opens, because its steps are what the
        // screen moves through.
        Guide.SetTrack(Guide.SelectedConfigurationDefinition);
        Guide.TransitionScreen(null, UIActions.SetScreen, ScreenEnums.FENNAC_BIN_BUILD_STEPS, null);
        Assert.True(Run(() => UI.Manager.GetCurrentScreen() is FennacBinBuildScreenController { ViewState: UIScreenViewState.Activated }));
        return (FennacBinBuildScreenController)UI.Manager.GetCurrentScreen()!;
    }

    public void Dispose()
    {
        // Cleared before the UI goes, so no later test finds this world's context manager in the
        // static slot.
        ApplicationBehaviour.QuasmirMetaStateManager = null;
        UI.Dispose();
    }
}
