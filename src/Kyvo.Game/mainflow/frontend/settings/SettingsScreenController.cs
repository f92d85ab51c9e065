/*
 * Runs the settings screen by wiring the view's buttons once in OnInitView and reflecting sound,
 * language and account state back into the view. Sound and language choices go to their managers
 * and are then saved in the preferences. Web pages and the login share one flag, _webViewOpen,
 * which is raised before either starts and lowered when it ends or fails to open. SetupLoginOption
 * redraws the account block and is called again after a login, a logout, a language change or a
 * closed page.
 */
using System.Collections;
using Kyvo.Engine;
using Kyvo.Engine.Diagnostics;
using Kyvo.Engine.UI.Layout;
using Quasmir.Services;

namespace Quasmir;

/// <summary>
/// The settings screen: sound switches kept in the preferences, the language by its native name,
/// the credits, the legal and help pages in the in-app web view, and the account's login and
/// logout. A page and the login are never open at the same time.
/// </summary>
public sealed class SettingsScreenController : QuasmirUIScreenController<SettingsScreenViewBehaviour, FrontendMetaStateContext>
{
    public const string sfxKey = "sfx";
    public const string musicKey = "music";
    /// <summary>
    /// Stored preference values, apart from the 0 and 1 levels sent to the audio manager. Only
    /// exactly -1 reads back as muted; any other value shows the switch as unmuted.
    /// </summary>
    public const float Muted = -1f;
    public const float Unmuted = 1f;
    public const string GuestNameKey = "SETTINGS_GuestName";
    public const string NoPlayerIdKey = "SETTINGS_NoPlayerId";

    /// <summary>
    /// Looked up once in OnInitView. While it is null, both sound switches ignore clicks.
    /// </summary>
    private AudioManager? audioManager;
    /// <summary>
    /// Covers the login as well as a web page, so while it is set both TryOpenURL and OnLogin
    /// refuse to start.
    /// </summary>
    private bool _webViewOpen;

    public bool WebViewOpen => _webViewOpen;

    private static AccountManager? Accounts => ApplicationBehaviour.AccountManager;

    protected override void OnInitView()
    {
        if (View is not { } view)
            return;
        // Runs before the dropdown's listener is added below, so selecting the current language
        // here cannot come back through OnLanguageChosen.
        SetUpLanguages(view);
        SetupLoginOption();
        view.CreditsButton?.OnClick.AddListener(OnCredits);
        view.LanguageDropdown?.OnValueChanged.AddListener(OnLanguageChosen);
        // The page address is read inside the lambda, at each click rather than when the screen is
        // set up.
        view.PrivacyPolicyButton?.OnClick.AddListener(() => TryOpenURL(WebPages.Current.PrivacyStatement));
        view.TermsOfUseButton?.OnClick.AddListener(() => TryOpenURL(WebPages.Current.TermsOfUse));
        view.EULAButton?.OnClick.AddListener(() => TryOpenURL(WebPages.Current.LicenseAgreement));
        view.LoginButton?.OnClick.AddListener(OnLogin);
        view.OpenVideoButton?.OnClick.AddListener(() => TryOpenURL(Accounts?.SupportUrl ?? ""));
        view.HelpButton?.OnClick.AddListener(() => TryOpenURL(Accounts?.SupportUrl ?? ""));
        view.LogoutButton?.OnClick.AddListener(OnLogout);
        view.MusicUnMuted?.OnClick.AddListener(() => SetMusic(muted: true));
        view.MusicMuted?.OnClick.AddListener(() => SetMusic(muted: false));
        view.SFXUnMuted?.OnClick.AddListener(() => SetSfx(muted: true));
        view.SFXMuted?.OnClick.AddListener(() => SetSfx(muted: false));
        audioManager = AudioManager.HasLiveInstance ? AudioManager.instance : null;
        // Only the buttons are set from the stored values here; no sound level is sent to the
        // audio manager.
        view.SetMusicButtonMuted(Preferences.GetFloat(musicKey) == Muted);
        view.SetSFXButtonMuted(Preferences.GetFloat(sfxKey) == Muted);
    }

    private static void SetUpLanguages(SettingsScreenViewBehaviour view)
    {
        if (view.LanguageDropdown is not { } dropdown)
            return;
        var metadata = ApplicationBehaviour.BackendManager?.Definitions?.LanguagesMetadata;
        dropdown.Options = metadata?.Values.Select(m => m.NativeName).ToList() ?? [];
        var current = LocalisationManager.Instance.CurrentLanguage;
        // The index is -1 when there is no metadata or it lacks the current language; the
        // dropdown's value is then left alone.
        var shown = metadata is not null && metadata.TryGetValue(current, out var entry) ? dropdown.Options.IndexOf(entry.NativeName) : -1;
        if (shown >= 0)
            dropdown.Value = shown;
        dropdown.RefreshShownValue();
    }

    protected override void OnActivationStart()
    {
        _webViewOpen = false;
        if (ApplicationBehaviour.Instance is { } app)
            app.OnWebViewClosed += OnModalClosed;
    }

    protected override void OnActivationEnd() => Context?.FrontendScanFunctions?.EnableScanning(this);

    /// <summary>
    /// Undoes the subscription made in OnActivationStart; left in place, the app would go on
    /// calling a screen that is no longer shown.
    /// </summary>
    protected override void OnDeactivationEnd()
    {
        if (ApplicationBehaviour.Instance is { } app)
            app.OnWebViewClosed -= OnModalClosed;
        Context?.FrontendScanFunctions?.DisableScanning();
    }

    /// <summary>The account block by the account's kind; an account of no kind leaves it as it is.</summary>
    public void SetupLoginOption()
    {
        if (View is not { } view || Accounts is not { } accounts)
            return;
        if (accounts.Account is Services.Accounts.Unregistered or Services.Accounts.Registered)
        {
            var registered = accounts.Account == Services.Accounts.Registered;
            view.LoginButton?.GameObject.SetActive(!registered);
            view.LogoutButton?.GameObject.SetActive(registered);
            view.DisplayName?.GameObject.SetActive(true);
            view.DisplayNameString?.GameObject.SetActive(true);
            view.PlayerID?.GameObject.SetActive(true);
            // A guest has neither yet: the block says so rather than showing blanks.
            var texts = LocalisationManager.Instance;
            if (view.DisplayNameString is { } name)
                name.Value = accounts.DisplayName.Length > 0 ? accounts.DisplayName : texts.GetLocalisedText(GuestNameKey);
            if (view.PlayerID is { } id)
                id.Value = accounts.PlayerId.Length > 0 ? accounts.PlayerId : texts.GetLocalisedText(NoPlayerIdKey);
            Trace.Write(TraceKinds.Screen, ("action", "account"), ("id", nameof(ScreenEnums.SETTINGS)), ("account", accounts.Account.ToString()), ("name", accounts.DisplayName));
        }
        // Outside the block above, so the layout is also rebuilt for an account of neither kind,
        // but only while the view is active in the hierarchy.
        if (view.GameObject.ActiveInHierarchy)
            view.StartRoutine(RebuildAccountBlock(view));
    }

    private static IEnumerator RebuildAccountBlock(SettingsScreenViewBehaviour view)
    {
        // Waits a frame so the layout is computed after the texts and visibility set by the
        // caller.
        yield return null;
        if (view.RectsToRebuild is { } rect)
            LayoutGroup.LayoutTree(rect);
    }

    /// <summary>
    /// Level, preference and button change together or not at all. Muting sends level 0, stores -1
    /// and shows the muted button, whose click calls this again with false.
    /// </summary>
    private void SetMusic(bool muted)
    {
        if (audioManager is null || View is not { } view)
            return;
        audioManager.SetMusicLevel(muted ? 0f : 1f);
        StorePreference(musicKey, muted ? Muted : Unmuted);
        view.SetMusicButtonMuted(muted);
    }

    private void SetSfx(bool muted)
    {
        if (audioManager is null || View is not { } view)
            return;
        audioManager.SetSfxLevel(muted ? 0f : 1f);
        StorePreference(sfxKey, muted ? Muted : Unmuted);
        view.SetSFXButtonMuted(muted);
    }

    /// <summary>
    /// Saves at once on each change, rather than when the screen closes.
    /// </summary>
    private static void StorePreference(string key, float value)
    {
        Preferences.SetFloat(key, value);
        Preferences.Save();
        Trace.Write(TraceKinds.Preference, ("key", key), ("value", value));
    }

    private void OnCredits() => TransitionScreen(UIActions.SetScreen, ScreenEnums.CREDITS, null);

    /// <summary>
    /// The dropdown holds only native names, so the chosen index is turned into a name and the name
    /// back into its metadata; the first match wins. An index out of range, a name without metadata
    /// or the language already in use changes nothing.
    /// </summary>
    private void OnLanguageChosen(int option)
    {
        if (View?.LanguageDropdown is not { } dropdown || option < 0 || option >= dropdown.Options.Count)
            return;
        var name = dropdown.Options[option];
        var metadata = ApplicationBehaviour.BackendManager?.Definitions?.LanguagesMetadata.Values.FirstOrDefault(m => m.NativeName == name);
        if (metadata is null)
            return;
        var texts = LocalisationManager.Instance;
        if (texts.CurrentLanguage == metadata.IsoCode)
            return;
        texts.CurrentLanguage = metadata.IsoCode;
        Preferences.Save();
        // The guest's stand-in texts are the only ones here no label keeps current itself.
        SetupLoginOption();
        Trace.Write(TraceKinds.Preference, ("key", LocalisationManager.CurrentLanguagePreference), ("value", metadata.IsoCode));
    }

    /// <summary>
    /// Opens the page in the in-app web view only, unless a page or the login is open. A page the
    /// web view does not take never reports closing, so the screen stays usable at once.
    /// </summary>
    public bool TryOpenURL(string url)
    {
        if (_webViewOpen)
            return false;
        // Raised before the call and taken back below if the app reports no open web view. Left
        // raised, it would block later pages and the login, since no closing event would come to
        // lower it.
        _webViewOpen = true;
        var app = ApplicationBehaviour.Instance;
        app?.OpenURL(url, true);
        if (app is not { IsWebViewOpen: true })
        {
            _webViewOpen = false;
            return false;
        }
        return true;
    }

    private void OnLogin()
    {
        if (_webViewOpen || View is not { } view)
            return;
        // Raised before the routine starts, so a second click cannot start another login.
        _webViewOpen = true;
        view.StartRoutine(LoginRoutine());
    }

    /// <summary>
    /// Holds scanning and input for the whole login and releases both at the end, together with the
    /// flag. The release also runs when there is no account manager.
    /// </summary>
    private IEnumerator LoginRoutine()
    {
        Context?.FrontendScanFunctions?.DisableScanning();
        AllowInputOnScreenAndTopBar(false);
        if (Accounts is { } accounts)
        {
            yield return accounts.Login();
            // Login can return with a request still active, so this checks each frame until none
            // is left before reading the account kind.
            while (accounts.ActiveRequest != AccountRequests.None)
                yield return null;
            // A login that does not end in a registered account leaves the account block as it
            // was.
            if (accounts.Account == Services.Accounts.Registered)
                SetupLoginOption();
        }
        _webViewOpen = false;
        Context?.FrontendScanFunctions?.EnableScanning(this);
        AllowInputOnScreenAndTopBar(true);
    }

    private void OnLogout() => View?.StartRoutine(LogoutRoutine());

    private IEnumerator LogoutRoutine()
    {
        if (Accounts is { } accounts)
            yield return accounts.Logout();
        // Reached only after the logout has finished, so the block shows the account as it then
        // stands.
        SetupLoginOption();
    }

    /// <summary>The web view closed: the screen and the bar take input again.</summary>
    private void OnModalClosed()
    {
        AllowInputOnScreenAndTopBar(true);
        // Lets the next page or login start.
        _webViewOpen = false;
        SetupLoginOption();
    }
}
