/*
 * Recolours three lists of card images together: Apply picks the physical or digital colour for
 * each list, and Tint writes it to the images in that list. The colours are serialized fields, so
 * the byte values given here are only defaults.
 */
using Kyvo.Engine;
using Kyvo.Engine.Maths;
using Kyvo.Engine.UI.Widgets;

namespace Quasmir;

/// <summary>The card's colour set: one look for the physical series and one for the digital series.</summary>
public sealed class CarArchetypes
{
    [SerializeField] public List<Image> affectedImages = [];
    [SerializeField] public List<Image> affectedImageGradients = [];
    [SerializeField] public List<Image> affectedImageBorders = [];
    [SerializeField] public Color physical = Bytes(250, 168, 25);
    [SerializeField] public Color digital = Bytes(6, 74, 229);
    [SerializeField] public Color physicalGrad = Bytes(229, 146, 2);
    [SerializeField] public Color digitalGrad = Bytes(14, 70, 197);
    [SerializeField] public Color physicalBorders = Bytes(255, 179, 47);
    [SerializeField] public Color digitalBorders = Bytes(15, 109, 214);

    /// <summary>
    /// Scales 0 to 255 down to 0 to 1 without clamping; Bytes(250, 168, 25) gives about 0.98, 0.66,
    /// 0.10 with alpha 1.
    /// </summary>
    public static Color Bytes(int r, int g, int b, int a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    public void Apply(bool physicalSeries)
    {
        Tint(affectedImages, physicalSeries ? physical : digital);
        Tint(affectedImageGradients, physicalSeries ? physicalGrad : digitalGrad);
        Tint(affectedImageBorders, physicalSeries ? physicalBorders : digitalBorders);
    }

    private static void Tint(List<Image> images, Color color)
    {
        // An entry that is no longer alive is skipped, so the rest of the list still gets its
        // colour.
        foreach (var image in images)
            if (image.IsAlive())
                image.Color = color;
    }
}
