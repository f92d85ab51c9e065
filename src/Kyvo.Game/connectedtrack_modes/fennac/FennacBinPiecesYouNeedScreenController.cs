/*
 * Fills the view from the configuration selected in the shared context and adds each frame's time
 * to a total kept there. Continue and back both post that total first, then leave through the base
 * class, which plays the view's way out before going on. Continuing needs a selected configuration
 * and does nothing without one; going back does not.
 */
using System.Collections;
using Kyvo.Engine.Animation;

namespace Quasmir;

/// <summary>The pieces the chosen configuration needs; the time spent here is the visit's preparing time.</summary>
public sealed class FennacBinPiecesYouNeedScreenController : FennacGuideScreenController<FennacBinPiecesYouNeedScreenViewBehaviour>
{
    public const string Stage = "PiecesRequired";

    protected override Animator? ViewAnimator => View?.ViewAnimator;

    protected override IEnumerator OnInitRoutine(AsyncRequestResult? result)
    {
        yield return null;
        result?.SetSuccess();
    }

    protected override void OnInitView()
    {
        if (View is not { } view)
            return;
        if (Context?.SelectedConfigurationDefinition is { } selected)
            view.SetData(selected);
        view.ContinueButton?.OnClick.AddListener(OnContinueButton);
    }

    protected override void OnActivationStart()
    {
        SetBackFunction(OnBackButton);
        AllowInputOnScreenAndTopBar(true);
    }

    protected override void Update(float deltaTime)
    {
        if (Context is { } context)
            context.EventPiecesYouNeedTime += deltaTime;
    }

    public void OnContinueButton()
    {
        if (Context is not { SelectedConfigurationDefinition: { } selected } context)
            return;
        Post(FennacBinMetaStateContext.ProductFennacBin, selected.Name, Stage, "Continue", context.EventPiecesYouNeedTime);
        // Set before the way out starts, so the context already holds the track when the build
        // steps screen is requested.
        context.SetTrack(selected);
        SetScreenAfterLeaving(ScreenEnums.FENNAC_BIN_BUILD_STEPS);
    }

    public void OnBackButton()
    {
        Post(FennacBinMetaStateContext.ProductFennacBin, Context?.SelectedConfigurationDefinition?.Name, Stage, "Back", Context?.EventPiecesYouNeedTime ?? 0f);
        Leave(BackOutScreen);
    }
}
