/*
 * Builds the world the front-end tests run in and drives it frame by frame. The constructor sets
 * up the UI, the application, localisation, inventory and contexts in that order, since later
 * steps take objects made by earlier ones. Tests then call Enter to change context, Run or Frames
 * to let time pass, and Shown, Pushes and FlowStack to read what happened. Much of the state is
 * static, so a test must dispose its world before another is built.
 */
using System.Collections;
using Kyvo.Engine;
using Kyvo.Engine.UI.Layout;
using Kyvo.Game.Tests.backend.views;
using Quasmir;
using Quasmir.Services;

namespace Kyvo.Game.Tests.mainflow.frontend;

/// <summary>
/// The main game's screen manager over the repository's content, with plain code-built views for
/// every screen, a held application with the test definitions and an attached inventory, and the
/// front-end and gameplay contexts (and, when asked, the portal arcade's) registered in a context manager.
/// </summary>
internal sealed class FrontendWorld : IDisposable
{
    /// <summary>
    /// Ids that get a plain view unless named in contentScreens. Naming CAR_CEREMONY_SCREEN, for
    /// example, leaves twelve plain definitions, and that id is then found among the content's own.
    /// </summary>
    public static readonly string[] Screens =
    [
        "HOME", "AGEGATE", "RACE_SELECT", "EVENT_SELECT", "PHYSICAL_CAR_SELECT", "PHYSICAL_PLAY_SELECTION", "RACEWAY_MENU", "GENERIC_REWARDS",
        "CAR_REWARD_SCREEN", "CAR_CEREMONY_SCREEN", "DRIVER_PROGRESS", "RACE_RESULT", "SHOP",
    ];

    public readonly MainGameUIWorld UI;
    public readonly Definitions Definitions = new();
    public readonly ApplicationBehaviour App;
    public readonly FTUEManager Ftue;
    public readonly FrontendMetaStateContext Frontend = new();
    public readonly GameplayMetaStateContext Gameplay;
    public readonly PortalArcadeMetaStateContext Arcade = new();
    public readonly QuasmirMetaStateContextManager Contexts;

    /// <param name="contentScreens">screens of <see cref="Screens"/> that show the content's own views instead of plain ones</param>
    /// <param name="withArcade">whether the portal-arcade context is registered too</param>
    public FrontendWorld(Func<Gameplay.IGameplayDirector>? director = null, string[]? contentScreens = null, bool withArcade = false)
    {
        UI = new MainGameUIWorld(new PlainViews());
        // The logging flag is read before the application component is added and put back
        // afterwards, so creating the component cannot change it for the test.
        var logging = Debug.Enabled;
        App = new GameObject("Application").AddComponent<ApplicationBehaviour>();
        App.Enabled = false;
        Debug.Enabled = logging;
        ViewWorld.Fill(Definitions);
        ApplicationBehaviour.BackendManager!.Definitions = Definitions;
        // The delegate answers the same Definitions object that tests hold, so they can add texts
        // to it after construction.
        LocalisationManager.ResetInstance(new LocalisationManager(() => Definitions));
        LocalisationManager.Instance.CurrentLanguage = "en";
        // Whatever inventory an earlier test left attached is shut down before this world attaches
        // its own.
        PlayerInventory.Shutdown();
        PlayerInventory.Attach(ApplicationBehaviour.BackendManager!, MainGameBoot.GameStartEvents);
        Ftue = new FTUEManager(_ => false);
        App.FTUEManager = Ftue;
        // The plain views come first, so they stand in for the content's own views of those screens.
        var definition = UI.Manager.Definition!;
        definition.ScreenDefinitions = [.. Screens.Except(contentScreens ?? []).Select(id => new UIScreenDefinition(id, "Views/" + id)), new UIScreenDefinition("APP_RATEIT", RateItTemplate), .. definition.ScreenDefinitions];
        // Without a director factory the context is built by its parameterless constructor; with
        // one, a test supplies the race itself.
        Gameplay = director is null ? new GameplayMetaStateContext() : new GameplayMetaStateContext(director);
        List<QuasmirMetaStateContextManager.Registration> contexts =
            [new(MetaStateContextType.Frontend, Frontend, new QuasmirInfo()), new(MetaStateContextType.Gameplay, Gameplay, new QuasmirInfo())];
        if (withArcade)
            contexts.Add(new(MetaStateContextType.PortalArcade, Arcade, new QuasmirInfo()));
        Contexts = new QuasmirMetaStateContextManager(contexts,
            new QuasmirSharedMetastateContextVars { ScreenManager = UI.Manager, FTUEManager = Ftue });
        ApplicationBehaviour.QuasmirMetaStateManager = Contexts;
        // Contexts advance by a fixed 0.1 at the start of each frame of the shell, so a context
        // change makes progress while Run or Frames is running.
        UI.Shell.World.FrameStarted += () => Contexts.Update(0.1f);
    }

    public string Set => UI.Manager.CurrentSetScreen();

    /// <summary>The rate-it ask is the content's own screen; the others are plain views.</summary>
    public const string RateItTemplate = "UI/MainGame/AppRateIt";

    /// <summary>The screen pushes onto the screen layer, in order.</summary>
    public string[] Pushes => UI.Shell.TraceLog.OfKind("screen").Where(r => (string?)r["action"] == "push" && (int?)r["layer"] == 1).Select(r => (string)r["id"]!).ToArray();

    /// <summary>
    /// The stack is reversed so that the answer reads bottom first, the order in which the tests
    /// write their expected stacks.
    /// </summary>
    public string[] FlowStack(QuasmirMetaStateContext context) => context.FlowStack.Reverse().Select(e => e.Identifier).ToArray();

    /// <summary>
    /// Answers whether the condition came true within the given number of frames, so callers must
    /// assert the result.
    /// </summary>
    public bool Run(Func<bool> until, int frames = 100) => UI.Shell.Host.RunUntil(until, frames);

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++)
            UI.Shell.Host.RunFrame();
    }

    /// <summary>Waits until the screen is set and active, and answers its controller.</summary>
    public PlainController Shown(string id)
    {
        // Waiting for CanDoAction as well makes sure the manager will accept a further screen
        // change. The top screen must be a PlainController, so a screen left to the content cannot
        // be awaited here and needs a condition of its own.
        Assert.True(Run(() => UI.Manager.CanDoAction(UIActions.SetScreen) && UI.Manager.GetCurrentTopScreen() is PlainController c && c.View!.Identifier.Value == id
            && c.ViewState == UIScreenViewState.Activated), $"{id} was not shown; the set screen is '{Set}'");
        return (PlainController)UI.Manager.GetCurrentTopScreen()!;
    }

    /// <summary>
    /// Requires the change to be accepted and then finished within 200 frames, but does not look at
    /// whether it succeeded. Tests can therefore use it for a gameplay entry whose director fails,
    /// but not for one whose director they must complete by hand, since the wait would run out.
    /// </summary>
    public void Enter(MetaStateContextType type, QuasmirMetastateTransitionData? data)
    {
        var entered = new AsyncRequestResult();
        Assert.True(Contexts.EnterContext(type, data, entered));
        Assert.True(Run(() => entered.IsDone, 200));
    }

    public static void Apply(string json) => ViewWorld.Apply(json);

    /// <summary>
    /// Clears the static references, the inventory and the global keys that a test may have set, so
    /// that the next world does not start with, say, a selected event. Logging is switched on
    /// whatever its earlier state.
    /// </summary>
    public void Dispose()
    {
        ApplicationBehaviour.QuasmirMetaStateManager = null;
        RateItHandler.Instance = null;
        PlayerInventory.Shutdown();
        foreach (var key in new[] { Keys.SELECTED_EVENT, Keys.SELECTED_RACE, Keys.SELECTED_TRACK_SECTION, Keys.RACE_PLAYER_CAR, Keys.RACE_CHALLENGER_DATA, Keys.UI_CAR_GARAGE_CARDATA })
            DataManager.Global.UnSet(key);
        LocalisationManager.ResetInstance();
        UI.Dispose();
        Debug.Enabled = true;
    }

    internal sealed class PlainView : UIScreenViewBehaviour<PlainController>;

    internal sealed class PlainController : QuasmirUISequentialScreenController<PlainView, QuasmirMetaStateContext>;

    internal sealed class PlainViews : IUIScreenViewLoader
    {
        private readonly ResourcesUIScreenViewLoader _content = new();

        /// <summary>
        /// Picks by path prefix: "Views/" leads to a code-built template and every other path to
        /// the content loader. The choice is made on the call itself, since the iterator body is
        /// kept apart in Plain.
        /// </summary>
        public IEnumerator LoadTemplate(string resourcePath, AsyncRequestResult<GameObject> result)
        {
            if (!resourcePath.StartsWith("Views/", StringComparison.Ordinal))
                return _content.LoadTemplate(resourcePath, result);
            return Plain(resourcePath, result);
        }

        private static IEnumerator Plain(string resourcePath, AsyncRequestResult<GameObject> result)
        {
            // The six characters of "Views/" are cut off, so "Views/HOME" gives an object named
            // HOME.
            var template = new GameObject(resourcePath[6..], typeof(RectTransform));
            // The template is made inactive before the view is added, so the component joins an
            // inactive object.
            template.SetActive(false);
            template.AddComponent<PlainView>();
            result.SetSuccess(template);
            // The result is already set by now; the statement makes the method an iterator that
            // ends on its first step.
            yield break;
        }
    }
}
