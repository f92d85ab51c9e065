using System.Collections;
using Kyvo.Engine;

namespace Quasmir;

/// <summary>The application singleton's main-game objects and the main game's start of its screens, reached through its main-game part.</summary>
public static class MainGameApplicationAccess
{
    extension(ApplicationBehaviour app)
    {
        public MainGameApplicationPart MainGamePart => app.GetPart<MainGameApplicationPart>()
            ?? throw new InvalidOperationException("The application has no main-game part.");

        public QuasmirUIScreenManager? QuasmirUIScreenManager { get => app.MainGamePart.ScreenManager; set => app.MainGamePart.ScreenManager = value; }
        public object? DebugMenuSlot { get => app.MainGamePart.DebugMenu; set => app.MainGamePart.DebugMenu = value; }
        public Tazu.CarFactory? CarFactorySlot { get => app.MainGamePart.CarFactory; set => app.MainGamePart.CarFactory = value; }
        public FTUEManager? FTUEManager { get => app.MainGamePart.FTUEManager; set => app.MainGamePart.FTUEManager = value; }

        /// <summary>Builds the main game's screen manager over the scene's UI, then shows the splash screen.</summary>
        public IEnumerator InitUI(SharedUIVars? sharedUIVars)
        {
            var manager = new QuasmirUIScreenManager();
            app.QuasmirUIScreenManager = manager;
            ApplicationBehaviour.TraceService(nameof(Quasmir.QuasmirUIScreenManager), "created");
            if (sharedUIVars is QuasmirSharedUIVars quasmirVars)
                quasmirVars.ScreenManager = manager;
            yield return RoutineRunner.StartRoutine(manager.Initialize(app.UiScreenViewManagerBehaviour, sharedUIVars as QuasmirSharedUIVars));
            if (manager.LayeredManager is null)
            {
                Debug.LogError("The main game's screens could not be set up (no UI root or no UI definition).", "main game");
                yield break;
            }
            manager.TransitionScreen(UIActions.SetScreen, ScreenEnums.SPLASH, null);
        }

        /// <summary>Sets the loading screen with the splash setup and the build line.</summary>
        public void ShowLoadingScreen()
        {
            var data = new LoadingScreenTransitionData { ShowBuildInfoText = true, LoadingScreenSetupIdentifier = "splash", UseSplashOverKeyArt = true };
            app.QuasmirUIScreenManager?.TransitionScreen(UIActions.SetScreen, ScreenEnums.LOADING_SCREEN, data);
            app.SetStage(BootupStage.LoadingScreen);
        }

        public IUIScreenController? GetTopBarController() => app.QuasmirUIScreenManager?.TopBarController;
    }

    extension(ApplicationBehaviour)
    {
        public static object? DebugMenu => ApplicationBehaviour.Instance?.MainGamePart.DebugMenu;

        /// <summary>The main game's car factory, through which its garage and races load car models; the main game's boot provides it.</summary>
        public static Tazu.CarFactory? CarFactory => ApplicationBehaviour.Instance?.MainGamePart.CarFactory;

        public static QuasmirMetaStateContextManager? QuasmirMetaStateManager
        {
            get => MainGameApplicationPart.MetaStateManager;
            set => MainGameApplicationPart.MetaStateManager = value;
        }
    }
}
