/*
 * Drives the on-screen debug tools in a 1000 by 500 headless world: slow motion, camera switching
 * and the post-processing controls. The tests call a tool's methods directly or feed pointer input
 * through the world, run frames where the tool needs them, then read back its state, the time
 * scale or the drawn DebugGui commands. Time.TimeScale is shared static state, so it is put back
 * after each test.
 */
using System.Numerics;
using Kyvo.Engine;
using Kyvo.Engine.Hosting;
using Kyvo.Engine.Rendering;
using Kyvo.Engine.Rendering.PostProcessing;
using Quasmir;

namespace Kyvo.Game.Tests.core.diagnostics;

public class DebugToolsTests : IDisposable
{
    private readonly World _world = new(new WorldOptions { ScreenWidth = 1000, ScreenHeight = 500 });

    /// <summary>
    /// The slow-motion test sets the static time scale as low as 1e-6; without this reset, an
    /// assertion failing midway would leave later tests running at that speed.
    /// </summary>
    public void Dispose() => Time.TimeScale = 1f;

    [Fact]
    public void SlowMotionCyclesNormalSlowFrozen_AndBackToNormalSpeed()
    {
        var slowmo = new GameObject("Camera", typeof(Camera)).AddComponent<SlowmoDebugBehaviour>();
        var host = new HeadlessHost(_world);
        host.RunFrames(3);

        slowmo.OnPress(0.5f, 0.2f);
        host.RunFrame();
        Assert.Equal((SlowmoDebugBehaviour.Slow, 0.1f), (slowmo.RecordingState, Time.TimeScale));

        slowmo.OnPress(0.5f, 0.2f);
        host.RunFrame();
        // Frozen uses a tiny time scale of 1e-6 and not zero. Frames still run in this state, but
        // the record count checked below must not grow.
        Assert.Equal((SlowmoDebugBehaviour.Frozen, 1e-6f), (slowmo.RecordingState, Time.TimeScale));
        var recorded = slowmo.RecordCount;
        host.RunFrames(3);
        Assert.Equal(recorded, slowmo.RecordCount);

        // High presses (y 0.8) step through the recording while frozen. Left of centre adds one
        // and right takes one away, so two left and one right leave an offset of 1.
        slowmo.OnPress(0.3f, 0.8f);
        slowmo.OnPress(0.3f, 0.8f);
        slowmo.OnPress(0.7f, 0.8f);
        Assert.Equal(1, slowmo.ReplayOffset);
        // Ten more right presses would take the offset to -9 if it were not held at 0.
        for (var i = 0; i < 10; i++)
            slowmo.OnPress(0.7f, 0.8f);
        Assert.Equal(0, slowmo.ReplayOffset);

        slowmo.OnPress(0.5f, 0.2f);
        Assert.Equal((SlowmoDebugBehaviour.Normal, 1f), (slowmo.RecordingState, Time.TimeScale));
    }

    [Theory]
    [InlineData(0.2f, 0.2f)]
    [InlineData(0.8f, 0.2f)]
    [InlineData(0.25f, 0.9f)]
    public void PressesOutsideTheMiddleHalfDoNothing(float x, float y)
    {
        var slowmo = new GameObject("Camera", typeof(Camera)).AddComponent<SlowmoDebugBehaviour>();
        slowmo.OnPress(x, y);
        // An x of 0.2 or 0.8 lies outside the middle half, and 0.25 shows that its left edge does
        // not count either. State and offset both keep their starting value of 0.
        Assert.Equal((0, 0), (slowmo.RecordingState, slowmo.ReplayOffset));
    }

    [Fact]
    public void APointerPressInTheLowerMiddleReachesTheTool()
    {
        var slowmo = new GameObject("Camera", typeof(Camera)).AddComponent<SlowmoDebugBehaviour>();
        var host = new HeadlessHost(_world);
        host.RunFrame();
        // Engine pointer coordinates have y up from the bottom edge.
        _world.Input.RawMousePosition = new Vector2(500, 100);
        // On the 1000 by 500 screen the pointer at (500, 100) is (0.5, 0.2) as a fraction, the
        // same spot the direct OnPress calls use to change speed.
        _world.Input.SetKey(KeyCode.Mouse0, true);
        host.RunFrame();
        Assert.Equal(SlowmoDebugBehaviour.Slow, slowmo.RecordingState);
    }

    [Fact]
    public void TheCameraSwitcherWrapsBothWays_AndKeepsOnlyTheCurrentCameraActive()
    {
        var cameras = Enumerable.Range(0, 3).Select(i => new GameObject($"Cam {i}", typeof(Camera))).ToList();
        var switcher = new GameObject("Switcher").AddComponent<DebugCameraSwitcher>();
        switcher.Cameras = cameras.Select(c => new DebugCameraSwitcher.CameraSwitch { Name = c.Name, Camera = c }).ToList();
        var host = new HeadlessHost(_world);

        // The index starts at 0, so stepping back wraps to 2, the last of three cameras, and Next
        // from there wraps to 0. The active flags are read after a frame has run.
        switcher.Previous();
        Assert.Equal(2, switcher.CurrentIndex);
        host.RunFrame();
        Assert.Equal([false, false, true], cameras.Select(c => c.ActiveSelf));
        Assert.Contains(DebugGui.Commands, c => c.Kind == DebugGuiCommandKind.Box && c.Text == "Cam: Cam 2" && c.Rect.X == 800 && c.Rect.Y == 360);

        switcher.Next();
        Assert.Equal(0, switcher.CurrentIndex);
    }

    [Fact]
    public void CameraFxDrivesBloomOnly_AndRemembersTheAuthoredValue()
    {
        var go = new GameObject("Race Camera", typeof(Camera));
        var bloom = new Bloom { Intensity = 3f };
        var vignette = new Vignette { Intensity = 0.3f };
        go.AddComponent<PostProcessVolume>().Profile = new PostProcessProfile { Bloom = bloom, Vignette = vignette };
        go.AddComponent<PostProcessCameraFX>();

        // Three effects are set but only bloom may change: the vignette stays at 0.3. The default
        // for bloom is still the 3 it had before the write, and COLOUR, which the profile does not
        // set, reports 0.
        PostProcessCameraFX.SetPostFxValue(PostProcessCameraFX.eType.BLOOM, 12f);
        PostProcessCameraFX.SetPostFxValue(PostProcessCameraFX.eType.CHROMA, 4f);
        PostProcessCameraFX.SetPostFxValue(PostProcessCameraFX.eType.VIGNETTE, 1f);

        Assert.Equal(12f, bloom.Intensity);
        Assert.Equal(0.3f, vignette.Intensity);
        Assert.Equal(3f, PostProcessCameraFX.GetDefaultPostFxValue(PostProcessCameraFX.eType.BLOOM));
        Assert.Equal(0f, PostProcessCameraFX.GetDefaultPostFxValue(PostProcessCameraFX.eType.COLOUR));
    }

    [Fact]
    public void TheStackPanelSetsValuesAndToggles_ControlsWithoutASettingIgnoreChanges()
    {
        var go = new GameObject("Camera", typeof(Camera));
        var bloom = new Bloom { Intensity = 2f };
        go.AddComponent<PostProcessVolume>().Profile = new PostProcessProfile { Bloom = bloom };
        var panel = go.AddComponent<PostProcessStackDebugFX>();
        // The panel's controls are nullable, and are used only after this frame has run.
        new HeadlessHost(_world).RunFrame();

        panel.Bloom!.SetValue(20f);
        panel.Bloom.SetEnabled(false);
        // The profile has no chroma setting, so the control exists but drops the 3 and still reads
        // 0.
        panel.Chroma!.SetValue(3f);

        Assert.Equal((20f, false), (bloom.Intensity, bloom.Enabled));
        Assert.Equal(0f, panel.Chroma.Value);
        Assert.Equal(["Chroma", "Bloom", "ColourGrade"], DebugGui.Commands.Where(c => c.Kind == DebugGuiCommandKind.Label).Select(c => c.Text));
    }
}
