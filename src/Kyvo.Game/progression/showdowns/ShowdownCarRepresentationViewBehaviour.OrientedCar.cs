/*
 * Holds the widgets of a side-view car for one facing, which the rest of the class fills from a
 * template's entry with the same orientation.
 */
using Kyvo.Engine;
using Kyvo.Engine.UI.Layout;
using Kyvo.Engine.UI.Widgets;

namespace Quasmir;

public sealed partial class ShowdownCarRepresentationViewBehaviour
{
    public enum Orientation
    {
        LeftToRight = 0,
        RightToLeft = 1,
    }

    /// <summary>The car, its wheels and its smoke, drawn facing one way.</summary>
    public sealed class OrientedCar
    {
        /// <summary>
        /// The lookup key: GetOrientedCar returns the first entry with the wanted value.
        /// </summary>
        [SerializeField] public Orientation _orientation;
        [SerializeField] public Image? _carImage;
        [SerializeField] public Image? _rearWheelBlurred;
        [SerializeField] public Image? _frontWheelStatic;
        [SerializeField] public Image? _frontWheelBlurred;
        /// <summary>
        /// Not copied from the template; SetSmokePos moves its x to the rear wheel.
        /// </summary>
        [SerializeField] public RectTransform? _smokeOffset;
    }
}
