using System.Collections;
using Kyvo.Engine;
using Quasmir.Services;

namespace Quasmir;

/// <summary>
/// The first races' hints. The race calls a hook with true as the player's car enters a hint's
/// stretch and with false as it leaves it: the hint's words and tap areas show, the glow comes in
/// at once and the hint's own animation starts on the next frame.
/// </summary>
public sealed class FTUE_BaseLayerController : UIScreenController<FTUE_BaseLayerViewBehaviour>
{
    public const int GlowLayer = 0;
    public const int TapLayer = 1;
    public const int PulseLayer = 2;

    public void SteerLeft(bool show)
    {
        if (show)
            Show(Strings.FTUE_Baselayer_SteerLeft, null, null, left: true, right: false, "Tap", TapLayer, atOnce: true);
        else
            Hide(TapLayer);
    }

    public void SteerRight(bool show)
    {
        if (show)
            Show(null, Strings.FTUE_Baselayer_SteerRight, null, left: false, right: true, "Tap", TapLayer);
        else
            Hide(TapLayer);
    }

    public void Boosting(bool show)
    {
        if (show)
            Show(Strings.FTUE_Baselayer_BoostTap, Strings.FTUE_Baselayer_BoostTap, Strings.FTUE_Baselayer_BoostHeading, left: true, right: true, "Tap", TapLayer);
        else
            Hide(TapLayer);
    }

    public void BoostRefill(bool show)
    {
        if (show)
            Show(null, null, Strings.FTUE_Baselayer_BoostRechargeHeading, left: false, right: false, "Tap", TapLayer);
        else
            Hide(TapLayer);
    }

    public void RacePosition(bool show)
    {
        if (show)
            Show(null, null, Strings.FTUE_Baselayer_RacePositionHeading, left: false, right: false, "Pulse", PulseLayer);
        else
            Hide(TapLayer, PulseLayer);
    }

    /// <summary>Plays <paramref name="anim"/> on its layer after <paramref name="delay"/> seconds, marking the overlay as showing a hint.</summary>
    public IEnumerator ToggleAnimation(bool activate, string anim, int animLayer, float delay)
    {
        yield return new WaitForSeconds(delay);
        if (!activate || View is not { } view)
            yield break;
        view._inFTUE = true;
        view._animator?.Play(anim, animLayer, 0f);
    }

    private void Show(Strings? leftText, Strings? rightText, Strings? topText, bool left, bool right, string anim, int layer, bool atOnce = false)
    {
        if (View is not { } view)
            return;
        SetText(view._leftText, leftText);
        SetText(view._rightText, rightText);
        SetText(view._topText, topText);
        view._leftContent?.SetActive(left);
        view._rightContent?.SetActive(right);
        view._animator?.Play("Glow_Enter", GlowLayer, 0f);
        // Steering left is the first hint of a race: its tap starts with the glow, and again a frame later.
        if (atOnce)
            view._animator?.Play(anim, layer, 0f);
        RoutineRunner.StartRoutine(ToggleAnimation(true, anim, layer, 0f));
    }

    private void Hide(params int[] layers)
    {
        if (View?._animator is not { } animator)
            return;
        foreach (var layer in layers)
            animator.Play("DefaultState", layer, 0f);
        animator.Play("Glow_Exit", GlowLayer, 0f);
    }

    private static void SetText(Kyvo.Engine.UI.Typography.Text? text, Strings? key)
    {
        if (text is not null)
            text.Value = key is { } k ? LocalisationManager.Instance.GetLocalisedText(k) : "";
    }
}
