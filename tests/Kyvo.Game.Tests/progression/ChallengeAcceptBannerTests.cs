/*
 * Checks how the banner accounts for back-key blocks, and the texts and picture it shows. The
 * Banner helper builds one by hand with an animator, a completion listener and a clip whose length
 * the test picks, which decides whether the completion event comes in time. Each play takes a
 * block, and either that event or disabling the banner gives it back. The app's count is compared
 * with its value before the play.
 */
using Kyvo.Engine;
using Kyvo.Engine.Animation;
using Kyvo.Engine.UI.Layout;
using Kyvo.Engine.UI.Typography;
using Quasmir;

namespace Kyvo.Game.Tests.progression;

public sealed class ChallengeAcceptBannerTests : IDisposable
{
    private readonly ProgressionWidgetWorld _fx = new();

    public void Dispose() => _fx.Dispose();

    // The banner's clips end with the completion event, as the authored banner's do.
    private ChallengeAcceptScreenViewBehaviour Banner(float clipLength)
    {
        var go = ProgressionWidgetWorld.UiObject("Banner");
        var banner = go.AddComponent<ChallengeAcceptScreenViewBehaviour>();
        banner._titleLeft = ProgressionWidgetWorld.UiObject("Left", go.Transform).AddComponent<Text>();
        banner._titleRight = ProgressionWidgetWorld.UiObject("Right", go.Transform).AddComponent<Text>();
        banner._animator = go.AddComponent<Animator>();
        banner._onCompleteListener = go.AddComponent<AnimEventListener>();
        // The event sits at the very end of the clip and names the listener's method, so the
        // listener, on the same object as the animator, is triggered once the state has played
        // through.
        var clip = new AnimationClip("Complete", clipLength, false, [], [new AnimationEvent(clipLength, nameof(AnimEventListener._Trigger_AnimEventListener))]);
        var idle = new AnimatorState("Idle", null, 1f, [], []);
        var complete = new AnimatorState(ChallengeAcceptScreenViewBehaviour.EventCompleteState, clip, 1f, [], []);
        banner._animator.Controller = new AnimatorController("Banner", [], [new AnimatorLayer("Base Layer", "Idle", [idle, complete], [])]);
        return banner;
    }

    [Fact]
    public void Two_plays_before_the_end_hold_two_back_blocks_and_disabling_the_banner_releases_both()
    {
        // Two seconds outlast the twenty frames run here, so no completion event comes and both
        // plays still hold their block when the banner is disabled.
        var banner = Banner(clipLength: 2f);
        var before = _fx.App.SystemBackBlockCount;
        banner.PlayEventFinished("Summer Slam");
        _fx.Host.RunFrames(10);
        banner.PlayEventFinished("Summer Slam");
        _fx.Host.RunFrames(10);
        Assert.Equal((before + 2, 2), (_fx.App.SystemBackBlockCount, banner.BackLocksRaised));
        banner.GameObject.SetActive(false);
        Assert.Equal((before, 0), (_fx.App.SystemBackBlockCount, banner.BackLocksRaised));
    }

    [Fact]
    public void A_play_that_reaches_its_completion_event_lets_its_block_go_once()
    {
        var banner = Banner(clipLength: 0.5f);
        var before = _fx.App.SystemBackBlockCount;
        banner.PlayEventFinished("Summer Slam");
        Assert.Equal(before + 1, _fx.App.SystemBackBlockCount);
        Assert.True(_fx.Host.RunUntil(() => banner.BackLocksRaised == 0, 120));
        _fx.Host.RunFrames(60);
        // Disabling after the event must not release a second time, which would take the count one
        // below where it started.
        banner.GameObject.SetActive(false);
        Assert.Equal(before, _fx.App.SystemBackBlockCount);
        Assert.Equal(("Summer Slam", "Complete!"), (banner._titleLeft!.Value, banner._titleRight!.Value));
    }

    [Fact]
    public void The_targeted_event_complete_banner_names_the_event_shows_its_picture_and_takes_input()
    {
        var banner = Banner(clipLength: 1f);
        _fx.Host.RunFrame();
        // The Banner helper leaves the centre image unset, so this test adds one to receive the
        // picture. The left title comes from the definition's text key, TM_Subtitle, which reads
        // "Summer Slam" here.
        banner._centerImage = ProgressionWidgetWorld.UiObject("Picture", banner.Transform).AddComponent<Kyvo.Engine.UI.Widgets.Image>();
        var picture = new Kyvo.Engine.UI.Sprite(new Texture2D(4, 4)) { Name = "summer" };
        var definition = ScriptableAsset.CreateInstance<TargetedMissionsDefinition>();
        (definition.BannerSubtitle, definition.BannerBGImage1) = ("TM_Subtitle", picture);
        banner.PlayTargetedMissionEventComplete(definition);
        Assert.Equal(("Summer Slam", "Complete!"), (banner._titleLeft!.Value, banner._titleRight!.Value));
        Assert.Same(picture, banner._centerImage.Sprite);
        Assert.True(banner.Visible);
        Assert.True(banner.GameObject.GetComponent<Kyvo.Engine.UI.Events.GraphicRaycaster>()!.Enabled);
    }
}
