using Kyvo.Engine;

namespace Gameplay;

/// <summary>
/// The race cars' physics tuning (metres, seconds, metres per second, degrees). Only the four
/// values set here have defaults; the rest is authored.
/// </summary>
public sealed class CarPhysicsDefinition : ScriptableAsset
{
    public sealed class SteeringPhysics
    {
        public float inputSteerForce;
        public float insideCurvePushbackLinearScalar;
        public float insideCurvePushbackSquaredScalar;
        public float trackCurveThreshold;
        public float trackCurveSteeringScalar;
        public float trackCurveSteeringThreshold;
        public float inputSteerFeedbackAngle;
        public float inputSteerFeedbackEase;
        public float inputCornerSteerYaw;
        public float inputCornerSteerYawEase;
        public float hitPenaltyMargin;
        public float hitPenaltyDeceleration;
        public float wallHitDecelerationTime;
        public float wallHitBounceStrength;
        public float wallHitBounceFalloffTime;
        public float wallGrindSteeringHelp;
        public float carBBWidth;
        public float hStrengthBoost;
        public float hDampingBoost;
    }

    public sealed class HorizontalPhysics
    {
        public bool enableHorizontal;
        public float hDamping;
        public float hForce;
        public float hStrength;
        public bool enableHorizontalBump;
        public float hBumpP;
        public float hBumpForce;
    }

    public sealed class VerticalPhysics
    {
        public bool enableVertical;
        public float vDamping;
        public float vForce;
        public float vStrength;
        public float vBounce;
        public bool enableVerticalBump;
        public float vBumpP;
        public float vBumpForce;
    }

    public sealed class YawPhysics
    {
        public bool enableYaw;
        public float yawDamping;
        public float yawForce;
        public float yawStrength;
        public float yawLimit;
        public float yawScale;

        /// <summary>Metres ahead of the car's origin about which the body turns.</summary>
        public float centreOfMass;

        public bool enableYawBump;
        public float yawBumpP;
        public float yawBumpForce;
        public float yawWidthFade;
    }

    public sealed class GravityPhysics
    {
        public float accelerationFromGravity;
        public float decelerationFromGravity;
        public float decelerationSlopeThreshold;
    }

    public sealed class SpeedPhysics
    {
        public float carAcceleration;
        public float carDeceleration;
        public float speedSoftLimit;
        public float minSpeed;
        public float minSpeedFTUE;

        /// <summary>The speed a car starts the race with.</summary>
        public float normalSpeed;

        public float windResistanceScalar;
        public float windResistanceScalarCapper;
        public float insideLineScalar;

        /// <summary>Tuning switch: every step the speed is <see cref="DebugSpeedOverride"/>, boosting or flying too.</summary>
        public bool OverrideSpeed;

        public float DebugSpeedOverride;
    }

    public SteeringPhysics steeringPhysics = new();
    public HorizontalPhysics horizontalPhysics = new();
    public VerticalPhysics verticalPhysics = new();
    public YawPhysics yawPhysics = new();
    public GravityPhysics gravityPhysics = new();
    public SpeedPhysics speedPhysics = new();
    public int minPR;
    public int maxPR;
    public float minAccelerationPR;
    public float maxAccelerationPR;
    public bool showDebugMeters;
    public bool carShowTransform;

    /// <summary>Most fixed steps run in one frame.</summary>
    public int frameSkipCap = 3;

    public float DebugCornerSafeTime = 0.2f;
    public bool DebugCarSausageScaleWithTime;

    /// <summary>Tuning switch: the computer car rides <see cref="aiPositionOverride"/> metres from the player's car.</summary>
    public bool overrideAIPosition;

    /// <summary>Tuning switch: the computer car always counts as boosting.</summary>
    public bool overrideAIBoost;

    public float aiPositionOverride;
    public float boostMeterLookAheadDistance = 50f;
    public float boostMeterShouldBoostSteepnessAngle = 10f;
    public bool showSteeringIndicatorsInBoost;
}
