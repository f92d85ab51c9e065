using Kyvo.Engine.Maths;
using static Tazu.TazuCarWash;
using StateType = Tazu.TazuCarWash.ArmData.StateType;

namespace Tazu;

/// <summary>
/// One wash arm's sweep along the car: while held it runs to and fro between the car's ends
/// (turning near either end, and back towards the middle when held anew near the far end),
/// spraying; let go for a while, or outside the hub's play, it heads home fast. Its base turns
/// and its three reach joints stretch to point at its place along the car.
/// </summary>
public static class TazuCarWashArmSweep
{
    /// <summary>
    /// One frame of the arm's sweep: <paramref name="engaged"/> its input held while the arm is
    /// ready, <paramref name="hubActive"/> the hub in play, <paramref name="authored"/> its reach layouts.
    /// </summary>
    public static void Step(ref ArmData arm, int index, bool engaged, bool hubActive, TazuCarWashBehaviour.ArmData? authored, float dt)
    {
        var animator = arm.Driver?.Animator;
        if (engaged)
        {
            if (arm.Input == 0f)
            {
                if (arm.Position > 0.7f && arm.Direction > 0)
                    arm.Direction = -1;
                if (arm.Direction < 0 && arm.Position < 0.3f)
                    arm.Direction = 1;
            }
            if (animator is not null)
            {
                if (!animator.IsCrossFading(WaterSprayAnimationLayerIndex))
                {
                    if (animator.IsAnimationStatePlaying(WaterSprayIdleAnimationStateName, WaterSprayAnimationLayerIndex))
                        animator.TryCrossFadeToAnimationState(WaterSprayLoop01AnimationStateName, SprayCrossFadeSeconds, WaterSprayAnimationLayerIndex);
                    animator.TrySetAnimatorIntParameter(WaterSprayExitAnimationParameterName, TazuGarageHub.RandomRange(0, 2));
                }
                animator.TrySetAnimatorIntParameter(WaterTapExitAnimationParameterName, 0);
                if (animator.IsAnimationStateAtEnd(WaterTapIdleAnimationStateName, WaterTapAnimationLayerIndex))
                    animator.TryPlayAnimationState(WaterTapOnAnimationStateName, WaterTapAnimationLayerIndex);
            }
            arm.Input = 1f;
            arm.NoInputTimer = 0f;
        }
        else
        {
            if (animator is not null)
            {
                if (!animator.IsCrossFading(WaterSprayAnimationLayerIndex) && !animator.IsAnimationStatePlaying(WaterSprayIdleAnimationStateName, WaterSprayAnimationLayerIndex))
                    animator.TryCrossFadeToAnimationState(WaterSprayIdleAnimationStateName, SprayCrossFadeSeconds, WaterSprayAnimationLayerIndex);
                animator.TrySetAnimatorIntParameter(WaterTapExitAnimationParameterName, 1);
            }
            arm.Input = 0f;
            arm.NoInputTimer += dt;
        }

        float speedLimit;
        if (arm.State != StateType.Idle || !hubActive || arm.NoInputTimer >= ArmGoHomeAfterNoInputSeconds)
        {
            arm.Target = index == 0 ? 0f : 1f;
            arm.Direction = index == 0 ? 1 : -1;
            speedLimit = ArmHomeSpeedLimit;
        }
        else
        {
            speedLimit = ArmSweepSpeedLimit;
            arm.Target = Mathf.Clamp01(arm.Target + arm.Input * ArmSweepSpeed * dt * arm.Direction);
            if (arm.Target < 0.05f)
                arm.Direction = 1;
            if (arm.Target > 0.95f)
                arm.Direction = -1;
        }

        var desired = Mathf.Clamp(15f * (arm.Target - arm.Position), -speedLimit, speedLimit);
        arm.Velocity = Mathf.MoveTowards(arm.Velocity, desired, 10f * dt);
        var next = arm.Position + arm.Velocity * dt;
        if (arm.Position <= arm.Target && next > arm.Target || arm.Position >= arm.Target && next < arm.Target)
            next = arm.Target;
        arm.Position = next;

        PoseArm(ref arm, authored);
    }

    private static void PoseArm(ref ArmData arm, TazuCarWashBehaviour.ArmData? authored)
    {
        if (arm.RobotArmController is not { } rig || authored is null)
            return;
        var reach = arm.TargetLeftCarDistance + (arm.TargetRightCarDistance - arm.TargetLeftCarDistance) * arm.Position;
        var layout = TazuCarWashBehaviour.CalculateArmEntendData(reach, authored.ClosestArmLayoutData, authored.FurthestArmLayoutdata);
        SetExtendJoint(rig, ArmExtendJointFirstId, layout.Rotation1);
        SetExtendJoint(rig, ArmExtendJointSecondId, layout.Rotation2);
        SetExtendJoint(rig, ArmExtendJointThirdId, layout.Rotation3);
        if (rig.TryGetJointData(ArmBaseJointId, out var baseJoint))
        {
            var yaw = arm.TargetLeftCarBaseRotationY + (arm.TargetRightCarBaseRotationY - arm.TargetLeftCarBaseRotationY) * arm.Position;
            baseJoint.Transform!.LocalRotation = Rotation.Euler(0f, yaw * 57.29578f, 0f);
        }
    }

    private static void SetExtendJoint(TazuRobotArmController rig, string id, float degrees)
    {
        if (!rig.TryGetJointData(id, out var joint))
            return;
        var rest = Rotation.ToEuler(joint.LocalRotation);
        joint.Transform!.LocalRotation = Rotation.Euler(degrees, rest.Y, rest.Z);
    }

    /// <summary>The foam under the two guns (the right arm foams, the left rinses), its bubbling, and the sparkle's wait once it is all gone.</summary>
}
