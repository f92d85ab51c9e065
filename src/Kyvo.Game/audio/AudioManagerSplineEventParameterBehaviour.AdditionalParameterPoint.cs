/*
 * Holds one ramp point: the value reached at an offset past the zone.
 */
namespace Quasmir;

public sealed partial class AudioManagerSplineEventParameterBehaviour
{
    public sealed class AdditionalParameterPoint
    {
        /// <summary>Metres after the zone.</summary>
        public float DistanceOffset;
        public float Value;
    }
}
