/*
 * Checks how the camera effects manager keeps at most one registered scene camera running and how
 * it drives that camera's culling and scaled render target. The constructor builds a new 1920x1080
 * world, and the Manager helper then loads settings text, applies level 2 and initialises the
 * manager with a RawImage, in that order, so the settings are in place when Init reads them. The
 * tests then register cameras, switch the active one and look at the state left on the cameras,
 * the manager and the image. The manager instance and the settings store are static, so Dispose
 * takes both down between tests.
 */
using Kyvo.Engine;
using Kyvo.Engine.Rendering;
using Kyvo.Engine.UI.Widgets;
using Quasmir;

namespace Kyvo.Game.Tests.core.quality;

public class CameraEffectsManagerTests : IDisposable
{
    public CameraEffectsManagerTests()
    {
        _ = new World(new WorldOptions { ScreenWidth = 1920, ScreenHeight = 1080 });
        // Only two of the three culling layer names get an index here. "MediumCulling" stays
        // unnamed on purpose, so that a lookup can fail and give -1.
        LayerMask.SetName(8, "NearCulling");
        LayerMask.SetName(10, "FarCulling");
    }

    public void Dispose()
    {
        // The instance can be null here, because the ScaledSize theory never creates a manager.
        CameraEffectsManager.Instance?.DeInit();
        QuasmirQualitySettings.DeInit();
    }

    private static CameraEffectsManager Manager(string rendering, out RawImage image)
    {
        // The argument lands inside [Rendering], so callers pass bare key lines without a header.
        // No level sections are written, so level 2 reads these base values.
        QuasmirQualitySettings.InitFromText("[Rendering]\n" + rendering + "\n[Culling]\nOcclusionCullingEnabled=True\n");
        QuasmirQualitySettings.TrySetQualityLevel(2, false);
        image = new GameObject("ScaledScene").AddComponent<RawImage>();
        var manager = new CameraEffectsManager();
        manager.Init(image);
        return manager;
    }

    private static Camera NewCamera(string name) => new GameObject(name).AddComponent<Camera>();

    [Fact]
    public void RegistrationDisables_SwitchingEnablesOnlyTheActiveCamera()
    {
        var manager = Manager("HDREnabled=False", out _);
        var a = NewCamera("a");
        var b = NewCamera("b");
        manager.RegisterSceneCamera(a);
        // The second registration of the same camera and the null one must both leave the list
        // alone, which is why only a and b are expected, in the order they were added.
        manager.RegisterSceneCamera(a);
        manager.RegisterSceneCamera(null);
        manager.RegisterSceneCamera(b);
        Assert.Equal([a, b], manager.RegisteredSceneCameras);
        Assert.False(a.Enabled || b.Enabled);

        manager.SetActiveCamera(b);
        Assert.Same(b, manager.ActiveCamera);
        Assert.True(b.Enabled);
        Assert.False(a.Enabled);
        Assert.False(b.AllowHdr);
        Assert.True(b.UseOcclusionCulling);

        manager.SetActiveCamera(a);
        Assert.True(a.Enabled);
        Assert.False(b.Enabled);

        // Removing the active camera clears ActiveCamera and does not promote the remaining one: b
        // stays registered but disabled until it is activated explicitly.
        manager.UnregisterSceneCamera(a);
        Assert.Null(manager.ActiveCamera);
        Assert.Equal([b], manager.RegisteredSceneCameras);
        Assert.False(b.Enabled);

        manager.SetActiveCamera(b);
        manager.UnregisterAllSceneCameras();
        Assert.Null(manager.ActiveCamera);
        Assert.Empty(manager.RegisteredSceneCameras);
        Assert.False(b.Enabled);
    }

    [Fact]
    public void CullingDistancesGoToNamedLayers_UnknownLayersKeepIndexMinusOne()
    {
        var manager = Manager("", out _);
        Assert.Equal([("NearCulling", 8), ("MediumCulling", -1), ("FarCulling", 10)], manager.Layers.Select(l => (l._layerName, l._layerIndex)));
        var camera = NewCamera("cam");
        camera.FarClipPlane = 1000f;
        manager.RegisterSceneCamera(camera);
        manager.SetActiveCamera(camera);
        // The settings text holds no distances, so 150 and 600 do not come from it. Layers 0 and 9
        // carry no culling name and report the far clip plane, 1000.
        Assert.Equal(150f, camera.CullDistanceOf(8));
        Assert.Equal(600f, camera.CullDistanceOf(10));
        Assert.Equal(1000f, camera.CullDistanceOf(9));
        Assert.Equal(1000f, camera.CullDistanceOf(0));
    }

    /// <summary>
    /// The smaller of the two ratios scales both sides, so the aspect ratio survives: 1280x720
    /// within 256x256 takes 256/1280 = 0.2 and gives 256x144. Bounds above the resolution never
    /// enlarge it, and a zero-sized screen gives 0x0.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 960, 540, 960, 540)]
    [InlineData(1920, 1080, 4096, 4096, 1920, 1080)]
    [InlineData(1920, 1080, 960, 1080, 960, 540)]
    [InlineData(1920, 1080, 1920, 540, 960, 540)]
    [InlineData(1280, 720, 256, 256, 256, 144)]
    [InlineData(0, 0, 256, 256, 0, 0)]
    public void SceneScalingSizes(int w, int h, int maxW, int maxH, int ew, int eh)
        => Assert.Equal((ew, eh), CameraEffectsManager.ScaledSize(w, h, maxW, maxH));

    [Fact]
    public void ScaledTextureIsShownThroughTheImageOnlyWithAnActiveCamera()
    {
        var manager = Manager("SceneScalingEnabled=True\nSceneScalingMaxWidth=960\nSceneScalingMaxHeight=540", out var image);
        // The texture exists straight after Init, but the image stays hidden and empty until a
        // camera is there to draw into it.
        var texture = manager.ScaledRenderTarget;
        Assert.NotNull(texture);
        Assert.Equal((960, 540), (texture!.Width, texture.Height));
        Assert.Null(image.RenderTexture);
        Assert.False(image.GameObject.ActiveSelf);

        var camera = NewCamera("cam");
        manager.RegisterSceneCamera(camera);
        manager.SetActiveCamera(camera);
        Assert.Same(texture, camera.TargetTexture);
        Assert.Same(texture, image.RenderTexture);
        Assert.True(image.Enabled && image.GameObject.ActiveSelf);

        // Same bounds again keep the texture; bounds above the resolution drop it.
        manager.EnableSceneScaling(960, 540);
        Assert.Same(texture, manager.ScaledRenderTarget);
        manager.EnableSceneScaling(4096, 4096);
        Assert.Null(manager.ScaledRenderTarget);
        Assert.Null(camera.TargetTexture);
        Assert.False(image.GameObject.ActiveSelf);

        // Scaling is switched on again first, so that clearing the active camera has a texture to
        // detach from both the camera and the image.
        manager.EnableSceneScaling(960, 540);
        manager.SetActiveCamera(null);
        Assert.Null(camera.TargetTexture);
        Assert.False(camera.Enabled);
        Assert.Null(image.RenderTexture);
        Assert.False(image.GameObject.ActiveSelf);
    }

    [Fact]
    public void MissingSceneScalingSettingsUseTheDefaultBoundsOnlyWhenEnabled()
    {
        var manager = Manager("SceneScalingEnabled=True", out _);
        Assert.Equal((256, 256), manager.ScalingBounds);
        // Without width and height settings the bounds are 256x256. For 1920x1080 the width ratio
        // 256/1920 is the smaller one, and 1080 times it is 144.
        Assert.Equal((256, 144), (manager.ScaledRenderTarget!.Width, manager.ScaledRenderTarget.Height));
        manager.DisableSceneScaling();
        Assert.Equal((0, 0), manager.ScalingBounds);
        Assert.Null(manager.ScaledRenderTarget);
    }
}
