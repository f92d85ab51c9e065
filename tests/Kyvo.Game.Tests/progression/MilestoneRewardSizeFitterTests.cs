/*
 * Checks how MilestoneRewardSizeFitter widens a card and its gradient to fit the rewards under its
 * layout group. The rewards must be children of the layout before SetUpSizes is called, since the
 * width depends on their number.
 */
using System.Numerics;
using Kyvo.Engine.UI.Layout;
using Quasmir;

namespace Kyvo.Game.Tests.progression;

public sealed class MilestoneRewardSizeFitterTests : IDisposable
{
    private readonly ProgressionWidgetWorld _fx = new();

    public void Dispose() => _fx.Dispose();

    /// <summary>
    /// A slot is 540 wide and the spacing 20. Three rewards add 2 * 540 + 2 * 20 = 1120, so 300
    /// becomes 1420 and 200 becomes 1320; zero rewards add nothing and do not shrink the card.
    /// </summary>
    [Theory]
    [InlineData(1, 300f, 200f)]
    [InlineData(3, 300f + 2 * 540f + 2 * 20f, 200f + 2 * 540f + 2 * 20f)]
    [InlineData(0, 300f, 200f)]
    public void Each_reward_beyond_the_first_widens_the_card_and_its_gradient_by_a_slot_and_the_spacing(int rewards, float card, float gradient)
    {
        var go = ProgressionWidgetWorld.UiObject("Card");
        go.GetComponent<RectTransform>()!.SizeDelta = new Vector2(300f, 120f);
        var fitter = go.AddComponent<MilestoneRewardSizeFitter>();
        fitter.GradientObject = ProgressionWidgetWorld.UiObject("Gradient", go.Transform).GetComponent<RectTransform>();
        fitter.GradientObject!.SizeDelta = new Vector2(200f, 80f);
        fitter.RewardLayout = ProgressionWidgetWorld.UiObject("Rewards", go.Transform).GetComponent<RectTransform>();
        fitter.RewardLayout!.GameObject.AddComponent<HorizontalLayoutGroup>().Spacing = 20f;
        for (var i = 0; i < rewards; i++)
            ProgressionWidgetWorld.UiObject($"Reward{i}", fitter.RewardLayout.Transform);
        fitter.SetUpSizes();
        // The heights, 120 and 80, must stay as they were.
        Assert.Equal(new Vector2(card, 120f), go.GetComponent<RectTransform>()!.SizeDelta);
        Assert.Equal(new Vector2(gradient, 80f), fitter.GradientObject.SizeDelta);
    }
}
