/*
 * Builds the fixture on which UI tests run: a ShellWorld stepped by 0.1 seconds, the UI root
 * prefab, and a screen manager driven from the world's frame events. The constructor returns only
 * once the manager's initialise routine has finished, so tests can use the manager and message box
 * at once. The message box state is static, hence it is cleared both before the set-up and on
 * disposal.
 */
using Kyvo.Engine;
using Kyvo.Engine.Serialization;
using Kyvo.Game.Tests.shell;
using Quasmir;

namespace Kyvo.Game.Tests.mainflow;

/// <summary>The repository's content in a stepped world, with the main game's screen manager initialised over the UI root.</summary>
internal sealed class MainGameUIWorld : IDisposable
{
    public MainGameUIWorld(IUIScreenViewLoader? viewLoader = null)
    {
        Shell = new ShellWorld(0.1f);
        ComponentRegistry.Shared.RegisterAssembly(typeof(QuasmirUIScreenManager).Assembly);
        RoutineRunner.Create();
        UIMessageBox.DeInit();
        var root = EngineObject.Instantiate(Resources.Load<GameObject>("UI/UIRoot")!);
        ViewManager = root.GetComponent<UIScreenViewManagerBehaviour>()!;
        Manager = new QuasmirUIScreenManager();
        // The loader has to be replaced before Initialize starts, so that initialisation already
        // uses it.
        if (viewLoader is not null)
            Manager.ViewLoader = viewLoader;
        // Hooked up before the wait below, since initialisation advances only while frames run.
        Shell.World.FrameStarted += () => Manager.Update(0.1f);
        Shell.World.FrameEnded += () => Manager.LateUpdate(0.1f);
        SharedUIVars = new QuasmirSharedUIVars(null, Manager);
        RoutineRunner.StartRoutine(Manager.Initialize(ViewManager, SharedUIVars));
        Assert.True(Shell.Host.RunUntil(() => Manager.IsInitialised, 50));
    }

    public ShellWorld Shell { get; }

    public UIScreenViewManagerBehaviour ViewManager { get; }

    public QuasmirUIScreenManager Manager { get; }

    public QuasmirSharedUIVars SharedUIVars { get; }

    public MessageBoxViewBehaviour Box => Manager.MessageBoxController!.View!;

    public void PressBack()
    {
        Shell.World.Input.Tap(KeyCode.Escape);
        Shell.Host.RunFrame();
    }

    public void Dispose()
    {
        UIMessageBox.DeInit();
        Shell.Dispose();
    }
}
