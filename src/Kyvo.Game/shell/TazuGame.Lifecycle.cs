/*
 * Passes pause and focus changes to the game modes and the portal auto-connect, saves after each,
 * and takes the shell apart. Two paths share DeInitGameModes and DeInitServices: DeInit is a
 * coroutine that can wait for cars to unload and for the frame to end, while TearDown runs in one
 * go from OnApplicationQuit. Both clear the init flags and drop the kit handlers first, then
 * finish the active mode, and release the services last, because finishing and saving still use
 * those fields.
 */
using System.Collections;
using Kyvo.Engine;

namespace Tazu;

/// <summary>Pause, focus and quit, the save points, and the de-initialisation in reverse order.</summary>
public sealed partial class TazuGame
{
    public IEnumerator OnApplicationPause(bool paused)
    {
        // Runs on resume as well as on pause, since the flag is not tested here; the modes and the
        // auto-connect receive the flag itself.
        _portalEvents.PortalLost();
        foreach (var mode in GameModes())
            mode.OnApplicationPause(paused);
        _portalAutoConnect?.OnApplicationPause(paused);
        Save();
        yield return null;
    }

    public void OnApplicationFocus(bool focused)
    {
        _portalEvents.PortalLost();
        foreach (var mode in GameModes())
            mode.OnApplicationFocus(focused);
        _portalAutoConnect?.OnApplicationFocus(focused);
        Save();
    }

    public void OnApplicationQuit()
    {
        // Has to come before TearDown, which sets _saveGame to null; after that Save returns
        // without writing.
        Save();
        // The program ends here: the shell takes its handlers off the kit and the BLE events, and
        // events still queued are waited for briefly.
        TearDown();
        TazuAnalyticsManager.ShutdownCollector(AnalyticsFlushTimeout);
    }

    /// <summary>Copies the car records into the save record and writes it; a failed write waits for the next save point.</summary>
    public void Save()
    {
        if (_saveGame?.SaveData is not { } data)
            return;
        _carRecords?.PopulateSaveData(data);
        _saveGame.Save();
    }

    /// <summary>
    /// Skips modes that are null, so callers can loop before the modes exist or after
    /// DeInitServices has cleared them.
    /// </summary>
    private IEnumerable<TazuGameMode> GameModes()
    {
        if (_garageGameMode is not null)
            yield return _garageGameMode;
        if (_raceGameMode is not null)
            yield return _raceGameMode;
        if (_dinoBattleGameMode is not null)
            yield return _dinoBattleGameMode;
    }

    public IEnumerator DeInit()
    {
        _inited = false;
        _initedUI = false;
        _portalEvents.DeRegisterKitHandlers(forgetWarnings: true);
        // Has to precede ExitActiveGameMode, which resets the type to None; called after it, this
        // would return at once and leave the mode's sound and screen layer untouched.
        BeginExitActiveGameMode();
        ExitActiveGameMode();
        if (_carLoader is not null)
            yield return _carLoader.ClearQueueAndUnloadAll();
        if (_manifestDownload is { } download)
            Quasmir.RoutineRunner.StopRoutine(download);
        _manifestDownload = null;
        // The cars scanned since the last save point go into the record first, or a reload loses them.
        Save();
        UnsubscribeGarageHubEntry();
        _portalEvents.DestroyLines();
        DeInitGameModes();
        // The service fields stay set until the frame is over; only then are they de-initialised
        // and cleared.
        yield return new WaitForEndOfFrame();
        DeInitServices();
    }

    /// <summary>What a reload's de-initialisation does, all at once, for the program's end.</summary>
    private void TearDown()
    {
        _inited = false;
        _initedUI = false;
        _portalEvents.DeRegisterKitHandlers(forgetWarnings: false);
        ExitActiveGameMode();
        UnsubscribeGarageHubEntry();
        _portalEvents.DestroyLines();
        DeInitGameModes();
        DeInitServices();
    }

    private void DeInitGameModes()
    {
        _dinoBattleGameMode?.DeInit();
        _dinoBattleSubScene?.DeInit();
        _raceGameMode?.DeInit();
        _raceSubScene?.DeInit();
        _garageGameMode?.DeInit();
        _garageSubScene?.DeInit();
        // These handlers send the player back to the garage. They come off here, while the fields
        // still point at the modes; DeInitServices sets them to null.
        if (_raceGameMode is not null)
            _raceGameMode.OnGameModeReadyToFinish -= OnGameModeReadyToFinish;
        if (_dinoBattleGameMode is not null)
            _dinoBattleGameMode.OnGameModeReadyToFinish -= OnGameModeReadyToFinish;
    }

    private void DeInitServices()
    {
        DeInitScreens();
        _telemetryTracker?.DeInit();
        _portalOTAManager?.Stop();
        _portalOTAManager?.DeInit();
        _portalAutoConnect?.DeInit();
        _portalState?.DeInit();
        _uiHitTest?.DeInit();
        _permissionsPrompt?.DeInit();
        _analyticsManager?.DeInit();
        _voManager?.DeInit();
        _messageBoxDispatcher?.DeInit();
        _messageBoxManager?.DeInit();
        _localisationManager?.DeInit();
        _audio?.DeInit();
        _carLoader?.DeInit();
        _assetManifestCMS?.DeInit();
        _carRecords?.DeInit();
        _saveGame?.DeInit();
        _hardwareBackButton?.DeInit();
        // The fields are cleared only after the DeInit calls above, so a service that reads
        // another through the shell while shutting down still finds it set.
        _telemetryTracker = null;
        _portalOTAManager = null;
        _portalAutoConnect = null;
        _portalState = null;
        _uiHitTest = null;
        _permissionsPrompt = null;
        _analyticsManager = null;
        _voManager = null;
        _messageBoxDispatcher = null;
        _messageBoxManager = null;
        _localisationManager = null;
        _audio = null;
        _carLoader = null;
        _assetManifestCMS = null;
        _carRecords = null;
        _saveGame = null;
        _hardwareBackButton = null;
        _garageGameMode = null;
        _raceGameMode = null;
        _dinoBattleGameMode = null;
        _garageSubScene = null;
        _raceSubScene = null;
        _dinoBattleSubScene = null;
        _gameBehaviour = null;
        _dynamicAssetManager = null;
    }
}
