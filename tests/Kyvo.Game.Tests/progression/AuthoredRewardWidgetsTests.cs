/*
 * Instantiates the authored banner and reward widget from their resource paths and checks how they
 * behave with that content. The banner test follows one play from its start to its completion
 * event, counting the app's back-key blocks on the way. The widget tests assign Data and compare
 * the picture with the sprite loaded from the expected path. Both kinds go through Instantiate,
 * which asserts that the layout and the component exist.
 */
using Kyvo.Engine;
using Kyvo.Engine.UI;
using Quasmir;
using Quasmir.Services;

namespace Kyvo.Game.Tests.progression;

/// <summary>The authored reward widget and banner, as the progression screens instantiate them.</summary>
public sealed class AuthoredRewardWidgetsTests : IDisposable
{
    private readonly ProgressionWidgetWorld _fx = new(authoredContent: true);

    public void Dispose() => _fx.Dispose();

    private static T Instantiate<T>(string path) where T : Component
    {
        var layout = Resources.Load<GameObject>(path);
        Assert.NotNull(layout);
        var component = EngineObject.Instantiate(layout!).GetComponent<T>();
        Assert.NotNull(component);
        return component!;
    }

    [Theory]
    [InlineData(ChallengeAcceptScreenViewBehaviour.ChallengeAcceptedState)]
    [InlineData(ChallengeAcceptScreenViewBehaviour.TargetedMissionEventCompleteState)]
    [InlineData(ChallengeAcceptScreenViewBehaviour.EventCompleteState)]
    public void Each_authored_banner_play_ends_with_its_completion_event_and_lets_the_back_key_go(string state)
    {
        var banner = Instantiate<ChallengeAcceptScreenViewBehaviour>("UI/MainGame/Widgets/InterstitialBanner");
        _fx.Host.RunFrame();
        // Counted after the banner has had a frame of its own, so the difference measured below
        // comes from the play.
        var before = _fx.App.SystemBackBlockCount;
        switch (state)
        {
            case ChallengeAcceptScreenViewBehaviour.ChallengeAcceptedState:
                banner.PlayChallengeAccepted();
                break;
            case ChallengeAcceptScreenViewBehaviour.TargetedMissionEventCompleteState:
                var definition = ScriptableAsset.CreateInstance<TargetedMissionsDefinition>();
                definition.BannerSubtitle = "TM_Subtitle";
                banner.PlayTargetedMissionEventComplete(definition);
                break;
            default:
                banner.PlayEventFinished("Summer Cup");
                break;
        }
        _fx.Host.RunFrames(3);
        Assert.True(banner._animator!.GetCurrentAnimatorStateInfo(0).IsName(state));
        Assert.Equal(before + 1, _fx.App.SystemBackBlockCount);
        // The banner's lock count falls to 0 at the completion event, so a play without that event
        // uses up the 600 frames and fails here. The app's count must then be back where it began,
        // with one trigger on the listener.
        Assert.True(_fx.Host.RunUntil(() => banner.BackLocksRaised == 0, 600), "the play never reached its completion event");
        Assert.Equal(before, _fx.App.SystemBackBlockCount);
        Assert.Equal(1, banner._onCompleteListener!.TriggerCount);
    }

    /// <summary>
    /// The two Soft rows differ only in amount, so the picture must follow it: 120 gives Coins1 and
    /// 12,000 gives Coins5. The text keeps plain digits, as in x12000.
    /// </summary>
    [Theory]
    [InlineData(Currencies.Soft, 120, "Coins1")]
    [InlineData(Currencies.Soft, 12_000, "Coins5")]
    [InlineData(Currencies.Hard, 120, "Gems1")]
    public void The_authored_widget_picks_its_currency_picture_by_the_thresholds(Currencies currency, int amount, string picture)
    {
        var widget = Instantiate<RewardRepresentationViewBehaviour>("UI/MainGame/Widgets/RewardRepresentation");
        widget.Data = new RewardData((long)currency, amount);
        Assert.Equal(Resources.Load<Sprite>("UI/MainGame/Rewards/" + picture), widget._currencyImage!.Sprite);
        Assert.Equal($"x{amount}", widget._rewardAmountText!.Value);
    }

    [Fact]
    public void A_fuel_reward_shows_the_fuel_picture_even_on_a_card_that_showed_coins()
    {
        var widget = Instantiate<RewardRepresentationViewBehaviour>("UI/MainGame/Widgets/RewardRepresentation");
        widget.Data = new RewardData((long)Currencies.Soft, 250);
        // The same widget gets fuel after coins, so the coin sprite has to be replaced and not
        // kept.
        widget.Data = new RewardData((long)Currencies.Refuel, 1);
        Assert.Equal(Resources.Load<Sprite>("UI/MainGame/Rewards/Icon_Refuel"), widget._currencyImage!.Sprite);
    }
}
