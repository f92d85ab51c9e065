/*
 * Steps the live shell to check what a first-time slate shows and when its button can be tapped.
 * Two tests go to the garage and request the car wash flow; the third stays in the start-up flow
 * and walks through its first two slates. Waits are bounded by a number of frames, so a slate that
 * gets stuck fails the test and does not hang it. Taps go through the event system, which is how
 * the tests show that a button without interaction ignores them.
 */
using Kyvo.Engine;
using Kyvo.Engine.UI;
using Kyvo.Engine.UI.Events;
using Kyvo.Engine.UI.Layout;
using Kyvo.Engine.UI.Typography;
using Tazu;

namespace Kyvo.Game.Tests.shell.bootup;

/// <summary>The first-time slates over the live garage: what the player reads while a slate speaks.</summary>
public sealed class TazuBootupFlowFTUESlateTests : IDisposable
{
    private readonly LiveShellRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// A missing component or text reads as an empty string, so a comparison fails with the two
    /// texts side by side and not with a null reference.
    /// </summary>
    private static string TextOf(Component? on) => on?.GameObject.GetComponent<Text>()?.Value ?? "";

    [Fact]
    public void A_slate_shows_the_words_of_its_line_and_says_where_its_button_comes_until_it_does()
    {
        _rig.ToGarage();
        _rig.Shell.RequestBootupFlow(TazuBootupFlowScreenController.Flow.CarWashFTUE);
        // The flow, its view and the caption may each still be null in the frames after the
        // request, hence the null-tolerant condition.
        Assert.True(_rig.Host.RunUntil(() => _rig.Shell.BootupFlow?.View?.FTUECaption is { } c && c.GameObject.ActiveInHierarchy, 300), "no slate");
        var view = _rig.Shell.BootupFlow!.View!;
        Assert.Equal("Drive your car through the wash to make it shine.", TextOf(view.FTUECaption));

        // Found by its path in the prefab, so renaming or moving the hint there breaks this line.
        var hint = view.Transform.Find("Panels/FTUE_SLATE/Hint")!;
        var button = view.FTUEButton!;
        Assert.False(button.Interactable);
        Assert.Equal("Listen... the button to go on comes up here.", TextOf(hint));
        Assert.True(hint.GameObject.ActiveInHierarchy);
        // The hint is drawn under the button, in its place: the button covers it once it shows.
        Assert.Equal(((RectTransform)button.Transform).AnchoredPosition, ((RectTransform)hint).AnchoredPosition);
        Assert.True(hint.GetSiblingIndex() < button.Transform.GetSiblingIndex());
        var cover = ((RectTransform)button.Transform).SizeDelta;
        var hintText = hint.GameObject.GetComponent<Text>()!;
        // Translations differ in length, so the hint is measured again after each switch. It must
        // be no wider than the button, and its wrapped lines must fit the height: for example, two
        // lines with a line height of 30 need 60 units.
        foreach (var language in _rig.Shell.LocalisationManager!.SupportedLanguageList)
        {
            _rig.Shell.LocalisationManager.TrySetLanguage(language);
            var size = ((RectTransform)hint).SizeDelta;
            Assert.True(size.X <= cover.X && hintText.Lines(size.X).Count * hintText.LineHeight <= cover.Y,
                $"{language}: \"{hintText.Value}\" shows around the button");
        }
        // The loop leaves the last supported language set; English is put back before waiting for
        // the button.
        _rig.Shell.LocalisationManager.TrySetLanguage("en-US");
        Assert.True(_rig.Host.RunUntil(() => button.Interactable, 900), "the button never came");
    }

    [Fact]
    public void The_hint_is_out_of_sight_whenever_the_button_shows_and_comes_back_for_the_next_slate_until_its_button_shows()
    {
        var flow = _rig.Shell.BootupFlow!;
        // The condition makes the request itself: it is tried again in each frame until the panel
        // manager accepts it, and the wait ends on that first success.
        Assert.True(_rig.Host.RunUntil(() => flow.PanelManager!.TryRequestPanel(TazuBootupFlowScreenController.FTUESlatePanelId), 300));
        var view = flow.View!;
        var hint = view.FTUEHint!;
        var button = view.FTUEButton!;
        var buttonGroup = button.GameObject.GetComponent<CanvasGroup>()!;
        var slates = flow.FTUESlatePanel!;

        // Every frame: the hint and the button are never seen together.
        bool RunUntil(Func<bool> condition)
        {
            // The check stands before the condition, so the frame in which the wait ends is
            // checked as well. Taking the frame step first would leave the starting frame
            // unchecked.
            for (var frame = 0; frame < 1200; frame++)
            {
                Assert.False(hint.ActiveInHierarchy && buttonGroup.Alpha > 0f, $"slate {slates.CurrentSlateIndex}: the hint shows with the button at alpha {buttonGroup.Alpha}");
                if (condition())
                    return true;
                _rig.Host.RunFrame();
            }
            return false;
        }

        // The tap at the end of slate 0 is what brings slate 1, so the second pass proves that the
        // hint returns after it was hidden.
        foreach (var slate in new[] { 0, 1 })
        {
            Assert.True(RunUntil(() => slates.CurrentSlateIndex == slate && hint.ActiveInHierarchy), $"slate {slate}: no hint");
            Assert.False(button.Interactable);
            // Being interactable is not enough: the wait also needs full alpha, so that the hint
            // is checked against a button that is completely visible.
            Assert.True(RunUntil(() => button.Interactable && buttonGroup.Alpha >= 1f), $"slate {slate}: the button never came");
            Assert.False(hint.ActiveInHierarchy);
            EventSystem.ExecuteTap(button.GameObject);
        }
    }

    [Fact]
    public void The_slate_button_is_dead_while_its_line_plays_and_ends_the_bays_slates_once_the_line_is_over()
    {
        _rig.ToGarage();
        _rig.Shell.RequestBootupFlow(TazuBootupFlowScreenController.Flow.CarWashFTUE);
        Assert.True(_rig.Host.RunUntil(() => _rig.Shell.BootupFlow?.FTUESlatePanel is { Active: true }, 300), "no slate");
        var flow = _rig.Shell.BootupFlow!;
        var slate = flow.FTUESlatePanel!;
        var button = flow.View!.FTUEButton!;
        // Past the panel's start delay, with the slate's line still speaking.
        Assert.True(_rig.Host.RunUntil(() => slate.ActiveTimer > slate.StartUpdateAfterTime + 0.1f, 300));
        // A precondition: if the line were already over, a dead button would say nothing about the
        // line holding it back.
        Assert.True(_rig.Shell.VOManager!.IsPlaying(), "the slate's line is over before the button could come");

        Assert.False(button.Interactable);
        // The tap is sent although the button is dead, and two frames pass so that a late reaction
        // would show as well.
        EventSystem.ExecuteTap(button.GameObject);
        _rig.Host.RunFrames(2);
        Assert.False(flow.RequestedBackToGarage);

        Assert.True(_rig.Host.RunUntil(() => !_rig.Shell.VOManager.IsPlaying(), 900), "the line never ended");
        // The button has to follow the end of the line within five frames.
        Assert.True(_rig.Host.RunUntil(() => button.Interactable, 5));
        EventSystem.ExecuteTap(button.GameObject);
        // No frame runs between the tap and this check, so the request must be made within the tap
        // itself.
        Assert.True(flow.RequestedBackToGarage);
    }
}
