/*
 * Fills an authored layout from a generic announcement definition and keeps the id and rewards
 * that the announcement screen reads when it sends a dismiss or claim. Initialize has to run
 * before those values mean anything; until then the id and the reward list are empty. The
 * definition is held until destruction so that its source can be told to release its sprites.
 */
using Kyvo.Engine;
using Kyvo.Engine.UI;
using Kyvo.Engine.UI.Typography;
using Kyvo.Engine.UI.Widgets;
using Quasmir.Services;

namespace Quasmir;

/// <summary>
/// A server announcement: its texts as the server wrote them, its key art and body mask, and either
/// a claim button (when it grants rewards) or a continue button that dismisses it.
/// </summary>
public sealed class GenericAnnouncementTemplate : AnnouncementTemplateBehaviour
{
    [SerializeField] public Text? _title;
    [SerializeField] public Text? _header;
    [SerializeField] public Text? _body;
    [SerializeField] public Button? _continue;
    [SerializeField] public Button? _claim;
    [SerializeField] public GameObject? _newFlag;
    [SerializeField] public Image? _keyArt;
    [SerializeField] public GameObject? _bodyMaskParent;
    [SerializeField] public Image? _bodyMask1;
    [SerializeField] public Image? _bodyMask2;
    [SerializeField] public GameObject? _announcementIdText;
    private string _announcementId = "";
    /// <summary>
    /// Initialize replaces this with the list the definition returns, without copying it, so
    /// callers that change the rewards should work on their own copy.
    /// </summary>
    private List<RewardData> _rewards = new();
    private GenericAnnouncementDefinition? _definition;

    public string AnnouncementId => _announcementId;

    public List<RewardData> Rewards => _rewards;

    public Button? GetClaimButton() => _claim;

    public override Button? GetContinueButton() => _continue;

    public override void Initialize(AnnouncementTemplateDefinition? definition, AnnouncementScreenDependencies dependencies)
    {
        // A definition of another type leaves the authored layout, the id and the rewards
        // untouched.
        if (definition is not GenericAnnouncementDefinition generic)
            return;
        _definition = generic;
        _announcementId = generic.AnnouncementId;
        SetText(_title, generic.Title);
        SetText(_header, generic.Header);
        SetText(_body, generic.Body);
        _rewards = generic.Rewards;
        // Exactly one of the two buttons is shown: no rewards gives continue, one or more gives
        // claim.
        var claimable = _rewards.Count > 0;
        _claim?.GameObject.SetActive(claimable);
        _continue?.GameObject.SetActive(!claimable);
        _newFlag?.SetActive(true);
        _announcementIdText?.SetActive(false);
        // An atlas takes precedence and is searched by sprite name; the direct sprite is used only
        // when there is no atlas. If neither gives a sprite, the authored image stays.
        var keyArt = generic.KeyArtAtlas is { } atlas ? atlas.GetSprite(generic.KeyArtSpriteName) : generic.KeyArt;
        if (keyArt is not null && _keyArt is not null)
            _keyArt.Sprite = keyArt;
        var mask = generic.BodyMaskAtlas is { } maskAtlas ? maskAtlas.GetSprite(generic.BodyMaskSpriteName) : generic.BodyMask;
        if (mask is not null)
        {
            if (_bodyMask1 is not null)
                _bodyMask1.Sprite = mask;
            if (_bodyMask2 is not null)
                _bodyMask2.Sprite = mask;
        }
        // The container follows the mask found above, so without one the whole masked part is
        // hidden.
        _bodyMaskParent?.SetActive(mask is not null);
    }

    private static void SetText(Text? text, string value)
    {
        if (text is not null)
            text.Value = value;
    }

    protected override void OnDestroy()
    {
        // Clearing the field afterwards keeps the release from being repeated through this
        // template.
        _definition?.Source?.ReleaseLoadedSprited();
        _definition = null;
    }
}
