/*
 * Connects the settings view's buttons to the save record, the game and the in-app browser.
 * OnInitView remembers the language and mute setting found on entry and subscribes to the view and
 * to the browser's close event; OnDeactivationEnd compares them with the final values, reports a
 * difference to analytics and undoes the browser subscription. SetLanguageState and SetAudioState
 * share one order: change the record, let the game apply it, then update the view. Opening a web
 * page sets a flag, silences the sound and locks the buttons until OnModalClosed reverses all
 * three.
 */
using Kyvo.Engine;

namespace Tazu;

/// <summary>
/// The settings screen: language, sound on or off, the three web pages in the in-app browser with
/// the sound ducked while one is open, and connecting a portal. Each change goes into the save
/// record at once; the file is written at the shell's next save point.
/// </summary>
public sealed partial class TazuSettingsScreenController : Quasmir.UIScreenController<TazuSettingsScreenViewBehaviour>
{
    public const string ScreenId = "TAZU_SETTINGS";
    public const string WebLinkName = "LicenseAgreement";
    public const string SelectedLanguageKey = "SETTINGS_SCREEN_SELECTED_LANGUAGE";
    public const string BackTaker = "settings";

    private TazuGame? _game;
    private TazuHardwareBackButton? _hardwareBackButton;
    private TransitionData? _transitionData;
    private bool _webViewOpen;
    /// <summary>
    /// The language and mute setting at entry are kept for the whole visit, as the baseline for the
    /// analytics comparison on leaving.
    /// </summary>
    private string _ietfLanguageCodeOnEnterScreen = "";
    private bool _muteAudioOnEnterScreen;
    private Quasmir.ApplicationBehaviour? _webViewSource;

    public bool WebViewOpen => _webViewOpen;

    protected override void OnInitView()
    {
        // Switched off for as long as the screen is up; OnDeactivationEnd switches it on again.
        TazuPortalAutoConnect.AllowNativePopups = false;
        var shared = GetSharedUIVars<TazuSharedUIVars>();
        _game = shared?.Game;
        _hardwareBackButton = shared?.HardwareBackButton;
        // Has to be set before the language and audio setters below run, since they reach the save
        // record and localisation through it.
        _transitionData = GetUITransitionData<TransitionData>();
        if (View is { } view)
        {
            view.SetPortalLessExperience(_game?.PortalLessExperience ?? false);
            view.HideLanguageMenu();
            view.PopulateLanguageItems(_transitionData?.LocalisationManager?.SupportedLanguageList ?? []);
            view.OnLanguageItemSelected += LanguageItemButtonPressed;
            view.OnExitButtonPressed += ExitButtonPressed;
            view.OnLanguageButtonPressed += LanguageButtonPressed;
            view.OnAudioButtonPressed += AudioButtonPressed;
            view.OnLicenseButtonPressed += LicenseButtonPressed;
            view.OnPrivacyButtonPressed += PrivacyButtonPressed;
            view.OnConnectButtonPressed += ReconnectButtonPressed;
            view.OnRatingSealButtonPressed += RatingSealButtonPressed;
        }
        var data = _transitionData?.SaveGame?.SaveData;
        // The entry values are captured before the setters write to the record. Without save data
        // they fall back to an empty tag and sound on.
        _ietfLanguageCodeOnEnterScreen = data?.SettingIETFLanguage ?? "";
        _muteAudioOnEnterScreen = data?.SettingAudioMuted ?? false;
        SetLanguageState(_ietfLanguageCodeOnEnterScreen);
        SetAudioState(_muteAudioOnEnterScreen);
        _webViewOpen = false;
        // The instance is kept so that leaving the screen unsubscribes from the very object
        // subscribed to here.
        _webViewSource = Quasmir.ApplicationBehaviour.Instance;
        if (_webViewSource is not null)
            _webViewSource.OnWebViewClosed += OnModalClosed;
    }

    protected override void Update(float deltaTime)
    {
        // The press is taken under this screen's name and treated like the exit button, so it
        // closes an open language menu first.
        if (_hardwareBackButton?.ConsumeEventIfAvailable(BackTaker) == true)
            ExitButtonPressed();
    }

    protected override void OnDeactivationEnd()
    {
        // Restores the volume even if the screen goes away while a web page still has it at 0.
        _transitionData?.Audio?.SetVolume(1f);
        var data = _transitionData?.SaveGame?.SaveData;
        var language = data?.SettingIETFLanguage ?? "";
        var muted = data?.SettingAudioMuted ?? false;
        // Only the net change counts: going from "en" to "de" and back posts nothing, and tags
        // that differ only in case are equal.
        if (muted != _muteAudioOnEnterScreen || !string.Equals(language, _ietfLanguageCodeOnEnterScreen, StringComparison.OrdinalIgnoreCase))
            _transitionData?.AnalyticsManager?.PostSettingsUpdatedEvent(_ietfLanguageCodeOnEnterScreen, language, _muteAudioOnEnterScreen, muted);
        if (_webViewSource is not null)
            _webViewSource.OnWebViewClosed -= OnModalClosed;
        _webViewSource = null;
        TazuPortalAutoConnect.AllowNativePopups = true;
    }

    public void SetLanguageState(string languageTag)
    {
        // The record is changed first because the game applies its settings from the save game on
        // the next call.
        if (_transitionData?.SaveGame?.SaveData is { } data)
            data.SettingIETFLanguage = languageTag;
        _game?.ApplySaveGameSettings();
        View?.SetCurrentLanguage(languageTag);
        if (_transitionData?.LocalisationManager is { } localisation)
        {
            // The language tag is itself the text key of the language's name. Filling the
            // placeholder by Replace turns "Now: {0}" and "Deutsch" into "Now: Deutsch", and other
            // braces in a translation cannot throw as they could in string.Format.
            var format = localisation.GetLocalisedString(SelectedLanguageKey);
            var name = localisation.GetLocalisedString(languageTag);
            View?.SetSelectedLanguage(format.Replace("{0}", name, StringComparison.Ordinal));
        }
    }

    public void SetAudioState(bool muted)
    {
        if (_transitionData?.SaveGame?.SaveData is { } data)
            data.SettingAudioMuted = muted;
        _game?.ApplySaveGameSettings();
        View?.SetAudioMuted(muted);
    }

    private void AudioButtonPressed() => SetAudioState(!(_transitionData?.SaveGame?.SaveData?.SettingAudioMuted ?? false));

    private void LanguageButtonPressed() => View?.ShowLanguageMenu();

    private void LanguageItemButtonPressed(int index)
    {
        var languages = _transitionData?.LocalisationManager?.SupportedLanguageList ?? [];
        // An index outside the list leaves the language alone, but the menu closes either way.
        if (index >= 0 && index < languages.Count)
            SetLanguageState(languages[index]);
        View?.HideLanguageMenu();
    }

    private void ExitButtonPressed()
    {
        // With the language menu open, the first press only closes the menu; the next one leaves
        // the screen.
        if (View is { IsLanguageMenuShowing: true } view)
        {
            view.HideLanguageMenu();
            return;
        }
        // Locked before the request, so no second button press can follow while the screen is
        // being dismissed.
        View?.SetButtonsInteractable(false);
        _game?.RequestDimissSettings();
    }

    private void ReconnectButtonPressed()
    {
        View?.SetButtonsInteractable(false);
        _game?.RequestDimissSettingsAndConnect();
    }

    private void LicenseButtonPressed() => TryOpenURL(WebLinkName, Pages.LicenseAgreement);

    private void PrivacyButtonPressed() => TryOpenURL(WebLinkName, Pages.PrivacyStatement);

    private void RatingSealButtonPressed() => TryOpenURL(WebLinkName, Pages.AgeRating);

    private static TazuWebPageAddresses Pages => TazuWebPageAddresses.Current;

    /// <summary>Opens the page in the in-app browser with the sound ducked; refused while a page is open.</summary>
    public bool TryOpenURL(string name, string url)
    {
        if (_webViewOpen)
            return false;
        // Volume, flag and buttons change before the browser is asked, so a close reported during
        // the call finds them set and can undo them.
        _transitionData?.Audio?.SetVolume(0f);
        _webViewOpen = true;
        View?.SetButtonsInteractable(false);
        _transitionData?.AnalyticsManager?.PostWebLinkEvent(name, url);
        var app = Quasmir.ApplicationBehaviour.Instance;
        app?.OpenURL(url, true);
        // A page the browser refused never closes, so the screen comes back at once.
        if (app is not { IsWebViewOpen: true })
        {
            // Nothing else would undo the three changes above in this case; a missing application
            // object ends up here too.
            OnModalClosed();
            return false;
        }
        return true;
    }

    /// <summary>
    /// Runs on the browser's close event and directly from TryOpenURL; running it twice does no
    /// harm, as it only sets fixed values.
    /// </summary>
    private void OnModalClosed()
    {
        _transitionData?.Audio?.SetVolume(1f);
        _webViewOpen = false;
        View?.SetButtonsInteractable(true);
    }
}
