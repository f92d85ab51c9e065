/*
 * Offers two ways off the hint, on to the front end's raceway or back a screen, posting a record
 * under the classic-track product before either.
 */
using Kyvo.Engine.Animation;

namespace Quasmir;

/// <summary>The classic-track hint; it leaves at once, without a way-out animation.</summary>
public sealed class FennacBinClassicTrackScreenController : FennacGuideScreenController<FennacBinClassicTrackScreenViewBehaviour>
{
    public const string Stage = "ClassicTrackBuild";

    /// <summary>
    /// Null because both handlers below move on directly instead of waiting for an animation.
    /// </summary>
    protected override Animator? ViewAnimator => null;

    protected override void OnInitView() => View?.Button?.OnClick.AddListener(OnClickNext);

    protected override void OnActivationStart() => SetBackFunction(OnBackButton);

    public void OnClickNext()
    {
        Post(FennacBinMetaStateContext.ProductClassicTrack, null, Stage, "Continue");
        Context?.SwitchToFrontendRaceway();
    }

    public void OnBackButton()
    {
        Post(FennacBinMetaStateContext.ProductClassicTrack, null, Stage, "Back");
        BackOutScreen();
    }
}
