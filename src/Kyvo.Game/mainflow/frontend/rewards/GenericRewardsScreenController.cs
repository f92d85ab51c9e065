using System.Collections;
using Kyvo.Engine;
using Kyvo.Engine.UI.Layout;
using Quasmir.Services;

namespace Quasmir;

/// <summary>
/// Presents what the rewards run pooled for it, one card at a time: the rewards summed per reward
/// and ordered by id (currencies before blueprints), refuelled cars, missions and showdown
/// activities. Next continues the sequence without recording this screen in the flow.
/// </summary>
public sealed class GenericRewardsScreenController : QuasmirUISequentialScreenController<GenericRewardsScreenViewBehaviour, FrontendMetaStateContext>
{
    public const string TitleKey = "REWARDS_YouEarned";

    protected override void OnInitView()
    {
        View?._nextButton?.OnClick.AddListener(OnAcknowledgedReward);
        View?.CreateCards();
    }

    protected override void OnActivationStart() => RoutineRunner.StartRoutine(DoNext());

    public void OnAcknowledgedReward() => SequencedTransition(true);

    private IEnumerator DoNext()
    {
        if (View is not { } view || SequencedGetTransitionData<GenericRewardsTransitionData>() is not { } data)
            yield break;
        if (view._layoutGroup is { } layout && layout.Transform.Parent is RectTransform parent)
            layout.Padding.Left = layout.Padding.Right = (int)(parent.Rect.Width / 2);
        if (data.Rewards.Count == 0 && data.RefuelledCars.Count == 0 && data.Missions.Count == 0 && data.Activities.Count == 0)
            yield break;
        view._nextButton?.GameObject.SetActive(false);
        if (view._titleText is not null)
            view._titleText.Value = LocalisationManager.Instance.GetLocalisedText(TitleKey);
        var rewards = RewardData.SumRewards(data.Rewards);
        rewards.Sort(new RewardDataComparer());
        data.Rewards = rewards;
        if (view._rewards is { } strip)
            yield return strip.ProcessRewards(data.Rewards, data.RefuelledCars, data.Missions, data.Activities);
        data.Rewards.Clear();
    }
}
