using Kyvo.Engine;
using Kyvo.Engine.UI;
using Kyvo.Engine.UI.Widgets;
using Quasmir.Services;

namespace Quasmir;

/// <summary>
/// A car team's car from the side, facing either way: the car and its wheels take their pictures
/// and places from the team look's side-view template; the smoke follows the rear wheel. A team
/// whose look has no template shows no car.
/// </summary>
public sealed partial class ShowdownCarRepresentationViewBehaviour : RepresentationViewBehaviour<ShowdownTeamData>
{
    [SerializeField] public Canvas? _carCanvas;
    [SerializeField] public List<OrientedCar> _orientedCars = [];

    public override ShowdownTeamData? Data
    {
        get => _data;
        set
        {
            _data = value;
            if (value is null)
                return;
            var template = value.UIInfo?.CarSideView?.GetComponent<ShowdownCarRepresentationViewBehaviour>();
            // A team without a side view (a mascot team) has no car to draw: the view hides rather than show empty pictures.
            GameObject.SetActive(template is not null);
            foreach (var car in _orientedCars)
                SetFromTemplate(template, car._orientation);
        }
    }

    public OrientedCar? GetOrientedCar(Orientation orientation) => _orientedCars.FirstOrDefault(c => c._orientation == orientation);

    public void SetFromTemplate(ShowdownCarRepresentationViewBehaviour? template, Orientation orientation)
    {
        if (template?.GetOrientedCar(orientation) is not { } source || GetOrientedCar(orientation) is not { } own)
            return;
        if (own._carImage is { } car && source._carImage is { } sourceCar)
        {
            car.Sprite = sourceCar.Sprite;
            car.RectTransform.AnchorMin = sourceCar.RectTransform.AnchorMin;
            car.RectTransform.AnchorMax = sourceCar.RectTransform.AnchorMax;
            car.RectTransform.SizeDelta = sourceCar.RectTransform.SizeDelta;
        }
        CopyWheel(own._frontWheelStatic, source._frontWheelStatic);
        CopyWheel(own._frontWheelBlurred, source._frontWheelBlurred);
        CopyWheel(own._rearWheelBlurred, source._rearWheelBlurred);
    }

    private static void CopyWheel(Image? own, Image? source)
    {
        if (own is null || source is null)
            return;
        own.Sprite = source.Sprite;
        own.RectTransform.LocalScale = source.RectTransform.LocalScale;
        own.RectTransform.AnchoredPosition = source.RectTransform.AnchoredPosition;
        own.RectTransform.SizeDelta = source.RectTransform.SizeDelta;
    }

    /// <summary>Puts each car's smoke at its rear wheel's x, keeping the smoke's height.</summary>
    public void SetSmokePos()
    {
        if (_data is null)
            return;
        foreach (var car in _orientedCars)
            if (car._smokeOffset is { } smoke && car._rearWheelBlurred is { } wheel)
            {
                var at = smoke.Position;
                smoke.Position = new System.Numerics.Vector3(wheel.RectTransform.Position.X, at.Y, at.Z);
            }
    }
}
