using Kyvo.Engine;
using Kyvo.Engine.UI.Widgets;

namespace Quasmir;

/// <summary>A part that shows the mix's artwork when the screen has some.</summary>
public sealed class RotatingSideHeroArtPartBehaviour : UIPartBehaviour
{
#pragma warning disable CS0649 // set from the prefab
    [SerializeField] private Image? _rotatingHeroImage;
#pragma warning restore CS0649

    public override void SetupUIPartData(UIPartSetupData data)
    {
        if (data.MixSprite is { } sprite && _rotatingHeroImage is not null)
            _rotatingHeroImage.Sprite = sprite;
    }
}
