using System.Globalization;
using Kyvo.Engine;
using Kyvo.Engine.UI.Typography;
using Kyvo.Engine.UI.Widgets;
using Quasmir.Services;

namespace Quasmir;

/// <summary>The part of a loading screen that names the car being loaded: its maker, model and mini-collection picture.</summary>
public sealed class LoadingCarNamePartBehavior : UIPartBehaviour
{
    /// <summary>Shows the maker's name, not the mini-collection's.</summary>
    [SerializeField] public Text? _carMiniCollection;
    [SerializeField] public Image? _carMiniCollectionImg;
    [SerializeField] public Text? _carModel;

    public override void SetupUIPartData(UIPartSetupData data)
    {
        if (data is null || !CarData.APNExists(data.Apn))
        {
            GameObject.SetActive(false);
            return;
        }
        var car = new CarData(data.Apn, CarInstanceType.Digital);
        if (_carMiniCollection is not null)
            _carMiniCollection.Value = car.ManufacturerName.ToUpper(CultureInfo.CurrentCulture);
        if (_carModel is not null)
            _carModel.Value = car.ModelShortName.ToUpper(CultureInfo.CurrentCulture);
        if (_carMiniCollectionImg is not null)
        {
            // A car whose collection has no picture shows none rather than a blank box.
            _carMiniCollectionImg.Sprite = car.MiniCollectionImage;
            _carMiniCollectionImg.Enabled = _carMiniCollectionImg.Sprite is not null;
        }
    }
}
