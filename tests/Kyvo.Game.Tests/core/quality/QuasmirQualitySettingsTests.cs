/*
 * Checks that applying a quality level carries the settings through to the engine: frame rate,
 * timestep, render size, textures, shadows and uploads. Each test gets a 2400x1080 world, and most
 * load a text with InitFromText and then apply levels with TrySetQualityLevel. The engine's static
 * state and RenderSettings.Current are read back afterwards. Two theories call the resolution and
 * clear mode helpers directly, without a settings file. The store is static, so Dispose removes it
 * after each test.
 */
using Kyvo.Engine;
using Kyvo.Engine.Maths;
using Kyvo.Engine.Rendering;
using Quasmir;

namespace Kyvo.Game.Tests.core.quality;

public class QuasmirQualitySettingsTests : IDisposable
{
    private const string File = """
        [Update]
        TargetFPS=60
        VSyncCount=1
        MaxTimestep=0.1
        [Update@0]
        TargetFPS=30
        VSyncCount=0
        MaxTimestep=0.25
        [Rendering]
        NativeScalingEnabled=True
        NativeScalingFactorOverride=0.0
        NativeScalingMaxPixels=2000000
        TextureQuality=2
        [Rendering@0]
        TextureQuality=0
        NativeScalingFactorOverride=0.5
        [Rendering@1]
        NativeScalingEnabled=False
        [Shadows]
        DynamicShadowsQuality=2
        DynamicShadowUseStableFit=True
        DynamicShadowsDistance=80.0
        DynamicShadowsResolutionQuality=3
        [Shadows@0]
        DynamicShadowsQuality=0
        DynamicShadowUseStableFit=0
        DynamicShadowsResolutionQuality=7
        [Loading]
        AsyncUploadTimeSliceDefault=4
        AsyncUploadPersistentBuffer=False
        """;

    /// <summary>
    /// The size is chosen so that the full 2400 x 1080 = 2,592,000 pixels exceed the 2,000,000
    /// allowed in the file, which forces scaling at level 2.
    /// </summary>
    public QuasmirQualitySettingsTests() => _ = new World(new WorldOptions { ScreenWidth = 2400, ScreenHeight = 1080 });

    public void Dispose() => QuasmirQualitySettings.DeInit();

    [Fact]
    public void LevelsDriveFrameRateTimestepResolutionTexturesAndShadows()
    {
        QuasmirQualitySettings.InitFromText(File);
        var render = RenderSettings.Current;

        Assert.True(QuasmirQualitySettings.TrySetQualityLevel(2, false));
        Assert.Equal(60, Application.TargetFrameRate);
        Assert.Equal(1, render.VSyncCount);
        Assert.Equal(0.1f, Time.MaximumDeltaTime);
        // A factor of 0.0 means no override, so the pixel limit decides. At 0.9 the size would be
        // 2160x972, or 2,099,520 pixels, still too many; at 0.8 it is 1920x864, or 1,658,880,
        // which fits.
        Assert.Equal((1920, 864), (render.RenderWidth, render.RenderHeight));
        Assert.Equal((1920, 864), (QuasmirQualitySettings.CurrentResolutionWidth, QuasmirQualitySettings.CurrentResolutionHeight));
        // The limit runs against the quality: TextureQuality 2 gives 1 here, and 0 gives 3 further
        // down.
        Assert.Equal(1, render.MasterTextureLimit);
        Assert.Equal(ShadowQuality.All, render.Shadows);
        Assert.Equal(ShadowProjection.StableFit, render.ShadowProjection);
        Assert.Equal(80f, render.ShadowDistance);
        Assert.Equal(ShadowResolution.VeryHigh, render.ShadowResolution);
        Assert.Equal(4, render.AsyncUploadTimeSlice);
        Assert.False(render.AsyncUploadPersistentBuffer);

        Assert.True(QuasmirQualitySettings.TrySetQualityLevel(0, false));
        Assert.Equal(30, Application.TargetFrameRate);
        Assert.Equal(0, render.VSyncCount);
        Assert.Equal(0.25f, Time.MaximumDeltaTime);
        // The override factor 0.5 applies directly to both sides: 2400x1080 becomes 1200x540.
        Assert.Equal((1200, 540), (render.RenderWidth, render.RenderHeight));
        Assert.Equal(3, render.MasterTextureLimit);
        Assert.Equal(ShadowQuality.Disable, render.Shadows);
        // The level gives 0 for a setting defined as a bool, which reads as false and selects
        // CloseFit.
        Assert.Equal(ShadowProjection.CloseFit, render.ShadowProjection);
        // A resolution quality outside the engine's range leaves its own value.
        Assert.Equal(ShadowResolution.VeryHigh, render.ShadowResolution);
        Assert.Equal(0, QuasmirQualitySettings.GetQualityLevel());

        Assert.True(QuasmirQualitySettings.TrySetQualityLevel(1, false));
        // Level 1 turns native scaling off, so the full screen size returns and nothing of level
        // 0's factor remains.
        Assert.Equal((2400, 1080), (render.RenderWidth, render.RenderHeight));
    }

    [Fact]
    public void RefusedLevelsAndAMissingStoreChangeNothing()
    {
        // No store has been loaded yet, so even a valid level is refused. This relies on earlier
        // tests having removed theirs.
        Assert.False(QuasmirQualitySettings.TrySetQualityLevel(1, false));
        QuasmirQualitySettings.InitFromText(File);
        Assert.True(QuasmirQualitySettings.TrySetQualityLevel(1, false));
        Assert.False(QuasmirQualitySettings.TrySetQualityLevel(3, false));
        Assert.False(QuasmirQualitySettings.TrySetQualityLevel(-2, false));
        // The refused levels 3 and -2 must leave the last accepted level in place.
        Assert.Equal(1, QuasmirQualitySettings.GetQualityLevel());
        QuasmirQualitySettings.DeInit();
        Assert.Equal("", QuasmirQualitySettings.CreateSettingsString());
        // Once the store is gone a read fails quietly, and the caller's value stays 5.
        var value = 5;
        Assert.False(QuasmirQualitySettings.TryGetIntParameter("Update", "TargetFPS", ref value));
        Assert.Equal(5, value);
    }

    [Fact]
    public void AnEmptyFileRegistersNoListener_TheEngineKeepsItsValues()
    {
        // Set by hand to a known value, so that any write by the level change would be noticed.
        Application.TargetFrameRate = -1;
        QuasmirQualitySettings.InitFromText("");
        // The level is accepted although there are no sections; with no setting to announce,
        // nothing reaches the engine and the render width stays 0.
        Assert.True(QuasmirQualitySettings.TrySetQualityLevel(0, false));
        Assert.Equal(-1, Application.TargetFrameRate);
        Assert.Equal(0, RenderSettings.Current.RenderWidth);
    }

    /// <summary>
    /// With scaling off, factor and limit are both ignored. A factor above 0 wins over the limit,
    /// even a limit of 0, and the result is cut to whole pixels: 1001 x 0.333 = 333.3 gives 333.
    /// The limit of 1000 cannot be met, as scaling stops at a tenth, 128x72, which is still 9216
    /// pixels.
    /// </summary>
    [Theory]
    [InlineData(2400, 1080, true, 0f, 2000000, 1920, 864)]
    [InlineData(2400, 1080, true, 0.5f, 2000000, 1200, 540)]
    [InlineData(2400, 1080, false, 0.5f, 100, 2400, 1080)]
    [InlineData(1280, 720, true, 0f, 1000, 128, 72)]
    [InlineData(1280, 720, true, 0f, int.MaxValue, 1280, 720)]
    [InlineData(1001, 1001, true, 0.333f, 0, 333, 333)]
    public void NativeScaling(int w, int h, bool enabled, float factor, int maxPixels, int ew, int eh)
        => Assert.Equal((ew, eh), QuasmirQualitySettings.ScaledResolution(w, h, enabled, factor, maxPixels));

    /// <summary>
    /// Modes 1 and 2 both clear to a colour without red, and mode 3 clears to one with full red
    /// while its green stays that of black. Mode 9, outside the listed range, ends on the skybox.
    /// </summary>
    [Theory]
    [InlineData(0, CameraClearFlags.Nothing, 0f)]
    [InlineData(1, CameraClearFlags.SolidColor, 0f)]
    [InlineData(2, CameraClearFlags.SolidColor, 0f)]
    [InlineData(3, CameraClearFlags.SolidColor, 1f)]
    [InlineData(9, CameraClearFlags.Skybox, 0f)]
    public void ClearModes(int mode, CameraClearFlags flags, float red)
    {
        var camera = new GameObject("cam").AddComponent<Camera>();
        QuasmirQualitySettings.ApplyClearMode(camera, mode);
        Assert.Equal(flags, camera.ClearFlags);
        Assert.Equal(red, camera.BackgroundColor.R);
        Assert.Equal(Color.Black.G, camera.BackgroundColor.G);
    }
}
