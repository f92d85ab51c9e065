/*
 * Routes the guide's first choice: each button posts a record under this screen's stage and then
 * hands the next move to the base class's leaving helpers. The two products lead to further guide
 * screens, while Back and Skip leave the guide for the front end through the context.
 */
using Kyvo.Engine.Animation;

namespace Quasmir;

/// <summary>Choosing what to build: a boxed Fennac set leads to its configurations, a classic track to a hint.</summary>
public sealed class FennacBinChooseProductScreenController : FennacGuideScreenController<FennacBinChooseProductScreenViewBehaviour>
{
    public const string Stage = "ProductSelect";

    protected override Animator? ViewAnimator => View?.ViewAnimator;

    protected override void OnInitView()
    {
        if (View is not { } view)
            return;
        view.FennacBinButton?.OnClick.AddListener(OnFennacButtonClicked);
        view.ClassicTrackButton?.OnClick.AddListener(OnClassicTrackButtonClicked);
        view.SkipButton?.OnClick.AddListener(OnSkipButtonClicked);
        view.SkipButton?.GameObject.SetActive(OffersSkip);
    }

    protected override void OnActivationStart() => SetBackFunction(OnBackButton);

    public void OnBackButton()
    {
        // Product and configuration are null because nothing has been chosen at this point.
        Post(null, null, Stage, "Back");
        // Back from here ends the whole guide and returns to the front-end screen named by whoever
        // opened it.
        Leave(() => Context?.SwitchBackToFrontend());
    }

    public void OnFennacButtonClicked()
    {
        Post(FennacBinMetaStateContext.ProductFennacBin, null, Stage, "Continue");
        SetScreenAfterLeaving(ScreenEnums.FENNAC_BIN_CONFIGURATION_CHOICE);
    }

    public void OnClassicTrackButtonClicked()
    {
        Post(FennacBinMetaStateContext.ProductClassicTrack, null, Stage, "Continue");
        SetScreenAfterLeaving(ScreenEnums.FENNAC_BIN_CLASSIC_TRACK);
    }

    public void OnSkipButtonClicked()
    {
        Post(null, null, Stage, "Skip");
        Leave(() => Context?.SwitchToFrontendRaceway());
    }
}
