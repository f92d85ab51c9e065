using Kyvo.Engine;
using Kyvo.Engine.UI.Widgets;

namespace Quasmir;

/// <summary>A feature card's background that shows the mix's artwork when the screen has some.</summary>
public sealed class FeatureBackGroundPartBehaviour : UIPartBehaviour
{
    [SerializeField] public Image? FeatureImage;

    public override void SetupUIPartData(UIPartSetupData data)
    {
        if (data.MixSprite is { } sprite && FeatureImage is not null)
            FeatureImage.Sprite = sprite;
    }
}
