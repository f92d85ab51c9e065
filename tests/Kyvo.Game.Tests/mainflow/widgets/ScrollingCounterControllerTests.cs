/*
 * Drives a five-row rolling number counter through whole transitions by stepping frames. Build
 * lays out the rows and wires the counter; the tests then set a target or keep the defaults, run
 * frames, and compare the visible rows, the current number and the column's height. A step follows
 * a half-second curve, about 30 frames, so the frame counts used here depend on that length.
 */
using System.Numerics;
using Kyvo.Engine;
using Kyvo.Engine.Animation;
using Kyvo.Engine.UI.Layout;
using Kyvo.Engine.UI.Typography;
using Quasmir;

namespace Kyvo.Game.Tests.mainflow.widgets;

public sealed class ScrollingCounterControllerTests : IDisposable
{
    private readonly WidgetFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    /// <summary>
    /// Returns the texts in top-to-bottom order, so index 2 is the centre row that carries the
    /// current number.
    /// </summary>
    private (ScrollingCounterController Counter, Text[] Texts, RectTransform Container) Build(bool upwards, bool negatives = false)
    {
        var root = WidgetFixture.UiObject("Counter");
        var container = WidgetFixture.UiObject("Column", root.Transform);
        var texts = new Text[5];
        for (var i = 0; i < 5; i++)
        {
            var row = WidgetFixture.UiObject($"Row{i}", container.Transform);
            // Rows sit 40 units apart at 80, 40, 0, -40 and -80, which makes one step a lift of
            // 40.
            row.Transform.LocalPosition = new Vector3(0f, (2 - i) * 40f, 0f);
            texts[i] = row.AddComponent<Text>();
        }
        var counter = root.AddComponent<ScrollingCounterController>();
        counter.CountUpwards = upwards;
        counter.AllowNegatives = negatives;
        counter.ParentContainer = container.GetComponent<RectTransform>();
        (counter.TwoAboveText, counter.OneAboveText, counter.CenterText, counter.OneBellowText, counter.TwoBellowText) = (texts[0], texts[1], texts[2], texts[3], texts[4]);
        counter.ScrollCurve = AnimationCurve.Linear((0f, 0f), (0.5f, 1f));
        return (counter, texts, counter.ParentContainer!);
    }

    /// <summary>
    /// A disabled text becomes "-", which keeps a hidden row distinct from a shown negative such as
    /// "-1".
    /// </summary>
    private static string[] Shown(Text[] texts) => texts.Select(t => t.Enabled ? t.Value : "-").ToArray();

    [Fact]
    public void FromTheDefaults_CountingUp_MakesThreeStepsOfTheCurvesLength()
    {
        var (counter, texts, container) = Build(upwards: true);
        var steps = 0;
        var wasRolling = false;
        var framesRolling = 0;
        var maxLift = 0f;
        for (var frame = 0; frame < 200; frame++)
        {
            _fx.Host.RunFrame();
            if (counter.InTransition)
                framesRolling++;
            // Counts rising edges, so two steps are told apart only if InTransition drops for at
            // least one frame between them.
            if (counter.InTransition && !wasRolling)
                steps++;
            wasRolling = counter.InTransition;
            maxLift = MathF.Max(maxLift, container.Position.Y);
        }
        Assert.Equal(3, steps);
        // Three steps of about 30 frames, with one frame of leeway each: 87 to 93.
        Assert.InRange(framesRolling, 3 * 29, 3 * 31);
        Assert.InRange(maxLift, 35f, 40.01f);
        // The column must return exactly to 0 after the last step, since the rows' texts then
        // carry the new numbers.
        Assert.Equal(0f, container.Position.Y);
        Assert.Equal(["8", "7", "6", "5", "4"], Shown(texts));
    }

    [Fact]
    public void CountingUp_ATargetBelowIsShownAtOnce()
    {
        var (counter, texts, _) = Build(upwards: true);
        counter.SetValue(1);
        _fx.Host.RunFrames(2);
        Assert.False(counter.InTransition);
        Assert.Equal(["3", "2", "1", "0", "-"], Shown(texts));
    }

    [Theory]
    [InlineData(false, new[] { "2", "1", "0", "-", "-" })]
    [InlineData(true, new[] { "2", "1", "0", "-1", "-2" })]
    public void CountingDownToZero_HidesNegativesUnlessAllowed(bool negatives, string[] expected)
    {
        var (counter, texts, _) = Build(upwards: false, negatives);
        counter.SetValue(0);
        // Ample time for the count to roll down and settle before the rows are read.
        _fx.Host.RunFrames(300);
        Assert.Equal(0, counter.CurrentNumber);
        Assert.Equal(expected, Shown(texts));
    }

    [Fact]
    public void ANewTargetDuringAStep_LetsTheStepFinishFirst()
    {
        var (counter, texts, _) = Build(upwards: true);
        // Ten frames land inside the first 30-frame step, so the new target arrives mid-roll.
        _fx.Host.RunFrames(10);
        Assert.True(counter.InTransition);
        counter.SetValue(4);
        _fx.Host.RunFrames(200);
        Assert.Equal(4, counter.CurrentNumber);
        Assert.Equal("4", texts[2].Value);
    }
}
