/*
 * Shows the classic-track slides four times in one front-end session and checks when the toggle
 * appears and what leaving with it on stores. Each pass opens the slides, reads the toggle,
 * presses the button and waits for the home screen, where the next pass begins.
 */
using Kyvo.Game.Tests.mainflow.frontend;
using Quasmir;

namespace Kyvo.Game.Tests.connectedtrack_modes;

/// <summary>The classic-track slides of the front end: when they offer not to show them again, and what that choice stores.</summary>
public sealed class FennacClassicSlideshowTests : IDisposable
{
    private readonly FrontendWorld _w = new();

    public FennacClassicSlideshowTests()
    {
        _w.Ftue.AllowSaves = true;
        _w.Enter(MetaStateContextType.Frontend, null);
    }

    public void Dispose() => _w.Dispose();

    private FennacClassicSlideshowController Show()
    {
        _w.Frontend.TransitionScreen(null, UIActions.SetScreen, ScreenEnums.FENNAC_CLASSIC_SCREEN, new QuasmirSequentialScreenTransitionData { sequenceEndScreen = ScreenEnums.HOME });
        // Activation alone is not enough: the manager must also accept another screen change, or
        // the button press that follows could come too early.
        Assert.True(_w.Run(() => _w.UI.Manager.GetCurrentScreen() is FennacClassicSlideshowController { ViewState: UIScreenViewState.Activated }
            && _w.UI.Manager.CanDoAction(UIActions.SetScreen)));
        return (FennacClassicSlideshowController)_w.UI.Manager.GetCurrentScreen()!;
    }

    [Fact]
    public void The_toggle_is_offered_from_the_fourth_showing_and_when_on_it_marks_the_slides_as_not_to_show_again()
    {
        var offered = new List<bool>();
        for (var i = 0; i < 4; i++)
        {
            var slides = Show();
            offered.Add(slides.View!.DontShowAgainToggle!.GameObject.ActiveSelf);
            // Set before the button is pressed, so the choice is in place when the slides are
            // left. The first three passes leave it alone and must store nothing.
            if (i == 3)
                slides.View.DontShowAgainToggle.IsOn = true;
            slides.OnButton();
            _w.Shown("HOME");
            Assert.Equal(i == 3, _w.Ftue.DontShowMeAgain(FTUEManager.FTUE_Screen.Fennac));
        }

        Assert.Equal([false, false, false, true], offered);
    }
}
