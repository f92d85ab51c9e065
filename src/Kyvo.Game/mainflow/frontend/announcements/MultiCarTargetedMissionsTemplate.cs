/*
 * Fills its layout in a single pass when the announcement screen calls Initialize, and keeps no
 * state of its own afterwards. Titles are looked up by localisation key while car names are shown
 * as the definition holds them, and the countdown gets its end time from the targeted missions
 * manager.
 */
using Kyvo.Engine;
using Kyvo.Engine.UI.Typography;
using Kyvo.Engine.UI.Widgets;

namespace Quasmir;

/// <summary>A targeted event about several cars: its backgrounds, the cars' names as written and the time left in the event.</summary>
public sealed class MultiCarTargetedMissionsTemplate : AnnouncementTemplateBehaviour
{
    [SerializeField] public Image? _rightBackGround;
    [SerializeField] public List<Image> _leftBackGroundImages = new();
    [SerializeField] public Text? _title;
    [SerializeField] public Text? _subTitle;
    /// <summary>
    /// One text per car, matched to the definition's names by index; with three texts and five
    /// names, the last two names are not shown.
    /// </summary>
    [SerializeField] public List<Text> _cars = new();
    [SerializeField] public Button? _continue;
    [SerializeField] public GameObject? _newFlag;
    [SerializeField] public AnnouncementsTimer? _timer;

    public override Button? GetContinueButton() => _continue;

    public override void Initialize(AnnouncementTemplateDefinition? definition, AnnouncementScreenDependencies dependencies)
    {
        if (definition is not MultiCarTargetedMissionsDefinition multi)
            return;
        // A background the definition lacks leaves the authored sprite in place.
        if (_rightBackGround is not null && multi.RightBackground is not null)
            _rightBackGround.Sprite = multi.RightBackground;
        foreach (var image in _leftBackGroundImages)
            if (multi.LeftBackground is not null)
                image.Sprite = multi.LeftBackground;
        var texts = LocalisationManager.Instance;
        AnnouncementTexts.Set(_title, texts.GetLocalisedText(multi.TitleLocKey));
        AnnouncementTexts.Set(_subTitle, texts.GetLocalisedText(multi.SubTitleLocKey));
        // A definition with fewer names than the template has texts leaves the rest empty.
        for (var i = 0; i < _cars.Count; i++)
            _cars[i].Value = i < multi.CarNames.Count ? multi.CarNames[i] : "";
        // Without a manager the timer is given no end time.
        if (dependencies.TargetedMissionsManager is { } events)
            _timer?.SetEndTime(events.EventEndTime());
    }
}
