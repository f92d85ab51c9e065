/*
 * Owns the shell's service objects and passes them to one another. The calls go in the order
 * CreateFirst, Create, Init; after that ApplySaveGameSettings pushes the saved choices into the
 * services, SetOTAEnabled switches the firmware check and Update runs each frame. The properties
 * are null before their creation and again after DeInit, which is why the later methods reach them
 * through null checks while Init insists on them.
 */
using Kyvo.Engine;

namespace Tazu;

/// <summary>
/// The shell's services: made when the shell starts (the back button, the languages and the content
/// cache first, for the splash; the rest once the garage scene is in), set up from the save record
/// and the garage's behaviour, and taken down in reverse order.
/// </summary>
internal sealed class TazuShellServices
{
    public TazuHardwareBackButton? HardwareBackButton { get; private set; }
    public TazuLocalisationManager? LocalisationManager { get; private set; }
    public Quasmir.DynamicAssetManager? DynamicAssetManager { get; private set; }
    public TazuSaveGame? SaveGame { get; private set; }
    public TazuCarRecords? CarRecords { get; private set; }
    public TazuAssetManifestCMS? AssetManifestCMS { get; private set; }
    public TazuCarLoader? CarLoader { get; private set; }
    public TazuAudio? Audio { get; private set; }
    public TazuMessageBoxManager? MessageBoxManager { get; private set; }
    public TazuMessageBoxDispatcher? MessageBoxDispatcher { get; private set; }
    public TazuVOManager? VOManager { get; private set; }
    public TazuAnalyticsManager? AnalyticsManager { get; private set; }
    public TazuPermissionPrompt? PermissionsPrompt { get; private set; }
    public TazuUIHitTest? UIHitTest { get; private set; }
    public TazuPortalState? PortalState { get; private set; }
    public TazuPortalAutoConnect? PortalAutoConnect { get; private set; }
    public TazuPortalOTAManager? PortalOTAManager { get; private set; }
    public TazuTelemetryTracker? TelemetryTracker { get; private set; }

    /// <summary>What the splash needs: the back button, the languages and the content cache, read locally.</summary>
    public void CreateFirst(Action<Quasmir.DynamicAssetManager.CmsErrorType> onManifestDownloadComplete)
    {
        HardwareBackButton = new TazuHardwareBackButton();
        HardwareBackButton.Init();
        LocalisationManager = new TazuLocalisationManager();
        // The callback is set in the initialiser so that it is in place before LocalInitialise
        // runs.
        DynamicAssetManager = new Quasmir.DynamicAssetManager { OnManifestDownloadComplete = onManifestDownloadComplete };
        DynamicAssetManager.LocalInitialise();
    }

    /// <summary>
    /// Only constructs. The wiring waits for Init because some services take others made after
    /// them, as the message box manager takes the voice-over manager.
    /// </summary>
    public void Create()
    {
        SaveGame = new TazuSaveGame(TazuLocalisationManager.GetSupportedIETFLanguageCodeOrDefaultForSystem);
        CarRecords = new TazuCarRecords();
        AssetManifestCMS = new TazuAssetManifestCMS();
        CarLoader = new TazuCarLoader();
        Audio = new TazuAudio();
        MessageBoxManager = new TazuMessageBoxManager();
        MessageBoxDispatcher = new TazuMessageBoxDispatcher();
        VOManager = new TazuVOManager();
        AnalyticsManager = new TazuAnalyticsManager();
        PermissionsPrompt = new TazuPermissionPrompt();
        UIHitTest = new TazuUIHitTest();
        PortalState = new TazuPortalState();
        PortalAutoConnect = new TazuPortalAutoConnect();
        PortalOTAManager = new TazuPortalOTAManager();
        TelemetryTracker = new TazuTelemetryTracker();
    }

    /// <summary>
    /// Needs CreateFirst and Create to have run, or the first missing service throws. The three
    /// arguments may be null; what depends on them is then skipped or given a substitute.
    /// </summary>
    public void Init(TazuGameBehaviour? behaviour, Quasmir.AssetManager? assetManager, Quasmir.UIScreenManager? screenManager)
    {
        // The save record comes first, because the car records, the language and the analytics id
        // below are read from it.
        SaveGame!.Init();
        SaveGame.Load();
        var saveData = SaveGame.SaveData!;
        CarRecords!.Init(saveData.CarRecordCarDataList, saveData.CarRecordLookupKeysList, saveData.CarRecordLookupValuesList);
        AssetManifestCMS!.Init(true);
        // Takes the asset manifest, which is therefore initialised just before.
        CarLoader!.Init(assetManager, DynamicAssetManager, AssetManifestCMS, TazuGame.TryUnloadCarsAfterCount);
        // Without a mixer the audio service is left uninitialised.
        if (behaviour?.AudioMixer is { } mixer)
            Audio!.Init(mixer);
        // A save without a chosen language falls back to the default code, and a missing behaviour
        // gives an empty definition list.
        LocalisationManager!.Init(behaviour?.LocalisationDataDefinitionList ?? [], saveData.SettingIETFLanguage ?? TazuLocalisationManager.GetDefaultIETFLanguageCode());
        // The voice-over manager is handed over here before its own Init, which follows a few
        // steps down.
        if (behaviour?.MessageBoxBehaviour is { } box)
            MessageBoxManager!.Init(box, VOManager, HardwareBackButton);
        MessageBoxDispatcher!.Init(MessageBoxManager!, LocalisationManager);
        // Voice-over needs an object to live on, so one is made when there is no behaviour.
        VOManager!.Init(behaviour?.GameObject ?? new GameObject("Shell VO"), behaviour?.VOAudioSource?.OutputAudioMixerGroup);
        // The program has a collector (the local one when no service is set), so the shell configures it.
        TazuAnalyticsManager.InitCollector();
        AnalyticsManager!.Init(saveData.InstallationId);
        PermissionsPrompt!.Init(MessageBoxManager!, LocalisationManager);
        // The event system is looked for from the root above the first screen layer downwards,
        // inactive objects included. With no layers or no event system the hit test is not
        // initialised.
        if (screenManager?.LayerParents is { Count: > 0 } layers
            && layers[0].Transform.Root.GameObject.GetComponentInChildren<Kyvo.Engine.UI.Events.EventSystem>(includeInactive: true) is { } eventSystem)
            UIHitTest!.Init(eventSystem);
        PortalState!.Init();
        PortalAutoConnect!.Init(LocalisationManager, MessageBoxDispatcher, AnalyticsManager);
        // This is the minimum below which a portal's firmware update counts as mandatory.
        PortalOTAManager!.Init(TazuGame.RequiredMinimumFirmwareVersion);
        TelemetryTracker!.Init(AnalyticsManager, behaviour?.GameObject);
    }

    /// <summary>Language, voice-over table and level (index-aligned with the languages), and the mute flag, all from the save record.</summary>
    public void ApplySaveGameSettings(IReadOnlyList<string> voLanguages, IReadOnlyList<float> voLevels)
    {
        // Before the save is loaded there is nothing to apply, and the services keep their present
        // settings.
        if (SaveGame?.SaveData is not { } data)
            return;
        var language = data.SettingIETFLanguage ?? TazuLocalisationManager.GetDefaultIETFLanguageCode();
        LocalisationManager?.TrySetLanguage(language);
        // Used when the language has no voice-over. With languages en-US, de-DE and levels 1, 0.8,
        // a saved "de-DE" matches at index 1 and gives TazuVOMasterDefinition_de-DE at 0.8;
        // "fr-FR" matches nothing and keeps the English table at 1, though the text language is
        // still set to French.
        var definition = "TazuVOMasterDefinition_en-US";
        var level = 1f;
        for (var i = 0; i < voLanguages.Count; i++)
            if (string.Equals(voLanguages[i], language, StringComparison.OrdinalIgnoreCase))
            {
                definition = "TazuVOMasterDefinition_" + language;
                // The level list must reach at least the matching index, or this throws.
                level = voLevels[i];
                break;
            }
        VOManager?.TryLoadAndSetLanguageDefinition(definition);
        // Mute sets the settings volume to 0 and leaves the voice-over level a separate value.
        Audio?.SetSettingsVolume(data.SettingAudioMuted ? 0f : 1f);
        Audio?.SetVOVolumeUnclamped(level);
    }

    /// <summary>Starts or stops the portal firmware update manager.</summary>
    public void SetOTAEnabled(bool enabled)
    {
        if (enabled)
        {
            // Start has to come before TakeDeviceInfo, since the manager ignores device info while
            // stopped. Enabling twice does no harm: Start returns when running, and info already
            // accepted is not replaced.
            PortalOTAManager?.Start();
            // A portal connected before the manager started sent its information already.
            if (PortalState is { IsConnected: true } && Zerv.Kyvo.Service.PortalInfo is { } info)
                PortalOTAManager?.TakeDeviceInfo(info);
        }
        else
            PortalOTAManager?.Stop();
    }

    /// <summary>The per-frame work of the services that have any, in the shell's order.</summary>
    public void Update(float dt, float udt)
    {
        // Message boxes and voice-over advance with dt; the others take udt, which the firmware
        // manager counts as unscaled time.
        CarLoader?.Update(udt);
        MessageBoxManager?.Update(dt);
        VOManager?.Update(dt);
        AnalyticsManager?.Update(udt);
        PortalOTAManager?.Update(udt);
        TelemetryTracker?.Update(udt);
    }

    /// <summary>
    /// Users go down before what they were given: telemetry before analytics, the dispatcher before
    /// the message box manager, the car loader before the manifest. The null checks let this run
    /// after a start that got only part of the way.
    /// </summary>
    public void DeInit()
    {
        TelemetryTracker?.DeInit();
        // Detaches the firmware manager's handlers; the Stop inside its DeInit then finds state
        // None and returns.
        PortalOTAManager?.Stop();
        PortalOTAManager?.DeInit();
        PortalAutoConnect?.DeInit();
        PortalState?.DeInit();
        UIHitTest?.DeInit();
        PermissionsPrompt?.DeInit();
        AnalyticsManager?.DeInit();
        VOManager?.DeInit();
        MessageBoxDispatcher?.DeInit();
        MessageBoxManager?.DeInit();
        LocalisationManager?.DeInit();
        Audio?.DeInit();
        CarLoader?.DeInit();
        AssetManifestCMS?.DeInit();
        CarRecords?.DeInit();
        SaveGame?.DeInit();
        HardwareBackButton?.DeInit();
        // References are cleared only after the last DeInit above, so each service stays reachable
        // through its property during the teardown. A second call finds nulls and does nothing.
        TelemetryTracker = null;
        PortalOTAManager = null;
        PortalAutoConnect = null;
        PortalState = null;
        UIHitTest = null;
        PermissionsPrompt = null;
        AnalyticsManager = null;
        VOManager = null;
        MessageBoxDispatcher = null;
        MessageBoxManager = null;
        LocalisationManager = null;
        Audio = null;
        CarLoader = null;
        AssetManifestCMS = null;
        CarRecords = null;
        SaveGame = null;
        HardwareBackButton = null;
        DynamicAssetManager = null;
    }
}
