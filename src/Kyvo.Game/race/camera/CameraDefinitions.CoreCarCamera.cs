/*
 * Tuning for one follow camera, read in each step by CarFollowCamera, which evaluates the curves
 * on car speed or on track angles and then applies the smoothing factors.
 */
using static Gameplay.EffectsDefinitions;

namespace Gameplay;

public sealed partial class CameraDefinitions
{
    /// <summary>One follow camera's settings.</summary>
    public sealed class CoreCarCamera
    {
        public string name = "";
        public eCamera camera;

        /// <summary>Share of the car's lateral offset the camera follows.</summary>
        public float lanePosMotionFactor;
        public LerpFactors smoothing = new();
        public DirectMapCurveResponse lookAheadSpeedResponseCurve = new();
        /// <summary>
        /// Distance taken off along the track direction at the car, so a positive value places the
        /// camera behind it.
        /// </summary>
        public DirectMapCurveResponse carProxSpeedResponseCurve = new();
        public DirectMapCurveResponse heightSpeedResponseCurve = new();
        public DirectMapCurveResponse fovSpeedResponseCurve = new();
        public DirectMapCurveResponse heightSteepnessResponseCurve = new();
        public DirectMapCurveResponse lookAheadSteepnessResponseCurve = new();
        public AnimationCurveResponse cornerMoveResponseCurve = new();
        public AnimationCurveResponse cornerSeverityResponseCurve = new();
        /// <summary>
        /// Read with the track's normal angle, which is 90 on flat track and −90 upside down.
        /// </summary>
        public DirectMapCurveResponse inclineSlowdownResponseCurve = new();
    }
}
