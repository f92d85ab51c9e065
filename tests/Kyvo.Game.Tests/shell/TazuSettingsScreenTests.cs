/*
 * Works the settings screen as a player would, by tapping objects found by path, and checks the
 * save data, mixer, voice language and posted rows. The constructor brings the live shell to the
 * garage; a test then calls Open, acts, and leaves through Close, Back or a request. Opening and
 * closing take several frames, so both wait for the screen manager or view state before going on.
 * What leaving posts is compared with the values at opening, so changes that cancel out leave no
 * row.
 */
using Kyvo.Engine;
using Kyvo.Engine.UI.Events;
using Kyvo.Engine.UI.Typography;
using Kyvo.Engine.UI.Widgets;
using Kyvo.Platform.Android;
using Quasmir;
using Tazu;

namespace Kyvo.Game.Tests.shell;

/// <summary>The settings screen over the live garage: language, sound, web pages, reconnect, and what it posts.</summary>
public sealed class TazuSettingsScreenTests : IDisposable
{
    private readonly LiveShellRig _rig = new();

    public TazuSettingsScreenTests() => _rig.ToGarage();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Waits for Activated, not just for the screen to exist, because taps are meant for a view
    /// that has finished opening. The returned controller belongs to this opening.
    /// </summary>
    private TazuSettingsScreenController Open()
    {
        _rig.Shell.RequestSettings();
        Assert.True(_rig.Host.RunUntil(() => _rig.Shell.Settings is { ViewState: UIScreenViewState.Activated }, 120));
        return _rig.Shell.Settings!;
    }

    private void Close()
    {
        Tap("Card/ExitButton");
        // The screen being gone is not enough: the layer must also be free to act again, or an
        // Open straight after could be asked for too early.
        Assert.True(_rig.Host.RunUntil(() => !_rig.Shell.ScreenManager!.HasScreen(TazuGame.ModalLayer) && _rig.Shell.ScreenManager.CanLayerAct(TazuGame.ModalLayer), 120));
    }

    /// <summary>
    /// Looks below the view of the screen now open, so it needs Open first; a wrong path fails on
    /// the null.
    /// </summary>
    private GameObject Find(string path) => _rig.Shell.Settings!.View!.Transform.Find(path)!.GameObject;

    /// <summary>
    /// One frame after the tap lets its effect show before the next step.
    /// </summary>
    private void Tap(string path)
    {
        EventSystem.ExecuteTap(Find(path));
        _rig.Host.RunFrame();
    }

    /// <summary>
    /// The tag is used as part of an object name, so its letter case has to match the menu item:
    /// "en-US", not "EN-US".
    /// </summary>
    private void ChooseLanguage(string tag)
    {
        Tap("Card/LanguageRoot/LanguageButton");
        Tap("Card/LanguageMenu/Language_" + tag);
    }

    /// <summary>
    /// In decibels, so quieter means a lower number and a muted mixer is far below, not at zero.
    /// </summary>
    private float MasterVolume()
    {
        _rig.Shell.GameBehaviour!.AudioMixer!.GetFloat("VolumeMaster", out var db);
        return db;
    }

    private IReadOnlyDictionary<string, object>[] SettingsUpdated() => _rig.Rows("settingsupdated").ToArray();

    [Fact]
    public void Opening_and_closing_without_a_net_change_posts_nothing_and_gives_the_modes_their_focus_back()
    {
        var start = _rig.Shell.SaveGame!.SaveData!.SettingIETFLanguage;
        Open();
        Assert.False(_rig.Shell.HasFocus);
        Close();
        Open();
        ChooseLanguage("fr");
        // The saved tag may be spelled in another letter case than the menu item, so English is
        // mapped to "en-US" before it is used in the path.
        ChooseLanguage(start!.ToUpperInvariant() == "EN-US" ? "en-US" : start);
        Close();
        Assert.Empty(SettingsUpdated());
        // Focus is checked on the shell and on the garage mode, as both lose their input if it is
        // not handed back.
        Assert.True(_rig.Shell.HasFocus);
        Assert.True(_rig.Shell.GarageGameMode!.HasFocus);
    }

    [Fact]
    public void A_language_that_comes_back_in_another_letter_case_is_no_change()
    {
        // Sets a spelling that no menu item has. Choosing English again stores "en-US", which
        // differs from "EN-us" as text but must still count as the same language.
        _rig.Shell.SaveGame!.SaveData!.SettingIETFLanguage = "EN-us";
        Open();
        ChooseLanguage("fr");
        ChooseLanguage("en-US");
        Close();

        Assert.Equal("en-US", _rig.Shell.SaveGame.SaveData.SettingIETFLanguage);
        Assert.Empty(SettingsUpdated());
    }

    [Fact]
    public void A_language_and_mute_change_apply_at_once_and_post_one_settingsupdated_on_leaving()
    {
        Open();
        // Taken before the change and read again after it, which proves that the open view is
        // relabelled in place.
        var title = Find("Card/Title").GetComponent<Text>()!;
        var english = title.Value;
        ChooseLanguage("de");
        Assert.Equal("Einstellungen", title.Value);
        Assert.NotEqual(english, title.Value);
        Assert.Equal("Sprache: Deutsch", Find("Card/LanguageRoot/LanguageButton/Label").GetComponent<Text>()!.Value);
        Assert.Equal("de", _rig.Shell.VOManager!.Language);
        Assert.Equal("de", _rig.Shell.SaveGame!.SaveData!.SettingIETFLanguage);

        var loud = MasterVolume();
        Tap("Card/AudioRoot/AudioButton");
        Assert.True(_rig.Shell.SaveGame.SaveData.SettingAudioMuted);
        // A margin of 40 dB tells a mute from a small drop in level without fixing the exact muted
        // value.
        Assert.True(MasterVolume() < loud - 40, $"master at {MasterVolume()} dB when muted");
        Assert.True(Find("Card/AudioRoot/AudioButton/AudioOff").ActiveSelf);
        Assert.False(Find("Card/AudioRoot/AudioButton/AudioOn").ActiveSelf);
        Close();

        // Two settings changed, yet leaving posts one row that carries both, each with its value
        // on entering and on leaving.
        var row = Assert.Single(SettingsUpdated());
        Assert.Equal(("en-US", "de", false, true), ((string)row["languageonenter"], (string)row["languageonexit"], (bool)row["muteaudioonenter"], (bool)row["muteaudioonexit"]));
    }

    [Fact]
    public void The_language_list_marks_the_language_in_use_and_only_that_one()
    {
        Open();
        // Opens the menu first, because a mark inside a closed menu is not active in the hierarchy
        // and would be missed.
        string[] Marked()
        {
            Tap("Card/LanguageRoot/LanguageButton");
            return _rig.Shell.Settings!.View!.LanguageItemList
                .Where(item => item.Transform.Find(TazuSettingsScreenViewBehaviour.LanguageItemCurrentMarkName)!.GameObject.ActiveInHierarchy)
                .Select(item => item.Name).ToArray();
        }
        Assert.Equal(["Language_en-US"], Marked());
        // Tapped directly and not through ChooseLanguage, since Marked has left the menu open.
        Tap("Card/LanguageMenu/Language_it");
        Assert.Equal(["Language_it"], Marked());
    }

    [Fact]
    public void Back_with_the_language_menu_open_closes_the_menu_only_and_a_second_press_leaves()
    {
        Open();
        Tap("Card/LanguageRoot/LanguageButton");
        Assert.True(_rig.Shell.Settings!.View!.IsLanguageMenuShowing);
        _rig.PressBack();
        // The menu takes the first press, so the screen below it must still be showing after these
        // frames.
        _rig.Host.RunFrames(2);
        Assert.False(_rig.Shell.Settings!.View!.IsLanguageMenuShowing);
        Assert.True(_rig.Shell.SettingsShowing);
        _rig.PressBack();
        Assert.True(_rig.Host.RunUntil(() => !_rig.Shell.SettingsShowing && !_rig.Shell.ScreenManager!.HasScreen(TazuGame.ModalLayer), 120));
    }

    [Theory]
    [InlineData("Card/LicenseRoot/LicenseButton", "https://example.test/licence")]
    [InlineData("Card/PrivacyGroup/PrivacyButton", "https://example.test/privacy")]
    [InlineData("Card/PortalLessOff/RatingSealButton", "https://example.test/rating")]
    public void Each_page_opens_in_the_browser_with_the_sound_ducked_until_it_closes(string button, string url)
    {
        var settings = Open();
        var loud = MasterVolume();
        Tap(button);
        Assert.True(settings.WebViewOpen);
        Assert.True(ApplicationBehaviour.Instance!.IsWebViewOpen);
        Assert.True(MasterVolume() < loud - 40);
        // While one page is open another is refused, and the refused call must not add a second
        // "weblink" row.
        Assert.False(settings.TryOpenURL(TazuSettingsScreenController.WebLinkName, url));
        var row = Assert.Single(_rig.Rows("weblink"));
        // The rows of all three pages carry the same name; the url is what tells them apart.
        Assert.Equal(("LicenseAgreement", url), ((string)row["name"], (string)row["url"]));

        // Closes the page through its own overlay, as the player would. The screen learns of it in
        // the frames that follow.
        Assert.True(_rig.World.Overlays.Find(InAppBrowser.OverlayId)!.Click(InAppBrowser.CloseLabel));
        _rig.Host.RunFrames(3);
        Assert.False(settings.WebViewOpen);
        // The level must return exactly to what it was, so ducking may not be applied twice or
        // leave a remainder.
        Assert.Equal(loud, MasterVolume());
        Assert.True(Find("Card/ExitButton").GetComponent<Button>()!.Interactable);
    }

    [Fact]
    public void Leaving_while_a_page_is_open_brings_the_sound_back()
    {
        Open();
        var loud = MasterVolume();
        Tap("Card/LicenseRoot/LicenseButton");
        // Leaves without closing the page, so the closing of the page cannot be what restores the
        // sound here.
        _rig.Shell.RequestDimissSettings();
        Assert.True(_rig.Host.RunUntil(() => !_rig.Shell.ScreenManager!.HasScreen(TazuGame.ModalLayer) && _rig.Shell.ScreenManager.CanLayerAct(TazuGame.ModalLayer), 120));
        Assert.Equal(loud, MasterVolume());
    }

    [Fact]
    public void Connecting_from_portal_less_play_leaves_the_settings_for_the_connect_flow()
    {
        // Set before opening, as the screen shows either its PortalLessOn or its PortalLessOff
        // part, and the connect button is in the first.
        _rig.Shell.SetPortalLessExperience(true);
        Open();
        Assert.True(Find("Card/PortalLessOn").ActiveSelf);
        Assert.False(Find("Card/PortalLessOff").ActiveSelf);
        Tap("Card/PortalLessOn/ConnectButton");
        // The settings have to give way to the connect flow, which the shell brings up over
        // several frames.
        Assert.True(_rig.Host.RunUntil(() => _rig.Shell.BootupFlow is { } flow && flow.CurrentFlow == TazuBootupFlowScreenController.Flow.ConnectPortal, 120));
        Assert.False(_rig.Shell.SettingsShowing);
        // The connect flow now holds the focus, so the shell must not take it back when the
        // settings go.
        Assert.False(_rig.Shell.HasFocus);
    }
}
