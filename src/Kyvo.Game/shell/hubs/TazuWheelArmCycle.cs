using Kyvo.Engine;
using static Tazu.TazuWheelChange;
using StateType = Tazu.TazuWheelChange.ArmData.StateType;

namespace Tazu;

/// <summary>
/// One wheel arm's work cycle: reach for the wheel and pull it off, throw it away, pick up a new
/// one, fit it, retract; letting go early aborts a reach or a fitting, and a car that leaves or a
/// hub that is left mid-cycle gets the held copy thrown away and the car's own wheel shown again.
/// </summary>
public static class TazuWheelArmCycle
{
    /// <summary>One frame of the arm's cycle: <paramref name="held"/> its input, <paramref name="car"/> a car on the jack, <paramref name="active"/> the hub in play.</summary>
    public static void Step(TazuWheelChange hub, ref ArmData arm, CarWheelsController? wheels, bool held, bool car, bool active)
    {
        if (arm.Driver is not { Animator: { } animator } driver)
            return;
        var working = held && car && active;
        switch (arm.State)
        {
            case StateType.Entering:
            case StateType.Exiting:
                arm.State = ArmLifecycle.Step(arm.State, driver);
                break;
            case StateType.Idle:
                if (driver.IsAtEnd(IdleReadyAnimationStateName) && !animator.IsCrossFading(AnimationLayerIndex) && working)
                {
                    PlayWithSound(ref arm, animator, WheelReachAnimationStateName, arm.FittingWheelAudioBehaviour, StateType.Reaching);
                }
                break;
            case StateType.Reaching:
                if (car && held)
                {
                    if (driver.IsAtEnd(WheelRemoveAnimationStateName))
                    {
                        ShowClick(ref arm);
                        TakeWheelOff(ref arm, wheels);
                        animator.TryPlayAnimationState(WheelRemovedAndWaitingAnimationStateName, AnimationLayerIndex);
                        hub.CountRemovedWheel();
                        arm.State = StateType.PullingBackWithWheel;
                    }
                }
                else
                {
                    AbortTo(ref arm, animator, IdleReadyAnimationStateName, StateType.BlendingReachingToIdle);
                }
                break;
            case StateType.BlendingReachingToIdle:
                if (!animator.IsCrossFading(AnimationLayerIndex) && driver.IsAtEnd(IdleReadyAnimationStateName))
                    arm.State = StateType.Idle;
                break;
            case StateType.PullingBackWithWheel:
                if (driver.IsAtEnd(WheelRemovedAndWaitingAnimationStateName) && !working)
                {
                    PlayWithSound(ref arm, animator, WheelThrowAnimationStateName, arm.ThrowWheelAudioBehaviour, StateType.ThrowingWheel);
                }
                break;
            case StateType.ThrowingWheel:
                if (driver.IsAtEnd(WheelThrowAnimationStateName))
                {
                    if (!car || !active)
                    {
                        DestroyHeldWheel(ref arm);
                        animator.TryCrossFadeToAnimationState(IdleReadyAnimationStateName, CrossFadeSeconds, AnimationLayerIndex);
                        arm.State = StateType.Idle;
                    }
                    else
                    {
                        animator.TryPlayAnimationState(WheelPickUpNewAnimationStateName, AnimationLayerIndex);
                        arm.State = StateType.PickUpNew;
                    }
                }
                break;
            case StateType.PickUpNew:
                if (driver.IsAtEnd(WheelIdleReadyPickUpNewAnimationStateName))
                {
                    if (!car || !active)
                    {
                        PlayWithSound(ref arm, animator, WheelThrowNewAnimationStateName, arm.ThrowWheelAudioBehaviour, StateType.ThrowNew);
                    }
                    else if (held)
                    {
                        PlayWithSound(ref arm, animator, WheelReplaceAnimationStateName, arm.FittingWheelAudioBehaviour, StateType.ReplaceNew);
                    }
                }
                break;
            case StateType.ReplaceNew:
                if (working)
                {
                    if (driver.IsAtEnd(WheelIdleReplacedAnimationStateName))
                    {
                        ShowClick(ref arm);
                        PutWheelBack(ref arm);
                        hub.CountAttachedWheel();
                        arm.State = StateType.WaitingToReleaseAfterReplace;
                    }
                }
                else
                {
                    AbortTo(ref arm, animator, WheelIdleReadyPickUpNewAnimationStateName, StateType.BlendingReplaceNewToPickupNew);
                }
                break;
            case StateType.BlendingReplaceNewToPickupNew:
                if (!animator.IsCrossFading(AnimationLayerIndex) && driver.IsAtEnd(WheelIdleReadyPickUpNewAnimationStateName))
                    arm.State = StateType.PickUpNew;
                break;
            case StateType.WaitingToReleaseAfterReplace:
                if (!working)
                {
                    PlayOnce(ref arm, arm.RetractAudioClip);
                    animator.TryCrossFadeToAnimationState(IdleReadyAnimationStateName, CrossFadeSeconds, AnimationLayerIndex);
                    arm.State = StateType.Idle;
                }
                break;
            case StateType.ThrowNew:
                if (driver.IsAtEnd(WheelThrowNewAnimationStateName))
                {
                    DestroyHeldWheel(ref arm);
                    animator.TryCrossFadeToAnimationState(IdleReadyAnimationStateName, CrossFadeSeconds, AnimationLayerIndex);
                    arm.State = StateType.Idle;
                }
                break;
        }
    }

    /// <summary>Plays a state of the cycle at full volume with the next sound of its list.</summary>
    private static void PlayWithSound(ref ArmData arm, TazuAnimatorController animator, string state, TazuAudioListBehaviour? sound, StateType next)
    {
        animator.TryPlayAnimationState(state, AnimationLayerIndex);
        arm.AudioVolumeController?.SetVolume(1f);
        sound?.PlayNext();
        arm.State = next;
    }

    /// <summary>Blends back to <paramref name="state"/> with the abort sound: the player let go too early.</summary>
    private static void AbortTo(ref ArmData arm, TazuAnimatorController animator, string state, StateType next)
    {
        animator.TryCrossFadeToAnimationState(state, CrossFadeSeconds, AnimationLayerIndex);
        PlayOnce(ref arm, arm.AbortAudioClip);
        arm.State = next;
    }

    private static void PlayOnce(ref ArmData arm, AudioClip? clip)
    {
        if (arm.AudioSource is not { } source)
            return;
        source.Stop();
        if (clip is not null)
            source.PlayOneShot(clip);
    }

    private static void ShowClick(ref ArmData arm)
    {
        if (arm.ClickEffectObject is not { } click || !click.IsAlive())
            return;
        click.SetActive(true);
        arm.ClickTimer = 0f;
    }

    private static void TakeWheelOff(ref ArmData arm, CarWheelsController? wheels)
    {
        if (arm.HeldWheelTransform is { } already && already.IsAlive() || arm.RobotArmController is not { } rig)
            return;
        if (wheels?.GetWheelCamberTransform(arm.WheelIndex) is not { ChildCount: > 0 } socket)
            return;
        var wheel = socket.GetChild(0).GameObject;
        var copy = EngineObject.Instantiate(wheel);
        copy.Name = wheel.Name;
        copy.Layer = wheel.Layer;
        copy.Transform.SetPositionAndRotation(wheel.Transform.Position, wheel.Transform.Rotation);
        copy.Transform.LocalScale = wheel.Transform.LossyScale;
        if (!rig.TryAttachTransformToHand(copy.Transform))
        {
            EngineObject.Destroy(copy);
            return;
        }
        arm.HeldWheelTransform = copy.Transform;
        wheel.SetActive(false);
        arm.HiddenWheel = wheel;
    }

    /// <summary>Fits the held wheel: the copy goes and the car's own wheel shows again.</summary>
    public static void PutWheelBack(ref ArmData arm)
    {
        if (arm.HeldWheelTransform is null)
            return;
        DestroyHeldWheel(ref arm);
        ShowHiddenWheel(ref arm);
    }

    /// <summary>
    /// Throws the held copy away. The arm only does so once the car has left the jack or the hub
    /// is being left, so the car gets its own wheel back rather than leaving with one hidden.
    /// </summary>
    private static void DestroyHeldWheel(ref ArmData arm)
    {
        if (arm.HeldWheelTransform is { } held)
        {
            arm.RobotArmController?.TryRemoveAttachedTransform(out _);
            if (held.IsAlive())
            {
                held.SetParent(null);
                EngineObject.Destroy(held.GameObject);
            }
        }
        arm.HeldWheelTransform = null;
        ShowHiddenWheel(ref arm);
    }

    public static void ShowHiddenWheel(ref ArmData arm)
    {
        if (arm.HiddenWheel is { } wheel && wheel.IsAlive())
            wheel.SetActive(true);
        arm.HiddenWheel = null;
    }
}
