/*
 * Builds the surroundings in which front-end screen tests run, and takes them down again. The
 * constructor wires one set of definitions into the backend manager and the localisation manager,
 * and one screen manager into the context. A test then calls Show to bring a screen up bound to
 * that context, Tap to press its buttons, and reads Changes for the transitions the context
 * raised. Several of the pieces are static, so the object must be disposed before another test
 * relies on them.
 */
using Kyvo.Engine;
using Kyvo.Engine.UI.Typography;
using Quasmir;
using Quasmir.Services;

namespace Kyvo.Game.Tests.mainflow;

/// <summary>
/// The main game's screen manager over the repository's screen views, with the application (not
/// started), two languages and a front-end context whose screen changes are recorded.
/// </summary>
internal sealed class FrontScreensWorld : IDisposable
{
    public readonly MainGameUIWorld UI = new();
    public readonly Definitions Definitions = new();
    public readonly FrontendMetaStateContext Context = new();
    public readonly List<string> Changes = new();
    public readonly ApplicationBehaviour App;

    public FrontScreensWorld()
    {
        // The field initialisers have already built the UI world by now, so the object has a world
        // to live in. Adding the component must precede the use of the static BackendManager
        // below, and disabling it keeps the application from running on.
        App = new GameObject("Application").AddComponent<ApplicationBehaviour>();
        App.Enabled = false;
        Definitions.LanguagesMetadata["en"] = new LanguageMetadataDefinition { IsoCode = "en", NativeName = "English" };
        // The accented text differs from the English for the same key, so a test can tell which
        // language a label shows.
        Definitions.LanguagesMetadata["qps-ploc"] = new LanguageMetadataDefinition { IsoCode = "qps-ploc", NativeName = "[Pséüdö]" };
        Definitions.Languages["en"] = new LanguageDefinition { Contents = { ["SETTINGS_Sound"] = "Sound and language" } };
        Definitions.Languages["qps-ploc"] = new LanguageDefinition { Contents = { ["SETTINGS_Sound"] = "[Šöüñð åñð łåñĝüåĝé]" } };
        ApplicationBehaviour.BackendManager!.Definitions = Definitions;
        // Replaces the shared instance first, so that the language is set on the manager that
        // reads these definitions.
        LocalisationManager.ResetInstance(new LocalisationManager(() => Definitions));
        LocalisationManager.Instance.CurrentLanguage = "en";
        Context.ContextVars = new QuasmirSharedMetastateContextVars { ScreenManager = UI.Manager };
        // Entries read as action, space, id, for example "SetScreen HOME"; the transition data is
        // left out.
        Context.TransitionScreenEventData += (action, id, _) => Changes.Add($"{action} {id}");
    }

    /// <summary>Sets the screen and runs until it is up and activated, bound to the front-end context.</summary>
    public T Show<T>(ScreenEnums screen) where T : class, IUIScreenController
    {
        var result = new AsyncRequestResult<IUIScreenController>();
        UI.Manager.TransitionScreen(UIActions.SetScreen, new UIScreenIdentifier(screen.ToString()), null, result);
        Assert.True(UI.Shell.Host.RunUntil(() => result.IsDone, 100), $"{screen} did not come up");
        Assert.True(result.DidSucceed, result.ErrorMessage);
        // IsType demands exactly T, so a subclass fails too. Binding then happens before the wait
        // for activation.
        var controller = Assert.IsType<T>(result.Data);
        ((IQuasmirUIScreenController)controller).Bind(Context, null);
        Assert.True(UI.Shell.Host.RunUntil(() => controller.ViewState == UIScreenViewState.Activated, 100));
        // The shown state's pose (input back on) applies at the animator's next evaluation.
        UI.Shell.Host.RunFrames(2);
        return controller;
    }

    /// <summary>
    /// The tap is sent straight to the object, so the checks come first: a hidden or disabled
    /// button fails the test instead of being pressed. One frame then lets the result take effect.
    /// </summary>
    public void Tap(Kyvo.Engine.UI.Widgets.Button? button)
    {
        Assert.NotNull(button);
        Assert.True(button!.GameObject.ActiveInHierarchy, $"{button.GameObject.Name} is not shown");
        Assert.True(button.IsInteractable(), $"{button.GameObject.Name} takes no input");
        Kyvo.Engine.UI.Events.EventSystem.ExecuteTap(button.GameObject);
        UI.Shell.Host.RunFrame();
    }

    public static string TextOf(Text? text) => text?.Value ?? "";

    public void Dispose()
    {
        LocalisationManager.ResetInstance();
        // The application object is destroyed while its world still exists; the UI world goes
        // after it.
        EngineObject.Destroy(App.GameObject);
        UI.Dispose();
        Debug.Enabled = true;
    }
}
