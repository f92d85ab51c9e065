/*
 * Checks two visual effects frame by frame: a screen flash driven by an animator, and a text whose
 * alpha pulses. Build assembles the flash overlay with a small controller and a preview rectangle,
 * then runs one frame so the component is ready before a test uses it. The flash tests then
 * trigger, abort or hand over a picture and read the animator parameters and the preview's
 * rectangle. The text test samples alpha until the simulated clock has passed one full period.
 */
using System.Numerics;
using Kyvo.Engine;
using Kyvo.Engine.Animation;
using Kyvo.Engine.UI.Layout;
using Kyvo.Engine.UI.Typography;
using Kyvo.Engine.UI.Widgets;
using Quasmir;

namespace Kyvo.Game.Tests.mainflow.widgets;

public sealed class FlashTests : IDisposable
{
    private readonly WidgetFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    /// <summary>
    /// A minimal state machine with the two parameters the tests rely on. The Flash trigger leads
    /// from Idle to Flashing, which has no transition of its own and a 10-second clip, so the
    /// overlay is still busy when the test aborts it a few frames later.
    /// </summary>
    private static AnimatorController FlashController()
    {
        var idle = new AnimatorState("Idle", null, 1f, [new AnimatorTransition("Flashing", [new AnimatorCondition("Flash", AnimatorConditionMode.If)])], []);
        var flashing = new AnimatorState("Flashing", new AnimationClip("FlashClip", 10f, false, []), 1f, [], []);
        return new AnimatorController(
            "Flash",
            [new AnimatorParameter("Flash", AnimatorParameterType.Trigger), new AnimatorParameter("TextureReady", AnimatorParameterType.Bool)],
            [new AnimatorLayer("Base Layer", "Idle", [idle, flashing], [])]);
    }

    private ScreenFlash Build()
    {
        var overlay = WidgetFixture.UiObject("Overlay");
        var animator = overlay.AddComponent<Animator>();
        animator.Controller = FlashController();
        // The anchors span 0.4 in height, from which the expected widths follow. The non-zero
        // SizeDelta is there so that its reset to zero by a screenshot can be seen.
        var preview = WidgetFixture.UiObject("Preview", overlay.Transform).GetComponent<RectTransform>()!;
        (preview.AnchorMin, preview.AnchorMax, preview.SizeDelta) = (new Vector2(0.1f, 0.2f), new Vector2(0.3f, 0.6f), new Vector2(30f, 30f));
        var flash = overlay.AddComponent<ScreenFlash>();
        (flash._animator, flash._previewParent, flash._screenShotImage) = (animator, preview, WidgetFixture.UiObject("Shot", preview.Transform).AddComponent<RawImage>());
        _fx.Host.RunFrame();
        return flash;
    }

    [Fact]
    public void Flash_RunsTheOverlayUntilAborted()
    {
        var flash = Build();
        Assert.False(flash.InUse);
        flash.Flash();
        _fx.Host.RunFrames(2);
        Assert.True(flash.InUse);
        // No picture has been assigned yet, so the flash runs without the ready flag; assigning
        // ScreenShot is what raises it.
        Assert.False(flash._animator!.GetBool("TextureReady"));
        flash.Abort();
        _fx.Host.RunFrame();
        Assert.False(flash.InUse);
    }

    /// <summary>
    /// The expected width is the anchor height of 0.4 times the picture's aspect divided by 16:9. A
    /// 1280 by 720 picture keeps 0.4, while a square one gives 0.4 × 9/16 = 0.225. The height is
    /// left as it was.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 0.4f)]
    [InlineData(720, 720, 0.225f)]
    public void AScreenshot_IsFittedToItsAspect_ClampedAndTrilinear(int width, int height, float anchorWidth)
    {
        var flash = Build();
        var picture = new Texture2D(width, height);
        flash.ScreenShot = picture;
        var preview = flash._previewParent!;
        Assert.Equal(anchorWidth, preview.AnchorMax.X - preview.AnchorMin.X, 4);
        Assert.Equal(0.6f, preview.AnchorMax.Y);
        Assert.Equal(Vector2.Zero, preview.SizeDelta);
        Assert.Equal((TextureWrapMode.Clamp, FilterMode.Trilinear), (picture.WrapMode, picture.FilterMode));
        Assert.Same(picture, flash._screenShotImage!.Texture);
        Assert.True(flash._animator!.GetBool("TextureReady"));
    }

    [Fact]
    public void ATextPulsesFromOpaqueToClearAndBackIn2PiSeconds()
    {
        var text = WidgetFixture.UiObject("Label").AddComponent<Text>();
        var pulse = text.GameObject.AddComponent<TextFlash>();
        pulse.TextToFade = text;
        var alphas = new List<float>();
        // The loop ends by the simulated clock, so it depends on RunFrame advancing the time.
        while (Time.TimeSinceStart < 2f * MathF.PI)
        {
            _fx.Host.RunFrame();
            alphas.Add(text.Color.A);
        }
        // Frames sample a continuous curve and may just miss its peak and trough, hence the small
        // tolerance.
        Assert.InRange(alphas.Max(), 0.999f, 1f);
        Assert.InRange(alphas.Min(), 0f, 0.001f);
        // IndexOf gives the first frame of each extreme, so this shows that opaque comes before
        // clear. The range checks alone would also accept a pulse that starts clear.
        Assert.True(alphas.IndexOf(alphas.Max()) < alphas.IndexOf(alphas.Min()));
        Assert.Equal(1f, text.Color.R);
    }
}
