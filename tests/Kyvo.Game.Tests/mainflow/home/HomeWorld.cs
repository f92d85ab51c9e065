using Kyvo.Engine;
using Quasmir;
using Quasmir.Services;

namespace Kyvo.Game.Tests.mainflow.home;

/// <summary>
/// The repository's UI content with the main game's screen manager (and so its top bar), the
/// application with a first-time flow record and empty definitions, and a front-end context (not
/// entered: no garage) the screens and the bar run in.
/// </summary>
internal sealed class HomeWorld : IDisposable
{
    public readonly MainGameUIWorld UI = new();
    public readonly FTUEManager Ftue = new(_ => false, () => null, () => null);
    public readonly FrontendMetaStateContext Context = new();

    public HomeWorld()
    {
        var app = new GameObject("Application").AddComponent<ApplicationBehaviour>();
        app.FTUEManager = Ftue;
        ApplicationBehaviour.BackendManager!.Definitions = new Definitions();
        PlayerInventory.Shutdown();
        Context.ContextVars = new QuasmirSharedMetastateContextVars { ScreenManager = UI.Manager };
        Assert.True(UI.Shell.Host.RunUntil(() => Bar is not null, 100));
        Bar.SetCurrentScreen(Context, null);
    }

    public TopBarController Bar => (TopBarController)UI.Manager.TopBarController!;

    public void Frames(int count = 1)
    {
        for (var i = 0; i < count; i++)
            UI.Shell.Host.RunFrame();
    }

    /// <summary>Sets a screen of the repository's content and waits until it has activated.</summary>
    public IUIScreenController Show(ScreenEnums screen)
    {
        var result = new AsyncRequestResult<IUIScreenController>();
        UI.Manager.TransitionScreen(UIActions.SetScreen, new UIScreenIdentifier(screen.ToString()), null, result);
        Assert.True(UI.Shell.Host.RunUntil(() => result.IsDone && result.Data!.ViewState == UIScreenViewState.Activated, 200));
        Assert.True(UI.Shell.Host.RunUntil(() => UI.Manager.CanDoAction(UIActions.SetScreen), 100));
        Bar.SetCurrentScreen(Context, result.Data);
        return result.Data!;
    }

    public void Dispose()
    {
        PlayerInventory.Shutdown();
        UI.Dispose();
        // The application switches engine logging off when it wakes.
        Kyvo.Engine.Debug.Enabled = true;
    }
}
