/*
 * Tests the root view inside the complete main UI that MainGameUIWorld sets up. It answers the
 * garage cameras through static delegates, which outlive any one world and so must be released
 * with the root. The attract camera is played by the tests themselves: they call the view
 * manager's OnAttractCamera methods and run frames in between, then read the alpha of the Screens
 * group and whether taps reach a button.
 */
using System.Numerics;
using Kyvo.Engine;
using Kyvo.Engine.UI;
using Kyvo.Engine.UI.Layout;
using Kyvo.Engine.UI.Widgets;
using Kyvo.Game.Tests.mainflow;
using Quasmir;

namespace Kyvo.Game.Tests.core.screens;

/// <summary>The UI root answers the garage cameras and fades the screens for the attract camera (frames of 0.1 s).</summary>
public sealed class UIRootGarageHooksTests : IDisposable
{
    private readonly MainGameUIWorld _ui = new();

    public void Dispose() => _ui.Dispose();

    private CanvasGroup Screens => _ui.ViewManager.ScreensContainer!.GameObject.GetComponent<CanvasGroup>()!;

    /// <summary>Clears the screen layer and puts a 200 x 100 button in the screens' bottom-left corner.</summary>
    private GameObject ButtonAtTheScreensCorner()
    {
        // Empties the layer and allows 2 s for its screens to leave, so that only the button can
        // be hit.
        _ui.Manager.LayeredManager!.FlushLayer(QuasmirUIScreenManager.ScreenLayer);
        _ui.Shell.Host.RunFrames(20);
        var button = new GameObject("Button", typeof(RectTransform), typeof(Image), typeof(Button));
        button.Transform.SetParent(_ui.ViewManager.ScreensContainer, false);
        var rect = (RectTransform)button.Transform;
        // With anchors and pivot at zero the button covers 0 to 200 across and 0 to 100 up from
        // the corner, so (20, 20) lies on it and (900, 500) does not.
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.Pivot = Vector2.Zero;
        rect.SizeDelta = new Vector2(200, 100);
        return button;
    }

    [Fact]
    public void ThePointerHitTestAndTheHintCheckAnswerForTheRoot_UntilItGoes()
    {
        var button = ButtonAtTheScreensCorner();
        _ui.Shell.Host.RunFrame();

        Assert.True(CameraInputValidation.ValidateCameraInput!(new Vector3(20, 20, 0)));
        Assert.False(CameraInputValidation.ValidateCameraInput!(new Vector3(900, 500, 0)));
        Assert.False(GarageCameraTarget.CheckForTooltips!());
        var hint = new GameObject("Hint", typeof(tooltip));
        hint.Transform.SetParent(button.Transform, false);
        // The hint counts only while it is active; switching it off below turns the answer back to
        // false.
        Assert.True(GarageCameraTarget.CheckForTooltips!());
        hint.SetActive(false);
        Assert.False(GarageCameraTarget.CheckForTooltips!());

        var root = _ui.ViewManager;
        EngineObject.Destroy(root.GameObject);
        _ui.Shell.Host.RunFrame();
        // Looks for this root among the delegate's targets, because other subscribers may rightly
        // remain and the hook need not be null. A null hook counts as not holding it.
        static bool Holds(Delegate? hook, object target) => hook?.GetInvocationList().Any(d => ReferenceEquals(d.Target, target)) == true;
        Assert.False(Holds(CameraInputValidation.ValidateCameraInput, root));
        Assert.False(Holds(GarageCameraTarget.CheckForTooltips, root));
    }

    [Fact]
    public void AttractStartFadesTheScreensOut_AndItsEndFadesThemBack()
    {
        // The fade has to start from whatever alpha it finds, not only from 1.
        Screens.Alpha = 0.4f;
        _ui.ViewManager.OnAttractCameraStart();
        _ui.Shell.Host.RunFrames(3);
        Assert.True(Screens.Alpha is > 0f and < 0.2f);
        _ui.Shell.Host.RunFrames(3);                        // about 0.4 s of frame time in all
        Assert.Equal(0f, Screens.Alpha);

        for (var i = 0; i < 12; i++)
        {
            // Being told again on each frame must not keep the fade from finishing; twelve frames
            // allow it 1.2 s.
            _ui.ViewManager.OnAttractCameraEnd();          // the camera says so every quiet frame
            _ui.Shell.Host.RunFrame();
        }
        Assert.Equal(1f, Screens.Alpha);
    }

    [Fact]
    public void AScreenChangeDuringTheFadeOutStopsIt_SoTheScreensStayWhenTheChangesStop()
    {
        _ui.ViewManager.OnAttractCameraStart();
        _ui.Shell.Host.RunFrames(3);
        for (var i = 0; i < 2; i++)
        {
            _ui.ViewManager.OnAttractCameraScreenChange();      // another screen, as a play mode's menu, came in
            _ui.Shell.Host.RunFrame();
        }
        // Keeps the value reached instead of expecting 1, because the point is that nothing moves
        // it afterwards.
        var shown = Screens.Alpha;
        Assert.True(shown > 0.5f, $"the screens stood at {shown}");

        // Two more seconds would be ample for a fade-out that was only paused to carry on to 0.
        _ui.Shell.Host.RunFrames(20);                         // the garage is gone: nothing raises the change any more
        Assert.Equal(shown, Screens.Alpha);
        Assert.True(_ui.ViewManager.ScreensTakeInput);
    }

    /// <summary>
    /// Presses, holds and releases the pointer at one point. It runs held + 1 frames, 0.3 s by
    /// default, the last one so that the release is seen. It also reports the attract camera's end
    /// on each held frame, so a tap moves the fade back as well.
    /// </summary>
    private void TapAt(Vector2 at, int held = 2)
    {
        var input = _ui.Shell.World.Input;
        input.RawMousePosition = at;
        input.SetKey(KeyCode.Mouse0, true);
        for (var i = 0; i < held; i++)
        {
            _ui.ViewManager.OnAttractCameraEnd();            // the attract camera answers every frame the screen is held
            _ui.Shell.Host.RunFrame();
        }
        input.SetKey(KeyCode.Mouse0, false);
        _ui.Shell.Host.RunFrame();
    }

    [Fact]
    public void TheTapThatEndsAttractOnlyEndsIt_TheScreensTakeTapsOnceTheyAreBack()
    {
        var button = ButtonAtTheScreensCorner();
        var presses = 0;
        button.GetComponent<Button>()!.OnClick.AddListener(() => presses++);
        var onButton = new Vector2(20, 20);
        _ui.Shell.Host.RunFrame();
        // Shows that the button works before attract starts, so the taps that are ignored later
        // mean something.
        TapAt(onButton);
        Assert.Equal(1, presses);

        _ui.ViewManager.OnAttractCameraStart();
        _ui.Shell.Host.RunFrames(12);
        Assert.Equal(0f, Screens.Alpha);

        TapAt(onButton);                                     // ends attract; the screens start back
        Assert.Equal(1, presses);
        // The range makes sure that the next tap really falls in the middle of the fade.
        Assert.InRange(Screens.Alpha, 0.1f, 0.9f);
        TapAt(onButton);                                     // half back: still no taps
        Assert.Equal(1, presses);

        // Another second brings the screens fully back, and only then does a tap count again.
        for (var i = 0; i < 10; i++)
        {
            _ui.ViewManager.OnAttractCameraEnd();
            _ui.Shell.Host.RunFrame();
        }
        Assert.Equal(1f, Screens.Alpha);
        TapAt(onButton);
        Assert.Equal(2, presses);
    }
}
