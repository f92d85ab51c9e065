/*
 * Checks the settings screen by pressing its controls: sound switches, language list, account
 * block, login and credits. FrontScreensWorld supplies the game around the screen, Show brings the
 * screen up and returns its controller, and Tap presses a button. Stored preferences, fallback
 * texts and credentials are set before Show where the first display depends on them. The visible
 * objects are then compared with Preferences, the audio manager, the localisation manager and the
 * account manager.
 */
using Kyvo.Engine;
using Kyvo.Engine.Diagnostics;
using Quasmir;
using Quasmir.Services;

namespace Kyvo.Game.Tests.mainflow;

public sealed class SettingsScreenTests : IDisposable
{
    private readonly FrontScreensWorld _w = new();

    public void Dispose() => _w.Dispose();

    private SettingsScreenController Show() => _w.Show<SettingsScreenController>(ScreenEnums.SETTINGS);

    /// <summary>
    /// The screen is held by disabling its raycaster, so this flag tells whether touches reach its
    /// controls.
    /// </summary>
    private static bool TakesInput(SettingsScreenViewBehaviour view) => view.GetComponent<Kyvo.Engine.UI.Events.GraphicRaycaster>()!.Enabled;

    /// <summary>
    /// The world has no audio manager of its own, so a test that needs sound levels adds one, and
    /// the test for its absence simply leaves this out.
    /// </summary>
    private static AudioManager AddAudioManager() => new GameObject("Audio Manager").AddComponent<AudioManager>();

    /// <summary>
    /// Each switch is a pair of objects of which exactly one may be active. The two checks reject a
    /// pair that is both on or both off, after which reading the muted object alone tells the
    /// state.
    /// </summary>
    private static (bool MusicMuted, bool SfxMuted) Shown(SettingsScreenViewBehaviour view)
    {
        Assert.NotEqual(view.MusicMuted!.GameObject.ActiveSelf, view.MusicUnMuted!.GameObject.ActiveSelf);
        Assert.NotEqual(view.SFXMuted!.GameObject.ActiveSelf, view.SFXUnMuted!.GameObject.ActiveSelf);
        return (view.MusicMuted.GameObject.ActiveSelf, view.SFXMuted.GameObject.ActiveSelf);
    }

    /// <summary>
    /// A null preference means the key is never written. Of the values tried, -1 alone reads as
    /// muted: 0 still shows as on, so the stored number is a flag and not a volume.
    /// </summary>
    [Theory]
    [InlineData(null, null, false, false)]
    [InlineData(-1f, null, true, false)]
    [InlineData(null, -1f, false, true)]
    [InlineData(0f, 1f, false, false)]
    [InlineData(-1f, -1f, true, true)]
    public void The_switches_show_the_stored_preferences_and_no_preference_reads_as_on(float? music, float? sfx, bool musicMuted, bool sfxMuted)
    {
        if (music is { } m)
            Preferences.SetFloat(SettingsScreenController.musicKey, m);
        if (sfx is { } s)
            Preferences.SetFloat(SettingsScreenController.sfxKey, s);
        var view = Show().View!;
        Assert.Equal((musicMuted, sfxMuted), Shown(view));
    }

    [Theory]
    [InlineData(SettingsScreenController.musicKey)]
    [InlineData(SettingsScreenController.sfxKey)]
    public void A_switch_mutes_and_unmutes_its_level_and_stores_minus_one_and_one(string key)
    {
        var audio = AddAudioManager();
        // Gives the new audio manager a frame before the screen that uses it is shown.
        _w.UI.Shell.Host.RunFrame();
        var view = Show().View!;
        var music = key == SettingsScreenController.musicKey;
        // Reads the level afresh on each call, so the same helper serves after both taps.
        float Level() => music ? audio.MusicLevel : audio.SfxLevel;

        // The button to press is the one now visible, named after the present state: pressing the
        // unmuted one mutes. The preference becomes -1 while the level becomes 0; the second tap,
        // on the muted one, brings both to 1.
        _w.Tap(music ? view.MusicUnMuted : view.SFXUnMuted);
        Assert.Equal(-1f, Preferences.GetFloat(key));
        Assert.Equal(0f, Level());
        // The other switch must stay as it was, so a mix-up of the two keys or button pairs would
        // show here.
        Assert.Equal(music ? (true, false) : (false, true), Shown(view));
        Assert.Contains(_w.UI.Shell.TraceLog.OfKind(TraceKinds.Preference), r => Equals(r["key"], key) && Equals(r["value"], -1f));

        _w.Tap(music ? view.MusicMuted : view.SFXMuted);
        Assert.Equal(1f, Preferences.GetFloat(key));
        Assert.Equal(1f, Level());
        Assert.Equal((false, false), Shown(view));
    }

    [Fact]
    public void Without_an_audio_manager_a_switch_changes_neither_the_preference_nor_the_buttons()
    {
        var view = Show().View!;
        // With no audio manager to act on, the tap leaves everything alone, so the screen does not
        // show or store a mute that never took effect.
        _w.Tap(view.MusicUnMuted);
        _w.Tap(view.SFXUnMuted);
        Assert.False(Preferences.HasKey(SettingsScreenController.musicKey));
        Assert.False(Preferences.HasKey(SettingsScreenController.sfxKey));
        Assert.Equal((false, false), Shown(view));
    }

    [Fact]
    public void The_languages_show_by_native_name_the_current_one_chosen_and_choosing_another_switches_every_label()
    {
        var view = Show().View!;
        var dropdown = view.LanguageDropdown!;
        var heading = view.Transform.Find("Sound/Heading")!.GameObject.GetComponent<Kyvo.Engine.UI.Typography.Text>();
        Assert.Equal(["English", "[Pséüdö]"], dropdown.Options);
        Assert.Equal(0, dropdown.Value);
        Assert.Equal("Sound and language", FrontScreensWorld.TextOf(heading));

        var changes = 0;
        LocalisationManager.Instance.OnLanguageChanged += () => changes++;
        // Index 0 is already chosen, so assigning it must not count as a change of language.
        dropdown.Value = 0;
        Assert.Equal(0, changes);

        dropdown.Value = 1;
        // The labels are read after a frame has run, which gives them time to take up the new
        // language.
        _w.UI.Shell.Host.RunFrame();
        Assert.Equal("qps-ploc", LocalisationManager.Instance.CurrentLanguage);
        Assert.Equal("qps-ploc", Preferences.GetString(LocalisationManager.CurrentLanguagePreference));
        Assert.Equal("[Šöüñð åñð łåñĝüåĝé]", FrontScreensWorld.TextOf(heading));
        Assert.Equal(1, changes);
    }

    /// <summary>
    /// With None, the name and id stay blank even though the credentials hold both. An unregistered
    /// account shows its own values, or the two fallback texts when they are empty. Registered is
    /// the one kind here that swaps login for logout.
    /// </summary>
    [Theory]
    [InlineData(Accounts.None, "Rae", "P-42", true, false, "", "")]
    [InlineData(Accounts.Unregistered, "", "", true, false, "Guest", "None yet")]
    [InlineData(Accounts.Unregistered, "Rae", "P-42", true, false, "Rae", "P-42")]
    [InlineData(Accounts.Registered, "Rae", "P-42", false, true, "Rae", "P-42")]
    public void The_account_block_follows_the_accounts_kind(Accounts kind, string name, string playerId, bool login, bool logout, string shownName, string shownId)
    {
        // Plants recognisable texts under the two fallback keys, so the expected strings do not
        // depend on the shipped wording. This has to precede Show, which fills the labels.
        _w.Definitions.Languages["en"].Contents[SettingsScreenController.GuestNameKey] = "Guest";
        _w.Definitions.Languages["en"].Contents[SettingsScreenController.NoPlayerIdKey] = "None yet";
        var accounts = ApplicationBehaviour.AccountManager!;
        accounts.credentials.Account = kind;
        accounts.credentials.DisplayName = name;
        accounts.credentials.PlayerId = playerId;
        var view = Show().View!;
        Assert.Equal((login, logout), (view.LoginButton!.GameObject.ActiveSelf, view.LogoutButton!.GameObject.ActiveSelf));
        Assert.Equal((shownName, shownId), (FrontScreensWorld.TextOf(view.DisplayNameString), FrontScreensWorld.TextOf(view.PlayerID)));
    }

    [Fact]
    public void A_login_holds_the_screen_until_the_account_has_no_request_a_second_press_does_nothing_and_signed_in_shows_logout()
    {
        var accounts = ApplicationBehaviour.AccountManager!;
        accounts.credentials.Account = Accounts.Unregistered;
        var controller = Show();
        var view = controller.View!;
        // A login already under way in the account: the screen's own waits for it to end.
        accounts.ActiveRequest = AccountRequests.LoginWebView;
        // The hold starts within the tap: input is off and a page request is refused before a
        // frame has run.
        _w.Tap(view.LoginButton);
        Assert.True(controller.WebViewOpen);
        Assert.False(TakesInput(view));
        Assert.False(controller.TryOpenURL("http://127.0.0.1/privacy"));
        _w.UI.Shell.Host.RunFrames(10);
        // Ten frames pass with the earlier request still active, so the hold is tied to the
        // account's request and not to a short delay.
        Assert.True(controller.WebViewOpen);

        accounts.credentials.Account = Accounts.Registered;
        accounts.credentials.DisplayName = "Rae";
        // The credentials are changed before the request is cleared, because the screen refreshes
        // its account block once it sees the request end.
        accounts.ActiveRequest = AccountRequests.None;
        _w.UI.Shell.Host.RunFrames(2);
        Assert.False(controller.WebViewOpen);
        Assert.True(TakesInput(view));
        Assert.Equal((false, true), (view.LoginButton!.GameObject.ActiveSelf, view.LogoutButton!.GameObject.ActiveSelf));
        Assert.Equal("Rae", FrontScreensWorld.TextOf(view.DisplayNameString));
    }

    [Fact]
    public void A_page_the_web_view_does_not_take_leaves_the_screen_usable()
    {
        var controller = Show();
        // No login is open here, so the refusal comes from the web view itself. The open flag must
        // stay false, or the screen would remain held with nothing to close.
        Assert.False(controller.TryOpenURL("http://127.0.0.1/privacy"));
        Assert.False(controller.WebViewOpen);
    }

    [Fact]
    public void Credits_are_set_through_the_screens_context()
    {
        var view = Show().View!;
        _w.Tap(view.CreditsButton);
        // The world notes each change as action and id; a single entry shows that the tap asked
        // for exactly one transition.
        Assert.Equal(["SetScreen CREDITS"], _w.Changes);
    }
}
