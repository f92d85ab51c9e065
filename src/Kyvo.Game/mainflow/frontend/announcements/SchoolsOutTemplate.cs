/*
 * Fills the announcement once, in Initialize, from a SchoolsOutDefinition: texts by localisation
 * key, stars by count, and car and background only where usable data exists. The end time comes
 * from the server settings, not from the definition.
 */
using Kyvo.Engine;
using Kyvo.Engine.UI.Typography;
using Kyvo.Engine.UI.Widgets;
using Quasmir.Services;

namespace Quasmir;

/// <summary>The schools-out announcement: its texts, stars, the event's car and the time left until the event ends.</summary>
public sealed class SchoolsOutTemplate : AnnouncementTemplateBehaviour
{
    [SerializeField] public Text? _title;
    [SerializeField] public Text? _subTitle;
    [SerializeField] public Text? _body;
    [SerializeField] public Text? _bonusBody;
    [SerializeField] public List<GameObject> _stars = new();
    [SerializeField] public Button? _continue;
    [SerializeField] public GameObject? _newFlag;
    [SerializeField] public AnnouncementsTimer? _timer;
    [SerializeField] public CarRepresentationViewBehaviour? _carRepresentationViewBehaviour;
    [SerializeField] public Image? _background;

    public override Button? GetContinueButton() => _continue;

    public override void Initialize(AnnouncementTemplateDefinition? definition, AnnouncementScreenDependencies dependencies)
    {
        // Any other definition type, null included, leaves the template exactly as authored.
        if (definition is not SchoolsOutDefinition schoolsOut)
            return;
        var texts = LocalisationManager.Instance;
        AnnouncementTexts.Set(_title, texts.GetLocalisedText(schoolsOut.TitleLocKey));
        AnnouncementTexts.Set(_subTitle, texts.GetLocalisedText(schoolsOut.SubTitleLocKey));
        AnnouncementTexts.Set(_body, texts.GetLocalisedText(schoolsOut.BodyLocKey));
        AnnouncementTexts.Set(_bonusBody, texts.GetLocalisedText(schoolsOut.BonusBodyLocKey));
        // Turns the first StarCount stars on and the rest off: with five stars and a count of 3,
        // indexes 0 to 2 show. A count above the list's size just lights them all.
        for (var i = 0; i < _stars.Count; i++)
            _stars[i].SetActive(i < schoolsOut.StarCount);
        _timer?.SetEndTime(PlayerInventory.GetSettingServerTime(Settings.SchoolsOutEndTimeUTC));
        // The car is set only if the backend definitions contain its APN; with no backend manager
        // or definitions the comparison with true fails as well, and the card keeps its content.
        if (_carRepresentationViewBehaviour is not null && ApplicationBehaviour.BackendManager?.Definitions?.Cars.ContainsKey(schoolsOut.APN) == true)
            _carRepresentationViewBehaviour.Data = new CarData(schoolsOut.APN, CarInstanceType.Digital);
        if (_background is not null && schoolsOut.Background is not null)
            _background.Sprite = schoolsOut.Background;
    }
}
