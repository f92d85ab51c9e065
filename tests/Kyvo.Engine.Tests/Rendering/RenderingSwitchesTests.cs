/*
 * Pins the exact text that RenderingSwitches.Describe gives for one world: a camera line, indented
 * lines for what sits on that camera, then the shadow and upload lines. The expected strings mix
 * values set here (HDR off, distance 30) with defaults, so changing a default breaks the test just
 * as changing the wording does.
 */
using Kyvo.Engine.Rendering;
using Kyvo.Engine.Rendering.PostProcessing;

namespace Kyvo.Engine.Tests.Rendering;

public class RenderingSwitchesTests
{
    [Fact]
    public void TheOverlayListsEveryRecordedSwitchOfEnabledCameras()
    {
        var world = new World();
        var go = new GameObject("Garage Camera");
        var camera = go.AddComponent<Camera>();
        camera.AllowHdr = false;
        go.AddComponent<PostProcessLayer>().AntiAliasing = AntiAliasingMode.SubpixelMorphological;
        go.AddComponent<FlareLayer>().Enabled = false;
        go.AddComponent<PostProcessVolume>().Profile = new PostProcessProfile { Bloom = new Bloom(), Grain = new Grain { Active = false } };
        // Disabled, so it must add no line; the exact list would fail if "Off" showed up.
        new GameObject("Off").AddComponent<Camera>().Enabled = false;
        world.Rendering.ShadowDistance = 30f;

        var lines = RenderingSwitches.Describe(world);

        Assert.Equal(
        [
            "Camera Garage Camera: to screen, HDR off, occlusion culling on",
            "  lens flare off",
            "  anti-aliasing SMAA High",
            "  effects Bloom on, Grain off",
            "Shadows All, Medium, distance 30, near offset 3, StableFit, Shadowmask",
            "Upload time slice 2 ms, buffer 4 MB, persistent buffer on",
        ], lines);
    }
}
