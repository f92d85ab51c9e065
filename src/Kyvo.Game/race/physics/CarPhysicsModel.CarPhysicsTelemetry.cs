/*
 * Turns the physics model's state into race statistics. Each update compares the current state
 * with flags kept from the previous one: events such as crashes and jumps count when a flag turns
 * on, while distances and times grow by each step's share. It must therefore run once per step,
 * and Reset must come between runs.
 */
using Kyvo.Engine;
using System.Numerics;

namespace Gameplay;

public sealed partial class CarPhysicsModel
{
    /// <summary>Counts a car's race statistics into its race record, once per step, on the state of the step before.</summary>
    public sealed class CarPhysicsTelemetry
    {
        private readonly CarPhysicsModel carPhysicsModel;

        public bool IsCornerPerfect = true;
        public bool IsHittingWall;
        public bool IsBoostJumping;
        public bool IsCurrentlyJumping;
        public bool isBoosting;
        public bool isDrifting;
        public bool IsInCorner;
        public bool IsUpsideDown;

        public CarPhysicsTelemetry(CarPhysicsModel carPhysicsModel) => this.carPhysicsModel = carPhysicsModel;

        public void Update(float dt)
        {
            var model = carPhysicsModel;
            // Without a race record nothing runs, so the flags keep their last values too.
            var data = model.carParentEntity.CarRaceGameplayData;
            if (data is null)
                return;
            var horizontal = model.physicsModules.horizontal;
            var speed = model.SpeedModule.CurrentSpeed;

            if (model.currentCorner is not null)
            {
                IsInCorner = true;
                if (horizontal.hitWall)
                    IsCornerPerfect = false;
            }
            else
            {
                // A corner is scored on leaving it, and only if no step inside it touched a wall.
                // Wall hits between corners do not matter, as the flag is set back to true on each
                // step outside one.
                if (IsInCorner)
                {
                    IsInCorner = false;
                    if (IsCornerPerfect)
                        data.perfectCorners++;
                }
                IsCornerPerfect = true;
            }

            isDrifting = horizontal.drifting;
            // True once the body's up axis points below the horizon, at a tilt of about 90.6
            // degrees; a car exactly on its side does not count.
            IsUpsideDown = Vector3.Dot(Vector3.Transform(Vector3.UnitY, model.Rotation), -Vector3.UnitY) > 0.01f;

            // The first step of a boost only raises the flag. At 50 m/s and steps of 0.02 s, a
            // boost lasting 5 steps adds 4 m, not 5.
            var boosting = model.BoostModule.Boosting;
            if (!boosting)
                isBoosting = false;
            else if (isBoosting)
                data.boostDistance += speed * dt;
            else
                isBoosting = true;

            if (isDrifting)
                data.driftDistance += speed * dt;
            if (horizontal.hitWall)
                data.crashDistance += speed * dt;

            // Compared before the flag is updated, so a long scrape is one crash while its
            // distance keeps growing.
            if (horizontal.hitWall && !IsHittingWall)
                data.crashes++;
            IsHittingWall = horizontal.hitWall;
            var jumping = model.JumpModule.Jumping;
            if (jumping && !IsCurrentlyJumping)
                data.jumps++;
            IsCurrentlyJumping = jumping;
            var boostJumping = model.JumpModule.BoostedJump;
            if (boostJumping && !IsBoostJumping)
                data.perfectJumps++;
            IsBoostJumping = boostJumping;

            if (IsUpsideDown)
                data.upsideDownTime += dt;
            if (jumping)
                data.airTime += dt;
            // In the speedometer's shown units, so only the player's car (the one with a speedometer) records it.
            if (model.carParentEntity.speedoBehaviour.IsAlive())
                data.topSpeedReached = MathF.Max(data.topSpeedReached, model.carParentEntity.speedoBehaviour!.GetSpeedoValue(speed));
        }

        /// <summary>
        /// Clears the remembered flags, so a wall hit or jump on the new run's first step counts as
        /// a new one.
        /// </summary>
        public void Reset()
        {
            IsCornerPerfect = true;
            IsHittingWall = IsBoostJumping = IsCurrentlyJumping = false;
        }
    }
}
