/*
 * Fills an announcement about one car from a SingleCarTargetedMissionsDefinition. Each optional
 * piece is tested by itself: missing pictures leave the authored sprites, and an empty body or car
 * detail hides its object. The end time comes from the targeted missions manager passed in the
 * dependencies, not from the definition.
 */
using Kyvo.Engine;
using Kyvo.Engine.Animation;
using Kyvo.Engine.UI.Typography;
using Kyvo.Engine.UI.Widgets;
using Quasmir.Services;

namespace Quasmir;

/// <summary>A targeted event about one car: the car's picture, maker, name and stars, and the time left in the event.</summary>
public sealed class SingleCarTargetedMissionsTemplate : AnnouncementTemplateBehaviour
{
    [SerializeField] public Image? _carImage;
    [SerializeField] public List<Image> _leftBackGroundImages = new();
    [SerializeField] public Text? _title;
    [SerializeField] public Text? _subTitle;
    [SerializeField] public Text? _body;
    [SerializeField] public GameObject? _uniqueCarDetail;
    [SerializeField] public Text? _carManufacturer;
    [SerializeField] public Text? _carName;
    [SerializeField] public List<GameObject> _stars = new();
    [SerializeField] public Button? _continue;
    [SerializeField] public GameObject? _newFlag;
    [SerializeField] public AnnouncementsTimer? _timer;
    [SerializeField] public Animator? _animator;

    public override Button? GetContinueButton() => _continue;

    public override void Initialize(AnnouncementTemplateDefinition? definition, AnnouncementScreenDependencies dependencies)
    {
        if (definition is not SingleCarTargetedMissionsDefinition single)
            return;
        // The style ID is used directly as the name of the animator state to play; an empty one
        // leaves the animator alone.
        if (single.StyleID.Length > 0)
            _animator?.Play(single.StyleID);
        if (_carImage is not null && single.CarImage is not null)
            _carImage.Sprite = single.CarImage;
        foreach (var image in _leftBackGroundImages)
            if (single.LeftBackground is not null)
                image.Sprite = single.LeftBackground;
        var texts = LocalisationManager.Instance;
        AnnouncementTexts.Set(_title, texts.GetLocalisedText(single.TitleLocKey));
        AnnouncementTexts.Set(_subTitle, texts.GetLocalisedText(single.SubTitleLocKey));
        // The body's object is switched both ways, so it also comes back on if it was authored
        // hidden; its text is looked up only when there is a key.
        _body?.GameObject.SetActive(single.BodyLocKeyIOS.Length > 0);
        if (single.BodyLocKeyIOS.Length > 0)
            AnnouncementTexts.Set(_body, texts.GetLocalisedText(single.BodyLocKeyIOS));
        // Either key is enough to show the detail block. With a car name key but no manufacturer
        // key, for example, the block is on and both texts are set.
        var detail = single.CarManufacturerLocKey.Length > 0 || single.CarNameLocKey.Length > 0;
        _uniqueCarDetail?.SetActive(detail);
        if (detail)
        {
            AnnouncementTexts.Set(_carManufacturer, texts.GetLocalisedText(single.CarManufacturerLocKey));
            AnnouncementTexts.Set(_carName, texts.GetLocalisedText(single.CarNameLocKey));
            // Stars are touched only along with the detail block. The first StarCount are lit, so
            // a count of 2 lights indexes 0 and 1 and turns the others off.
            for (var i = 0; i < _stars.Count; i++)
                _stars[i].SetActive(i < single.StarCount);
        }
        // With no manager the timer is given no end time.
        if (dependencies.TargetedMissionsManager is { } events)
            _timer?.SetEndTime(events.EventEndTime());
    }
}
