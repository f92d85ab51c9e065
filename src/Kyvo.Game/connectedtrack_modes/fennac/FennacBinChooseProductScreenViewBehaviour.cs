using Kyvo.Engine.Animation;
using Kyvo.Engine.UI.Widgets;

namespace Quasmir;

/// <summary>The guide's first screen: a Fennac set, a classic track, or (from the physical-play menu) skip.</summary>
public sealed class FennacBinChooseProductScreenViewBehaviour : UIScreenViewBehaviour<FennacBinChooseProductScreenController>
{
    public Button? FennacBinButton;
    public Button? ClassicTrackButton;
    public Button? SkipButton;
    public Animator? ViewAnimator;
}
