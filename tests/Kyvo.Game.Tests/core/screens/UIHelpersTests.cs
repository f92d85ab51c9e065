/*
 * Tests the smaller UI components: the aspect ratio match, the safe area scaler, the ambient
 * animation launcher and its holders, and the root view's hit test and fade. Each test builds a
 * world of its own and just the hierarchy its component needs, then runs frames of a chosen length
 * and reads the result. The one piece of state that outlives a world is ScreenSafeArea.Device,
 * which is static and must be put back.
 */
using System.Numerics;
using Kyvo.Engine;
using Kyvo.Engine.Animation;
using Kyvo.Engine.Hosting;
using Kyvo.Engine.UI;
using Kyvo.Engine.UI.Events;
using Kyvo.Engine.UI.Layout;
using Kyvo.Engine.UI.Widgets;
using Quasmir;

namespace Kyvo.Game.Tests.core.screens;

public class UIHelpersTests
{
    /// <summary>
    /// 16:9 is about 1.7778 and counts as wide, so 1920 x 1080 and 1280 x 720 give 1. One pixel
    /// less, 1279 / 720 = 1.7764, already gives 0.
    /// </summary>
    [Theory]
    [InlineData(2400, 1080, 1f)]
    [InlineData(1024, 768, 0f)]
    [InlineData(1920, 1080, 1f)]
    [InlineData(1280, 720, 1f)]
    [InlineData(1279, 720, 0f)]
    public void AspectRatioMatchFlipsAtSixteenByNine(int width, int height, float expected)
    {
        var world = new World(new WorldOptions { ScreenWidth = width, ScreenHeight = height });
        var canvas = new GameObject("Canvas", typeof(RectTransform), typeof(Canvas), typeof(CanvasScaler), typeof(CanvasScalerAspectRatioMatch));
        // Starts at a value that no case expects, so a component that did nothing would fail.
        canvas.GetComponent<CanvasScaler>()!.MatchWidthOrHeight = 0.5f;
        new HeadlessHost(world).RunFrames(2);
        Assert.Equal(expected, canvas.GetComponent<CanvasScaler>()!.MatchWidthOrHeight);
    }

    [Fact]
    public void SafeAreaScalerTakesTheSnapshotAnchorsWhenStarting()
    {
        var world = new World(new WorldOptions { ScreenWidth = 2400, ScreenHeight = 1080 });
        world.Screen.SetSafeAreaInsets(120, 0, 0, 0);
        // Taken after the insets are set and before the scaler starts, since the scaler copies its
        // anchors from this stored snapshot. The left anchor is 120 / 2400 = 0.05.
        ScreenSafeArea.Device = ScreenSafeArea.CreateScreenSafeAreaIgnoringY();
        try
        {
            var canvas = new GameObject("Canvas", typeof(RectTransform), typeof(Canvas));
            var panel = new GameObject("Panel", typeof(RectTransform), typeof(ScreenSafeAreaScaler));
            panel.Transform.SetParent(canvas.Transform, false);
            new HeadlessHost(world).RunFrame();
            var rect = (RectTransform)panel.Transform;
            Assert.Equal(new Vector2(0.05f, 0f), rect.AnchorMin);
            Assert.Equal(Vector2.One, rect.AnchorMax);
        }
        finally
        {
            // Runs even when an assertion fails, so a notched device does not leak into other
            // tests.
            ScreenSafeArea.Device = null;
        }
    }

    [Fact]
    public void AnimLauncherReplaysItsOnlyAnimationAfterEachPause()
    {
        var world = new World();
        var host = new HeadlessHost(world, 0.25f);
        var shown = new GameObject("Ambient");
        var legacy = shown.AddComponent<LegacyAnimation>();
        // Leaves the launcher as the only thing that starts the clip, so each counted play is its
        // doing.
        legacy.PlayAutomatically = false;
        legacy.Clip = new AnimationClip("Wave", 0.5f, false, []);
        var launcher = new GameObject("Launcher").AddComponent<AnimLauncher>();
        launcher.AnimationObjects.Add(new AnimHolder { sceneObject = shown, animation = legacy });
        // Equal ends take the chance out of the pause, making it 1 s each time.
        launcher.SetPauseRange(1f, 1f);
        host.RunFrame();
        Assert.False(shown.ActiveSelf);
        var plays = 0;
        for (var i = 0; i < 40; i++)
        {
            var before = launcher.PlayingAnimationIndex;
            host.RunFrame();
            // Counts only the step from no animation to index 0, so a clip that runs over several
            // frames counts once. A cycle takes 1.5 s and 40 frames take 10 s, which leaves room
            // for six plays, give or take one for frame rounding.
            if (before == AnimLauncher.InvalidAnimationIndex && launcher.PlayingAnimationIndex == 0)
                plays++;
        }
        Assert.InRange(plays, 5, 7);   // one play of 0.5 s after each 1 s pause over 10 s
        Assert.Equal(0, launcher.LastAnimationIndex);
    }

    [Fact]
    public void RootViewFindsHitsThroughItsRaycastersAndFadesTheScreens()
    {
        var world = new World();
        var host = new HeadlessHost(world, 0.1f);
        var root = new GameObject("UIRoot", typeof(RectTransform), typeof(UIScreenViewManagerBehaviour));
        new GameObject("EventSystem", typeof(EventSystem)).Transform.SetParent(root.Transform, false);
        var canvasGo = new GameObject("Canvas", typeof(RectTransform), typeof(Canvas), typeof(GraphicRaycaster));
        canvasGo.Transform.SetParent(root.Transform, false);
        var screens = new GameObject("Screens", typeof(RectTransform), typeof(CanvasGroup));
        screens.Transform.SetParent(canvasGo.Transform, false);
        ((RectTransform)screens.Transform).Stretch();
        // With no position set, the 100 x 100 view sits around the screen's centre, so (640, 360)
        // hits it and (10, 10) does not.
        var view = new GameObject("View", typeof(RectTransform), typeof(Canvas), typeof(GraphicRaycaster), typeof(Image));
        view.Transform.SetParent(screens.Transform, false);
        ((RectTransform)view.Transform).SizeDelta = new Vector2(100, 100);
        var behaviour = root.GetComponent<UIScreenViewManagerBehaviour>()!;
        behaviour.Configure((RectTransform)screens.Transform, null, canvasGo.GetComponent<Canvas>()!, null);

        Assert.True(behaviour.DoesPointHitAnyUIElements(new Vector2(640, 360)));
        Assert.False(behaviour.DoesPointHitAnyUIElements(new Vector2(10, 10)));

        var group = screens.GetComponent<CanvasGroup>()!;
        // Starts partway, so the fade has to run on from the current alpha. After 0.3 s the group
        // is still interactable; by 0.6 s alpha is 0 and input is off.
        group.Alpha = 0.4f;
        behaviour.OnAttractCameraStart();
        host.RunFrames(3);
        Assert.True(group.Interactable);
        host.RunFrames(3);
        Assert.Equal(0f, group.Alpha);
        Assert.False(group.Interactable);
    }

    [Fact]
    public void AnAnimatorHolderPlaysUntilItsEndStateIsReached()
    {
        // Wave leaves for END by itself at exit time 1, with no parameter involved, so the holder
        // only has to watch which state the animator is in.
        const string json = """
        { "layers": [ { "states": [ { "name": "Idle" }, { "name": "Wave", "transitions": [ { "to": "END", "exitTime": 1 } ] }, { "name": "END" } ] } ] }
        """;
        Assert.True(AnimationJson.TryReadController(json, "ambient", out var controller, out var error), error);
        var world = new World();
        var host = new HeadlessHost(world, 0.25f);
        var go = new GameObject("Ambient");
        var animator = go.AddComponent<Animator>();
        animator.Controller = controller;
        var holder = new AnimHolder { sceneObject = go, animator = animator, animatorAnimationName = "Wave" };
        holder.PlayAnimation();
        host.RunFrame();
        Assert.True(holder.IsPlayingAnimation());
        // Another second of frames is enough for Wave to run out and END to be reached.
        host.RunFrames(4);
        Assert.False(holder.IsPlayingAnimation());
        // A holder with nothing assigned answers false instead of failing.
        Assert.False(new AnimHolder().IsPlayingAnimation());
    }
}
