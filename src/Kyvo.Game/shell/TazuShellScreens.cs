using Kyvo.Engine;

namespace Tazu;

/// <summary>
/// The shell's four-layer screen manager and the screens the shell pushes on it: the splash, the
/// settings and the boot-up flow on the modal layer, the garage's home overlay and the curtain.
/// </summary>
internal sealed class TazuShellScreens(TazuGame game, TazuGameModeSwitch modes)
{
    private TazuSharedUIVars? _sharedUIVars;
    // Known from its creation on, so a quit during its push still tears it down.
    private TazuBootupFlowScreenController? _createdBootupFlow;

    public Quasmir.UIScreenManager? Manager { get; private set; }
    public bool SettingsShowing { get; private set; }

    /// <summary>What the modal layer shows, when it shows a screen of that type.</summary>
    public T? OnModalLayer<T>() where T : class
        => Manager is { } manager && manager.HasScreen(TazuGame.ModalLayer) ? manager.PeekScreenFromLayer(TazuGame.ModalLayer) as T : null;

    /// <summary>Makes the screen manager under the UI root's screen container; false when the root has none.</summary>
    public bool Init(Quasmir.UIScreenViewManagerBehaviour? rootUI, TazuHardwareBackButton backButton)
    {
        if (rootUI is null || !rootUI.IsAlive() || rootUI.ScreensContainer is not { } container)
        {
            Debug.LogError("the UI root has no screen container; the shell shows no screens", "shell");
            return false;
        }
        var definition = new Quasmir.UIDefinition();
        definition.AddUIScreenDefinitions(TazuGame.ScreenDefinitions.Select(s => new Quasmir.UIScreenDefinition(s.Id, s.ViewPath)).ToArray());
        _sharedUIVars = new TazuSharedUIVars();
        _sharedUIVars.Init(game, backButton);
        Manager = new Quasmir.UIScreenManager();
        Manager.Init(TazuGame.ScreenLayerCount, container.Transform, definition, null, _sharedUIVars);
        Manager.OnPushScreenCreatedScreen = (layer, _, _, _, controller) =>
        {
            if (layer == TazuGame.ModalLayer && controller is TazuBootupFlowScreenController flow)
                _createdBootupFlow = flow;
        };
        return true;
    }

    public void DeInit()
    {
        // The flow lets go of its handlers, its music and its voice-over now, not when the world is torn down.
        _createdBootupFlow?.Unload();
        _createdBootupFlow = null;
        if (Manager is { } manager)
            for (var layer = 0; layer < manager.LayerCount; layer++)
                if (manager.HasScreen(layer))
                    manager.FlushLayer(layer);
        Manager = null;
        _sharedUIVars = null;
    }

    public void ShowSettings()
    {
        if (SettingsShowing)
            return;
        game.SetGameModeHasFocus(false);
        Manager?.FlushAndPushScreen(TazuGame.ModalLayer, TazuSettingsScreenController.ScreenId,
            new TazuSettingsScreenController.TransitionData(game.LocalisationManager, game.AnalyticsManager, game.SaveGame, game.Audio));
        SettingsShowing = true;
    }

    public void DismissSettings()
    {
        if (!SettingsShowing)
            return;
        game.SetGameModeHasFocus(true);
        Manager?.FlushLayer(TazuGame.ModalLayer);
        SettingsShowing = false;
    }

    /// <summary>Pushes the boot-up flow on the modal layer, replacing whatever that layer shows.</summary>
    public void ShowBootupFlow(TazuBootupFlowScreenController.Flow flow)
    {
        game.SetGameModeHasFocus(false);
        var data = new TazuBootupFlowScreenController.TransitionData(flow, game.PortalOTAManager, game.PortalState, game.AnalyticsManager,
            game.VOManager, game.SaveGame, game.LocalisationManager, game.CarLoader, game.DynamicAssetManager, game.GameBehaviour?.MusicAudioMixerGroup);
        Manager?.FlushAndPushScreen(TazuGame.ModalLayer, TazuBootupFlowScreenController.ScreenId, data);
    }

    public void ShowSplash()
        => Manager?.FlushAndPushScreen(TazuGame.GameModeLayer, TazuSplashScreenController.ScreenId,
            new TazuSplashScreenController.TransitionData(game.DynamicAssetManager, game.LocalisationManager));

    /// <summary>The boot-up flow has ended: the garage starts with its home screen the first time, under the curtain.</summary>
    public void DismissBootupFlow()
    {
        game.PortalOTAManager?.Stop();
        game.SetGameModeHasFocus(true);
        Manager?.FlushLayer(TazuGame.ModalLayer);
        if (modes.Active is not null || Manager is not { } manager)
            return;
        modes.Start(TazuGame.GameModeType.Garage, TazuGame.StartAppReason);
        PushHomeScreen(manager);
        manager.PushScreen(TazuGame.ForegroundLayer, TazuForegroundScreenController.ScreenId);
    }

    /// <summary>Layer 0 or layer 2 is still bringing a screen in or out.</summary>
    public bool Transitioning => Manager is { } manager && (!manager.CanLayerAct(TazuGame.GameModeLayer) || !manager.CanLayerAct(TazuGame.ModalLayer));

    /// <summary>Both the game-mode and the modal layer are still, and nothing modal is shown.</summary>
    public bool Settled => Manager is { } manager && manager.CanLayerAct(TazuGame.GameModeLayer) && !manager.HasScreen(TazuGame.ModalLayer)
                           && manager.CanLayerAct(TazuGame.ModalLayer);

    /// <summary>The garage's overlay: its buttons stay dead for the hold time after the push.</summary>
    private void PushHomeScreen(Quasmir.UIScreenManager manager)
    {
        manager.FlushLayer(TazuGame.HomeLayer);
        manager.PushScreen(TazuGame.HomeLayer, TazuGame.HomeScreenId,
            new TazuHomeScreenController.TransitionData(game, game.GarageGameMode, game.PortalState, TazuGame.HomeHoldButtonsDownTime));
    }
}
