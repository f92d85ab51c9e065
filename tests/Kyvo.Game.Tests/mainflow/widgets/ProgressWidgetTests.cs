/*
 * Checks the widgets that turn a number into a display: progress bars, a slider dot, a gauge, a
 * badge and a text panel. The tests wire up the parts by hand and then set a value. Some widgets
 * answer within the call, while the progress bars and the gauge work in their frame update and
 * need RunFrame first. Expected sizes, texts and angles follow from the inputs by simple
 * proportions.
 */
using System.Numerics;
using Kyvo.Engine;
using Kyvo.Engine.Maths;
using Kyvo.Engine.UI.Layout;
using Kyvo.Engine.UI.Typography;
using Kyvo.Engine.UI.Widgets;
using Quasmir;

namespace Kyvo.Game.Tests.mainflow.widgets;

public sealed class ProgressWidgetTests : IDisposable
{
    private readonly WidgetFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    private static Text TextOn(string name) => WidgetFixture.UiObject(name).AddComponent<Text>();

    /// <summary>
    /// The share is measured from the minimum, (60 − 10) / (110 − 10) = 0.5, but the second text
    /// shows the plain current and maximum values. Fractions are cut off there, so 150.7 reads as
    /// 150. An empty range, 50 to 50, gives 0 where the division would be undefined.
    /// </summary>
    [Theory]
    [InlineData(10f, 110f, 60f, 0.5f, "50%", "60 / 110")]
    [InlineData(0f, 200f, 150.7f, 0.7535f, "75%", "150 / 200")]
    [InlineData(50f, 50f, 50f, 0f, "0%", "50 / 50")]
    public void ProgressBar_ShowsTheShareOfItsRange(float min, float max, float current, float share, string percent, string both)
    {
        var go = WidgetFixture.UiObject("Bar");
        var bar = go.AddComponent<ProgressBar_SetValues>();
        var fill = WidgetFixture.UiObject("Fill").AddComponent<Image>();
        (bar.minValue, bar.maxValue, bar.currentValue) = (min, max, current);
        (bar.percentageText, bar.percentageTextSuffix, bar.currentAndTotalText) = (TextOn("Pct"), "%", TextOn("Both"));
        bar.progressBarObject = fill.GameObject;
        _fx.Host.RunFrame();
        Assert.Equal(share, bar.percentage, 4);
        Assert.Equal(share, fill.FillAmount, 4);
        Assert.Equal(percent, bar.percentageText.Value);
        Assert.Equal(both, bar.currentAndTotalText.Value);
    }

    [Fact]
    public void SliderDot_SitsAtItsShareOfTheTrack()
    {
        var dot = WidgetFixture.UiObject("Dot").AddComponent<ProgressSliderDot>();
        (dot._pointsTarget, dot._rewardValue) = (TextOn("Points"), TextOn("Reward"));
        // The horizontal anchor is the share of the total, 250 / 1000 = 0.25, so the dot keeps its
        // place when the track changes width.
        dot.SetupProgressDot(250, 1000, 30);
        Assert.Equal("250 PTS", dot._pointsTarget.Value);
        Assert.Equal("30", dot._rewardValue.Value);
        Assert.Equal(0.25f, dot.GameObject.GetComponent<RectTransform>()!.AnchorMax.X);
    }

    private SlicedProgressBar SlicedBar()
    {
        var parent = WidgetFixture.UiObject("Track");
        parent.GetComponent<RectTransform>()!.SizeDelta = new Vector2(400f, 20f);
        var child = WidgetFixture.UiObject("Slice", parent.Transform);
        var bar = parent.AddComponent<SlicedProgressBar>();
        bar._childRect = child.GetComponent<RectTransform>();
        return bar;
    }

    [Fact]
    public void SlicedBar_AtZeroStillDrawsItsMinimum_AndRunsFromAFifthToFourFifthsIn1_2Seconds()
    {
        var bar = SlicedBar();
        var reached = 0;
        bar.OnTargetReached += () => reached++;
        _fx.Host.RunFrame();
        // At zero the slice is still 40 wide on a track of 400, so a tenth is the least it draws.
        Assert.Equal(40f, bar._childRect!.SizeDelta.X, 3);

        // Speed 0 means no animation: the bar reaches its target within a single frame. The count
        // of 1 also shows that resting at zero in the first frame raised nothing.
        bar.AnimationSpeed = 0f;
        bar.TargetPercentage = 0.2f;
        _fx.Host.RunFrame();
        Assert.Equal(1, reached);
        Assert.Equal(80f, bar._childRect.SizeDelta.X, 3);

        bar.AnimationSpeed = 0.5f;
        bar.TargetPercentage = 0.8f;
        var frames = 0;
        // The exact comparison works because the bar lands on the target value itself. The cap of
        // 1000 keeps a bar that misses it from looping without end.
        while (bar.CurrentPercentage != 0.8f && frames < 1000)
        {
            _fx.Host.RunFrame();
            frames++;
        }
        // 0.6 of the range at 0.5 per second takes 1.2 seconds, or 72 frames at 60 per second,
        // with one frame either way for rounding.
        Assert.InRange(frames, 71, 73);
        _fx.Host.RunFrames(30);
        // The event fires once per target; thirty more frames at rest do not repeat it.
        Assert.Equal(2, reached);
        Assert.Equal(320f, bar._childRect.SizeDelta.X, 3);

        // Reset drops back to the minimum width without counting as a target reached.
        bar.Reset();
        _fx.Host.RunFrame();
        Assert.Equal(2, reached);
        Assert.Equal(40f, bar._childRect.SizeDelta.X, 3);
    }

    [Fact]
    public void Gauge_StepsByAtLeastItsMinimumAndNeverOvershoots()
    {
        var gauge = WidgetFixture.UiObject("Gauge").AddComponent<SliderViewBehaviour>();
        gauge.LerpScale = 0.1f;
        gauge.SetCurrent(200f);
        var last = 0f;
        for (var i = 0; i < 30; i++)
        {
            _fx.Host.RunFrame();
            // Each frame must gain at least 13 or arrive at 200. The small allowance absorbs float
            // error, while the strict upper bound catches an overshoot.
            Assert.InRange(gauge.CurrentValue, MathF.Min(last + 13f, 200f) - 0.001f, 200f);
            last = gauge.CurrentValue;
        }
        Assert.Equal(200f, gauge.CurrentValue);
        // The gap of 5 is smaller than the minimum step, so the gauge has to stop at 195 and not
        // step past it, here on the way down.
        gauge.SetCurrent(195f);
        _fx.Host.RunFrame();
        Assert.Equal(195f, gauge.CurrentValue);
    }

    [Fact]
    public void Gauge_ColoursTheGoalBandAndTheRedLine_AndShowsDidNotFinish()
    {
        var go = WidgetFixture.UiObject("Gauge");
        var gauge = go.AddComponent<SliderViewBehaviour>();
        gauge.TextValue = TextOn("Readout");
        gauge.Slider = WidgetFixture.UiObject("Fill").AddComponent<Image>();
        gauge.SliderLabelText = WidgetFixture.UiObject("Label");
        gauge.RotatingProgress = WidgetFixture.UiObject("Needle").GetComponent<RectTransform>();
        (gauge.MaxValue, gauge.LerpMinStep) = (4000f, 100000f);
        gauge.SetGoal(2500f, 5000f);

        gauge.SetCurrent(2600f);
        _fx.Host.RunFrame();
        Assert.Equal(Color.Green, gauge.TextValue.Color);
        Assert.Equal("2600", gauge.TextValue.Value);
        // The dial fills half of the image at full scale: 2600 / 4000 × 0.5 = 0.325.
        Assert.Equal(0.325f, gauge.Slider.FillAmount, 4);

        gauge.SetCurrent(3000f);
        _fx.Host.RunFrame();
        // 3000 also lies inside the goal band of 2500 to 5000, so red takes precedence over green.
        Assert.Equal(Color.Red, gauge.TextValue.Color);
        // Full scale turns the needle by −270 degrees, and three quarters of that is −202.5. Euler
        // angles may be reported as the positive equivalent, so a positive reading is brought back
        // below zero first.
        Assert.Equal(-202.5f, gauge.RotatingProgress!.LocalEulerAngles.Z is var z && z > 0 ? z - 360f : z, 1);

        gauge.SetCurrent(2000f);
        _fx.Host.RunFrame();
        Assert.Equal(Color.White, gauge.TextValue.Color);

        gauge.ShowCheatDNF();
        _fx.Host.RunFrame();
        // The DNF display replaces the number, empties the dial and hides the label together.
        Assert.Equal("DNF", gauge.TextValue.Value);
        Assert.Equal(0f, gauge.Slider.FillAmount);
        Assert.False(gauge.SliderLabelText.ActiveSelf);
    }

    [Fact]
    public void FillBar_SizesEveryRectangle_AndHidesThemAtZeroWhenAsked()
    {
        var reference = WidgetFixture.UiObject("Reference").GetComponent<RectTransform>()!;
        reference.SizeDelta = new Vector2(300f, 10f);
        var fills = Enumerable.Range(0, 2).Select(i => WidgetFixture.UiObject($"Fill{i}").GetComponent<RectTransform>()!).ToList();
        var bar = WidgetFixture.UiObject("Bar").AddComponent<FillBarBehaviour>();
        (bar._referenceRectTransforms, bar._fillBarRectTransforms, bar._fillStartWidth, bar._fillEndWidthOffset, bar._hideFillWhenZero) = (reference, fills, 20f, 40f, true);
        bar.SetPercentageFill(0.5f);
        Assert.All(fills, f => Assert.Equal(140f, f.SizeDelta.X));
        Assert.All(fills, f => Assert.True(f.GameObject.ActiveSelf));
        bar.SetPercentageFill(0f);
        Assert.All(fills, f => Assert.Equal(20f, f.SizeDelta.X));
        Assert.All(fills, f => Assert.False(f.GameObject.ActiveSelf));
    }

    /// <summary>
    /// Zero and negative amounts hide the badge. Nine is the highest number written out, and 10
    /// turns into "9+".
    /// </summary>
    [Theory]
    [InlineData(0, false, "")]
    [InlineData(-2, false, "")]
    [InlineData(1, true, "1")]
    [InlineData(9, true, "9")]
    [InlineData(10, true, "9+")]
    public void Badge_HidesAtZeroAndShowsTheOverflowTextAboveItsMaximum(int amount, bool shown, string text)
    {
        var pip = WidgetFixture.UiObject("Pip").AddComponent<NotificationPip>();
        pip._pipText = TextOn("Count");
        pip.SetAmount(amount);
        Assert.Equal(shown, pip.GameObject.ActiveSelf);
        // The text is not checked on a hidden badge; the empty strings in those rows are
        // placeholders.
        if (shown)
            Assert.Equal(text, pip._pipText.Value);
    }

    [Fact]
    public void PanelText_ShowsAndHidesItsContainer()
    {
        var panel = new PanelText();
        // Without its container and text the panel reports itself invalid and hidden instead of
        // throwing.
        Assert.False(panel.IsValid);
        Assert.False(panel.Visible);
        panel._panelContainer = WidgetFixture.UiObject("Panel").GetComponent<RectTransform>();
        panel._childText = TextOn("Text");
        panel.Text = "Hello";
        // Hiding acts on the container alone: the text set before stays in place and the panel
        // remains valid.
        panel.Visible = false;
        Assert.False(panel.Visible);
        Assert.Equal("Hello", panel._childText.Value);
        Assert.True(panel.IsValid);
    }
}
