/*
 * Checks what the quality settings do to a camera's post-processing, lens flare and debug
 * components, along with some neighbouring quality behaviours. Most tests load a settings text and
 * apply a level through Manager, build a camera with PostCamera, then register and activate it and
 * read the components back. The others call a static helper directly or let a behaviour run in the
 * world made by the constructor. As the manager and the settings store are static, Dispose shuts
 * both down after each test.
 */
using Kyvo.Engine;
using Kyvo.Engine.Hosting;
using Kyvo.Engine.Rendering;
using Kyvo.Engine.Rendering.PostProcessing;
using Quasmir;

namespace Kyvo.Game.Tests.core.quality;

public class CameraEffectsPostProcessingTests : IDisposable
{
    public CameraEffectsPostProcessingTests() => _ = new World(new WorldOptions { ScreenWidth = 1920, ScreenHeight = 1080 });

    public void Dispose()
    {
        CameraEffectsManager.Instance?.DeInit();
        QuasmirQualitySettings.DeInit();
    }

    private static CameraEffectsManager Manager(string settings)
    {
        QuasmirQualitySettings.InitFromText(settings);
        QuasmirQualitySettings.TrySetQualityLevel(2, false);
        var manager = new CameraEffectsManager();
        // Init accepts null for the image, so tests that do not look at scene scaling need no
        // RawImage.
        manager.Init(null);
        return manager;
    }

    /// <summary>
    /// Builds a camera object with a layer, a volume and a flare layer. The profile is returned as
    /// well, because the effect switches are checked on the profile's effects and not on the
    /// camera.
    /// </summary>
    private static (Camera Camera, PostProcessLayer Layer, PostProcessProfile Profile) PostCamera(string name)
    {
        var go = new GameObject(name);
        var camera = go.AddComponent<Camera>();
        var layer = go.AddComponent<PostProcessLayer>();
        var profile = new PostProcessProfile { Bloom = new Bloom(), Vignette = new Vignette(), Grain = new Grain(), ColorGrading = new ColorGrading() };
        go.AddComponent<PostProcessVolume>().Profile = profile;
        go.AddComponent<FlareLayer>();
        return (camera, layer, profile);
    }

    [Fact]
    public void ActivationAppliesEffectSwitches_AntiAliasing_AndLensFlare()
    {
        var manager = Manager("[Rendering]\nLensFlareEnabled=False\n[PostProcessing]\nAntiAliasingType=3\nBloomEnabled=True\nVignetteEnabled=True\nGrainEnabled=1\n");
        var (camera, layer, profile) = PostCamera("Garage");
        manager.RegisterSceneCamera(camera);
        manager.SetActiveCamera(camera);

        // Type 3 sets two values at once: the subpixel morphological mode and its Medium quality.
        Assert.Equal((AntiAliasingMode.SubpixelMorphological, SubpixelMorphologicalQuality.Medium), (layer.AntiAliasing, layer.SubpixelMorphologicalQuality));
        Assert.True(profile.Bloom!.Active);
        Assert.True(profile.Vignette!.Active);
        // Absent, or not a bool, reads as off.
        Assert.False(profile.Grain!.Active);
        Assert.False(profile.ColorGrading!.Active);
        Assert.False(camera.GetComponent<FlareLayer>()!.Enabled);
    }

    /// <summary>
    /// Types 0, 1 and 4 must overwrite the Temporal mode the layer is given first. Type 9, beyond
    /// the 5 that also means Temporal, gives Temporal too instead of throwing or switching
    /// anti-aliasing off.
    /// </summary>
    [Theory]
    [InlineData(0, AntiAliasingMode.None)]
    [InlineData(1, AntiAliasingMode.FastApproximate)]
    [InlineData(4, AntiAliasingMode.SubpixelMorphological)]
    [InlineData(5, AntiAliasingMode.Temporal)]
    [InlineData(9, AntiAliasingMode.Temporal)]
    public void AntiAliasingTypes(int type, AntiAliasingMode expected)
    {
        var layer = new GameObject("Camera").AddComponent<PostProcessLayer>();
        layer.AntiAliasing = AntiAliasingMode.Temporal;
        CameraEffectsManager.ApplyAntiAliasing(layer, type);
        Assert.Equal(expected, layer.AntiAliasing);
    }

    /// <summary>
    /// Type 5 would give Temporal on a camera that has a volume. This one has only the layer, so
    /// activation passes it by and the layer keeps None.
    /// </summary>
    [Fact]
    public void ACameraWithoutAVolumeKeepsItsLayer()
    {
        var manager = Manager("[PostProcessing]\nAntiAliasingType=5\n");
        var camera = new GameObject("Plain").AddComponent<Camera>();
        var layer = camera.GameObject.AddComponent<PostProcessLayer>();
        manager.RegisterSceneCamera(camera);
        manager.SetActiveCamera(camera);
        Assert.Equal(AntiAliasingMode.None, layer.AntiAliasing);
    }

    [Fact]
    public void DebugSlowMotionJoinsRegisteredCamerasOnlyWhenSwitchedOn()
    {
        // The base value is off and level 1 turns it on. Manager applies level 2, which has no
        // section here, so the first registration adds nothing.
        var manager = Manager("[Debug]\nSlowmoEnabled=False\n[Debug@1]\nSlowmoEnabled=True\n");
        var before = PostCamera("Before").Camera;
        manager.RegisterSceneCamera(before);
        Assert.Null(before.GetComponent<SlowmoDebugBehaviour>());

        manager.SetActiveCamera(before);
        // The level change itself must reach a camera that was registered earlier, without a new
        // registration.
        QuasmirQualitySettings.TrySetQualityLevel(1, false);
        Assert.NotNull(before.GetComponent<SlowmoDebugBehaviour>());
        var after = PostCamera("After").Camera;
        manager.RegisterSceneCamera(after);
        // Registering twice must not add a second component, hence the check for exactly one.
        manager.RegisterSceneCamera(after);
        Assert.Single(after.GameObject.Components.OfType<SlowmoDebugBehaviour>());
    }

    [Fact]
    public void AnimationOffsetsAddToTheStoredBase_EffectsTheProfileLacksAreSkipped()
    {
        var go = new GameObject("Camera");
        var vignette = new Vignette { Intensity = 0.2f };
        go.AddComponent<PostProcessVolume>().Profile = new PostProcessProfile { Vignette = vignette };
        var animation = go.AddComponent<PostProcessAnimationBehaviour>();
        // The profile has no Bloom, so this offset has nothing to act on and must be skipped
        // without an exception.
        animation.BloomIntensityOffset = 5f;
        animation.VignetteIntensityOffset = 0.3f;

        // Two frames are run to tell adding to a stored base from adding to the last result: the
        // first gives 0.2 + 0.3 = 0.5 in each frame, the second would reach 0.8.
        new HeadlessHost(World.Current).RunFrames(2);

        Assert.Equal(0.5f, vignette.Intensity, 5);
    }

    [Fact]
    public void VisibilityListsHideByLevel()
    {
        // The returned manager is not needed; the call is made for the settings it loads, with
        // visibility level 2.
        Manager("[Culling]\nObjectVisibilityLevel=2\n");
        var lists = new GameObject("Lists");
        // The holder is inactive while its lists are filled, so the behaviour finds them complete
        // once the holder is activated. Setting the lists after activation would come too late for
        // that.
        lists.SetActive(false);
        var one = new GameObject("One");
        var two = new GameObject("Two");
        var three = new GameObject("Three");
        var behaviour = lists.AddComponent<ObjectVisibilityListBehaviour>();
        SetList(behaviour, "_objecstToHideAtLevelOne", one);
        SetList(behaviour, "_objecstToHideAtLevelTwoOrLess", two);
        // The null entry stands for an empty slot in the list, which must be passed over.
        SetList(behaviour, "_objecstToHideAtLevelThreeOrLess", three, null);
        lists.SetActive(true);

        // At level 2 the level-one list stays visible, while the "two or less" and "three or less"
        // lists are hidden.
        Assert.Equal([true, false, false], new[] { one, two, three }.Select(o => o.ActiveSelf));
    }

    /// <summary>
    /// The lists are private fields, so they are set by reflection. The names, odd spelling
    /// included, must match the fields exactly; otherwise GetField returns null and the call
    /// throws.
    /// </summary>
    private static void SetList(ObjectVisibilityListBehaviour behaviour, string field, params GameObject?[] objects)
        => typeof(ObjectVisibilityListBehaviour).GetField(field, System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!
            .SetValue(behaviour, objects.ToList());

    [Fact]
    public void SphericalHarmonicsCompareWithinATolerance()
    {
        var a = new SphericalHarmonicsL2();
        var b = new SphericalHarmonicsL2();
        // The last coefficient of the last channel is the one that differs, so a comparison that
        // stops early would miss it. A difference equal to the tolerance still counts as the same,
        // and 0.005 is too tight for 0.01.
        b[2, 8] = 0.01f;
        Assert.True(LightProbeData.CompareSphericalHarmonicsL2(a, b, 0.01f));
        Assert.False(LightProbeData.CompareSphericalHarmonicsL2(a, b, 0.005f));
    }
}
