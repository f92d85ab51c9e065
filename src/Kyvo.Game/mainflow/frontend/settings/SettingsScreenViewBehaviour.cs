using Kyvo.Engine;
using Kyvo.Engine.UI.Layout;
using Kyvo.Engine.UI.Typography;
using Kyvo.Engine.UI.Widgets;

namespace Quasmir;

/// <summary>
/// The settings screen: the music and effects switches (a muted and an unmuted button each), the
/// language list, the credits and page buttons, and the account block with login and logout.
/// </summary>
public sealed class SettingsScreenViewBehaviour : UIScreenViewBehaviour<SettingsScreenController>
{
    public Button? BackButton;
    public Button? MusicButton;
    public Button? SFXButton;
    public Button? CreditsButton;
    public Dropdown? LanguageDropdown;
    public Button? PrivacyPolicyButton;
    public Button? TermsOfUseButton;
    public Button? EULAButton;
    public Button? HelpButton;
    public Button? LoginButton;
    public Button? LogoutButton;
    public Button? OpenVideoButton;
    public Text? DisplayName;
    public Text? DisplayNameString;
    public Text? PlayerID;
    public RectTransform? DisplayNameGroup;
    public Button? MusicMuted;
    public Button? MusicUnMuted;
    public Button? SFXMuted;
    public Button? SFXUnMuted;
    public RectTransform? RectsToRebuild;

    public void SetMusicButtonMuted(bool muted) => ShowPair(MusicMuted, MusicUnMuted, muted);

    public void SetSFXButtonMuted(bool muted) => ShowPair(SFXMuted, SFXUnMuted, muted);

    private static void ShowPair(Button? muted, Button? unmuted, bool isMuted)
    {
        muted?.GameObject.SetActive(isMuted);
        unmuted?.GameObject.SetActive(!isMuted);
    }
}
