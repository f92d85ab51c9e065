/*
 * Moves a car sideways within its lane, one fixed step at a time, as a damped spring towards the
 * centre that steering, corners and walls push against. CarPhysicsModel calls Update after its
 * speed step, so the speed module works with the wall contact and curve of the step before. Within
 * Update the spring and offset move first, then the forces change the velocity, and wall contact
 * and bounce come last, so a bounce shows in the offset from the next step.
 */
using System.Numerics;
using Kyvo.Engine;
using Kyvo.Engine.Maths;

namespace Gameplay;

/// <summary>
/// The sideways spring across the lane: steering, the outward push of corners (stronger on the
/// inside line), drifting, the walls at the lane's edges with scraping, grinding and bounce.
/// </summary>
public sealed class CarPhysicsSystemHorizontalPhysicsModule
{
    private readonly CarPhysicsDefinition _definition;

    private readonly Random? _bumps;

    /// <param name="bumps">The draws of the random bumps; the engine's random when none is given.</param>
    public CarPhysicsSystemHorizontalPhysicsModule(CarPhysicsDefinition definition, Random? bumps = null)
    {
        _definition = definition;
        _bumps = bumps;
    }

    /// <summary>
    /// CarPhysicsModel hands one seeded generator to the vertical, horizontal and yaw modules, so
    /// adding or reordering a draw here changes their bumps too.
    /// </summary>
    private float NextBump() => _bumps is null ? EngineRandom.Value : (float)_bumps.NextDouble();

    public event Action HitLeftWall = delegate { };
    public event Action HitRightWall = delegate { };

    public bool hitWall;

    /// <summary>Metres from the lane centre, + to the right.</summary>
    public float horizontalOffset;

    /// <summary>Metres per step.</summary>
    public float horizontalVelocity;

    public float currentTrackCurve;

    /// <summary>The sideways velocity pressing into the wall while in contact, else 0 (negative: the left wall).</summary>
    public float currentScrapeForce;

    public float clampedHorizontalOffset;
    public bool drifting;
    public float grindTimer;
    public float bounceForceRemaining;
    public float bounceDir;

    public void Update(bool boosting, Vector3 trackRight, Vector3 deltaForward, float dt, float currentSteer, float usableTrackWidth)
    {
        var steering = _definition.steeringPhysics;
        var horizontal = _definition.horizontalPhysics;

        // Velocity is per step and takes no dt, so the strength and damping values depend on the
        // step length.
        horizontalVelocity -= horizontalOffset * (boosting ? steering.hStrengthBoost : horizontal.hStrength);
        horizontalOffset += horizontalVelocity * Time.TimeScale;

        var curve = Vector3.Dot(trackRight, deltaForward);
        currentTrackCurve = curve;
        // A positive curve is a right turn, so an offset of 2 gives inside 2 in a right turn and 0
        // in a left one.
        var inside = MathF.Max(0f, Mathf.Sign(curve) * horizontalOffset);
        var excess = MathF.Max(0f, MathF.Abs(curve) - steering.trackCurveThreshold);

        if (horizontal.enableHorizontal)
        {
            var steerForce = steering.inputSteerForce * currentSteer
                * (1f + Mathf.Clamp(curve * steering.trackCurveSteeringScalar - steering.trackCurveSteeringThreshold, 0f, 1f));
            // With inside 2 and scalars 0.5 and 0.25 the factor is 1 + 2 + 1 + 1 = 5; a curve
            // under the threshold has excess 0 and no push.
            var push = Mathf.Sign(curve) * excess
                * (1f + inside + steering.insideCurvePushbackLinearScalar * inside + steering.insideCurvePushbackSquaredScalar * inside * inside);
            drifting = (push < 0f && steerForce < 0f) || (push > 0f && steerForce > 0f);
            var applied = -push;
            // While scraping and steering off the wall, the corner's push fades out over
            // wallGrindSteeringHelp seconds so the car can get free: at 0.25 s of 0.5 half is
            // left.
            if (currentScrapeForce != 0f && currentSteer != 0f && Mathf.Sign(currentSteer) != Mathf.Sign(horizontalOffset))
            {
                grindTimer += dt;
                applied *= 1f - Mathf.Clamp01(steering.wallGrindSteeringHelp > 0f ? grindTimer / steering.wallGrindSteeringHelp : 1f);
            }
            else
                grindTimer = 0f;
            horizontalVelocity += steerForce + applied;
        }

        horizontalVelocity *= boosting ? steering.hDampingBoost : horizontal.hDamping;

        var limit = usableTrackWidth - steering.carBBWidth * 0.5f;
        clampedHorizontalOffset = Mathf.Clamp(horizontalOffset, -limit, limit);
        horizontalOffset = clampedHorizontalOffset;

        if (horizontal.enableHorizontalBump && horizontalOffset < 0.1f && NextBump() < horizontal.hBumpP)
            horizontalVelocity += horizontal.hBumpForce * Mathf.Sign(NextBump() - 0.5f);

        var movingAway = horizontalVelocity != 0f && Mathf.Sign(horizontalVelocity) != Mathf.Sign(horizontalOffset);
        if (MathF.Abs(horizontalOffset) > 0.99f * limit && !movingAway)
        {
            // The hit events fire only if the step before left no scrape force, so a continuing
            // scrape does not raise them again.
            var before = currentScrapeForce;
            currentScrapeForce = horizontalVelocity;
            if (before == 0f)
            {
                if (horizontalVelocity < 0f)
                    HitLeftWall();
                else
                    HitRightWall();
                hitWall = true;
                bounceForceRemaining = steering.wallHitBounceStrength;
                bounceDir = Mathf.Sign(horizontalOffset);
            }
            else if (hitWall)
            {
                bounceForceRemaining = steering.wallHitBounceStrength;
                bounceDir = Mathf.Sign(horizontalOffset);
            }
        }
        else
        {
            hitWall = false;
            currentScrapeForce = 0f;
        }

        if (bounceForceRemaining > 0f)
        {
            // Pays the bounce out evenly: strength 0.3 over 0.3 s at dt 0.02 is 0.02 a step, about
            // 15 steps. A falloff time of 0 spends it at once.
            var k = steering.wallHitBounceFalloffTime > 0f
                ? steering.wallHitBounceStrength / steering.wallHitBounceFalloffTime * dt
                : bounceForceRemaining;
            horizontalVelocity += bounceDir > 0f ? -k : k;
            bounceForceRemaining -= k;
        }
    }

    public void Reset() => horizontalOffset = horizontalVelocity = bounceForceRemaining = 0f;
}
