/*
 * Fills two text fields from the localisation keys in the setup data; NewMixPopupScreenController
 * hands that data to each part in its view's list once the splash load step is over.
 */
using Kyvo.Engine;
using Kyvo.Engine.UI.Typography;
using Quasmir.Services;

namespace Quasmir;

/// <summary>The new mix's title and subtitle on the pop-up's first page.</summary>
public sealed class NewMixInfoPartBehaviour : UIPartBehaviour
{
    [SerializeField] public Text? newMixTitle;
    [SerializeField] public Text? NewMixSubTitle;

    public override void SetupUIPartData(UIPartSetupData data)
    {
        var texts = LocalisationManager.Instance;
        AnnouncementTexts.Set(newMixTitle, texts.GetLocalisedText(data.MixTitleLocKey));
        AnnouncementTexts.Set(NewMixSubTitle, texts.GetLocalisedText(data.MixSubTitleLocKey));
    }
}
