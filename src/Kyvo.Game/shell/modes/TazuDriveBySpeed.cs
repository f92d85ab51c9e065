using Velmora;

namespace Tazu;

/// <summary>
/// A drive-by's gate speed (toy-scale metres per second) as the scale miles per hour the modes
/// show and add up. The portal's figure is outside input: a NaN counts as standing still and the
/// result is held to 0..999 before it becomes an integer, so no reading can overflow the cast.
/// </summary>
public static class TazuDriveBySpeed
{
    public static int ToScaleMph(float toyMetersPerSecond)
    {
        var mph = toyMetersPerSecond * VelmoraUtils.SpeedConversion;
        if (float.IsNaN(mph))
            return 0;
        return (int)Math.Clamp(mph, 0f, VelmoraUtils.VelmoraMaxSpeed);
    }
}
