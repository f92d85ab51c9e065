/*
 * Turns boost and jump flags into the numbers the engine sound is given, remembering the previous
 * step to notice when a boost or jump ends. BoostModeValue and JumpModeValue must each be called
 * once per step, since a call stores its flag and runs down its hold by the frame time.
 * SetBoostingMode decides which pair of boost values applies, both during the boost and in the
 * hold after it.
 */
namespace Quasmir;

/// <summary>
/// The boost and jump phases of a car's engine audio: the kind of boost under way, the value held
/// for 0.1 s after a boost and for 3 s after a landing, and the boost button's override.
/// </summary>
public sealed class CarAudioPhases
{
    private const float KickerBoosting = 1f, StandardBoosting = 2.3f, KickerAfterBoost = 1.5f, StandardAfterBoost = 3f;
    private const float AfterBoostHold = 0.1f, AfterLandingHold = 3f;
    private bool previousBoosting;
    /// <summary>
    /// Outlives the boost itself, because AfterBoostValue still needs the kind during the hold; it
    /// is cleared when the hold runs out.
    /// </summary>
    private CarAudioController.BoostingMode curBoostingMode;
    private float boostFinishedHoldTimeRemaining;
    private bool previousIsJumping;
    private float jumpFinishedHoldTimeRemaining;

    /// <summary>A kicker does not replace a standard boost already set.</summary>
    public void SetBoostingMode(CarAudioController.BoostingMode mode)
    {
        if (mode == CarAudioController.BoostingMode.KickerBoost && curBoostingMode == CarAudioController.BoostingMode.StandardBoost)
            return;
        curBoostingMode = mode;
    }

    /// <summary>A new run's boost state; the jump hold carries over.</summary>
    public void ResetBoost()
    {
        previousBoosting = false;
        curBoostingMode = CarAudioController.BoostingMode.NotBoosting;
        boostFinishedHoldTimeRemaining = 0f;
    }

    /// <summary>
    /// The button counts only while no boost runs, and it cancels a hold. The step that ends a
    /// boost starts the hold without using any of it: at 0.04 s a frame, a standard boost gives 3
    /// on that step and the next two (0.06 and 0.02 left), then 0.
    /// </summary>
    public float BoostModeValue(bool boosting, CarAudioController.BoostButtonState button, float frameTime)
    {
        float value;
        if (!boosting && button == CarAudioController.BoostButtonState.ButtonDown)
            (value, boostFinishedHoldTimeRemaining) = (2f, 0f);
        else if (!boosting && button == CarAudioController.BoostButtonState.ButtonReleased)
            (value, boostFinishedHoldTimeRemaining) = (2.1f, 0f);
        else if (!boosting && !previousBoosting && boostFinishedHoldTimeRemaining > 0f)
        {
            boostFinishedHoldTimeRemaining -= frameTime;
            if (boostFinishedHoldTimeRemaining <= 0f)
            {
                boostFinishedHoldTimeRemaining = 0f;
                curBoostingMode = CarAudioController.BoostingMode.NotBoosting;
                value = 0f;
            }
            else
                value = AfterBoostValue();
        }
        else if (boosting)
        {
            value = curBoostingMode switch { CarAudioController.BoostingMode.KickerBoost => KickerBoosting, CarAudioController.BoostingMode.StandardBoost => StandardBoosting, _ => 0f };
            boostFinishedHoldTimeRemaining = 0f;
        }
        else if (previousBoosting)
            (value, boostFinishedHoldTimeRemaining) = (AfterBoostValue(), AfterBoostHold);
        else
            value = 0f;
        previousBoosting = boosting;
        return value;
    }

    /// <summary>
    /// A new jump cancels the landing hold. The landing step returns 3 and starts the hold; at 0.5
    /// s a frame the next five steps also return 3, and the sixth brings the hold to 0 and returns
    /// 0.
    /// </summary>
    public float JumpModeValue(bool jumping, bool boostJumping, float frameTime)
    {
        float value;
        if (jumping)
            (value, jumpFinishedHoldTimeRemaining) = (boostJumping ? 2f : 1f, 0f);
        else if (previousIsJumping)
            (value, jumpFinishedHoldTimeRemaining) = (3f, AfterLandingHold);
        else
        {
            value = 0f;
            if (jumpFinishedHoldTimeRemaining > 0f)
            {
                jumpFinishedHoldTimeRemaining -= frameTime;
                if (jumpFinishedHoldTimeRemaining > 0f)
                    value = 3f;
                else
                    jumpFinishedHoldTimeRemaining = 0f;
            }
        }
        previousIsJumping = jumping;
        return value;
    }

    private float AfterBoostValue() => curBoostingMode switch
    {
        CarAudioController.BoostingMode.KickerBoost => KickerAfterBoost,
        CarAudioController.BoostingMode.StandardBoost => StandardAfterBoost,
        _ => 0f,
    };
}
