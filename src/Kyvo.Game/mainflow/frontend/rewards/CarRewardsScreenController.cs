/*
 * Hands the cars from the sequence's transition data to the view's reward strip. The cards are
 * created when the view is set up, before activation runs DoNext, which sets the padding and title
 * and then assigns the cars.
 */
using Kyvo.Engine;
using Kyvo.Engine.UI.Layout;
using Quasmir.Services;

namespace Quasmir;

/// <summary>Presents the unlocked and the ranked-up car the rewards run pooled for it; next continues the sequence without recording this screen in the flow.</summary>
public sealed class CarRewardsScreenController : QuasmirUISequentialScreenController<CarRewardsScreenViewBehaviour, FrontendMetaStateContext>
{
    public const string TitleKey = "REWARDS_Congrats";
    /// <summary>
    /// 0.465 of the parent's width on each side: a width of 1000 gives 465 left and right, leaving
    /// 70 between them.
    /// </summary>
    public const float MarginShare = 0.5f * 0.93f;

    protected override void OnInitView()
    {
        View?._nextButton?.OnClick.AddListener(OnAcknowledgedReward);
        View?.CreateCards();
    }

    protected override void OnActivationStart() => DoNext();

    public void OnAcknowledgedReward() => SequencedTransition(true);

    private void DoNext()
    {
        if (View is not { } view || SequencedGetTransitionData<CarRewardsTransitionData>() is not { } data)
            return;
        if (view._layoutGroup is { } layout && layout.Transform.Parent is RectTransform parent)
            layout.Padding.Left = layout.Padding.Right = (int)(parent.Rect.Width * MarginShare);
        if (data.UnlockedCar is null && data.RankedUpcar is null)
            return;
        if (view._titleText is not null)
            view._titleText.Value = LocalisationManager.Instance.GetLocalisedText(TitleKey);
        if (view._rewards is not { } strip)
            return;
        // Either car may be missing, so each is assigned only when present.
        if (data.UnlockedCar is { } unlocked)
            strip.UnlockedCar = unlocked;
        if (data.RankedUpcar is { } rankedUp)
            strip.RankupCar = rankedUp;
    }
}
