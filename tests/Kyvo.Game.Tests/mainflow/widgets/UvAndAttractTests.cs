/*
 * Exercises time-driven presentation components: two texture-offset animators, a randomly delayed
 * attract animation, a rolling digit dial and a looping sprite. The tests configure fields
 * directly, step the fixture's host and compare the state with values worked out from elapsed
 * frames, where 60 frames make one second. Texture offsets are read back through the renderer's
 * property block, while the other tests read component and transform state.
 */
using System.Numerics;
using Kyvo.Engine;
using Kyvo.Engine.Animation;
using Kyvo.Engine.Maths;
using Kyvo.Engine.Rendering;
using Kyvo.Engine.UI.Layout;
using Kyvo.Engine.UI.Typography;
using Kyvo.Engine.UI.Widgets;
using Quasmir;

namespace Kyvo.Game.Tests.mainflow.widgets;

public sealed class UvAndAttractTests : IDisposable
{
    private readonly WidgetFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    /// <summary>
    /// Reads the override the behaviour wrote to the renderer, not the material. X and Y hold the
    /// scale, Z and W the offset.
    /// </summary>
    private static Vector4 ScaleOffset(MeshRenderer renderer)
    {
        var block = new MaterialPropertyBlock();
        renderer.GetPropertyBlock(block);
        return block.GetVector(MaterialPropertyBlock.PropertyToID("_MainTex_ST"));
    }

    [Fact]
    public void AFlipBookOf2By2Cells_ShowsEachCellForItsTime_AndWrapsAround()
    {
        var go = new GameObject("Sheet");
        // Rows, columns, cell size and timing are set while inactive, so activation already works
        // from the full configuration and shows the first cell at once.
        go.SetActive(false);
        var renderer = go.AddComponent<MeshRenderer>();
        var book = go.AddComponent<FlipBookUvBehaviour>();
        (book._rows, book._columns, book._cellSizeUV, book._timeOnCell) = (2, 2, new Vector2(0.5f, 0.5f), 0.5f);
        go.SetActive(true);
        Assert.Equal(new Vector4(1f, 1f, 0f, 0f), ScaleOffset(renderer));
        var seen = new List<Vector4>();
        // Each period is 30 frames, or 0.5 s, equal to the time on a cell. The first sample still
        // shows cell 0; then U moves by 0.5 along the row, V drops by 0.5 for the second row, and
        // the fifth sample is back at the first cell.
        for (var period = 0; period < 5; period++)
        {
            _fx.Host.RunFrames(30);
            seen.Add(ScaleOffset(renderer));
        }
        Assert.Equal(
            [new(1f, 1f, 0f, 0f), new(1f, 1f, 0.5f, 0f), new(1f, 1f, 0f, -0.5f), new(1f, 1f, 0.5f, -0.5f), new(1f, 1f, 0f, 0f)],
            seen);
    }

    [Fact]
    public void AScrollingTexture_OnGlobalTime_IsOffsetFiveAtTenSeconds()
    {
        var go = new GameObject("Belt");
        var renderer = go.AddComponent<MeshRenderer>();
        var scroll = go.AddComponent<ScrollingUvBehaviour>();
        (scroll._scrollSpeedU, scroll._scrollSpeedV, scroll._useGlobalTime) = (0.5f, 0f, true);
        // The small tolerance keeps accumulated float error from costing an extra frame just short
        // of ten seconds.
        _fx.Host.RunUntil(() => Time.TimeSinceStart >= 10f - 1e-4f);
        var st = ScaleOffset(renderer);
        // 0.5 units per second × 10 s = 5; the offset is not wrapped into 0 to 1.
        Assert.Equal(5f, st.Z, 2);
        Assert.Equal((1f, 1f, 0f), (st.X, st.Y, st.W));

        var raw = WidgetFixture.UiObject("Raw").AddComponent<RawImage>();
        raw.UvRect = new Rect(0f, 0f, 0.5f, 0.5f);
        // Added when the world is already ten seconds old, without asking for global time. The
        // offsets after 30 frames, 0.5 and 1, therefore show that it counts its own elapsed time.
        var rawScroll = raw.GameObject.AddComponent<ScrollingUvBehaviour>();
        (rawScroll._rawImage, rawScroll._scrollSpeedU, rawScroll._scrollSpeedV) = (raw, 1f, 2f);
        _fx.Host.RunFrames(30);
        Assert.Equal(0.5f, raw.UvRect.X, 2);
        Assert.Equal(1f, raw.UvRect.Y, 2);
        // Scrolling must move the rectangle without changing its size.
        Assert.Equal(0.5f, raw.UvRect.Width);
    }

    [Fact]
    public void TheAttractReplay_WaitsBetween3And5_5SecondsInHalfSeconds()
    {
        var go = new GameObject("Cta");
        var animator = go.AddComponent<Animator>();
        var idle = new AnimatorState("Idle", null, 1f, [], []);
        // The clip lasts 0.2 s, far less than the shortest pause. Neither state has a transition,
        // so Pulse stays current after it has been played.
        var pulse = new AnimatorState("Pulse", new AnimationClip("PulseClip", 0.2f, false, []), 1f, [], []);
        animator.Controller = new AnimatorController("Cta", [], [new AnimatorLayer("Base Layer", "Idle", [idle, pulse], [])]);
        var attract = go.AddComponent<CTA_AttractAnim>();
        attract._animator = animator;
        attract._anim = "Pulse";
        attract.ShouldPlayAttract = true;
        var gaps = new List<int>();
        var sinceLast = 0;
        // One simulated minute. With pauses of at most 332 frames, 3600 frames hold at least ten
        // of them.
        for (var frame = 0; frame < 60 * 60; frame++)
        {
            _fx.Host.RunFrame();
            sinceLast++;
            // A frame in which the flag reads false marks the end of a pause, so sinceLast then
            // holds that pause's length in frames.
            if (!attract.IsPlayingAttract)
            {
                gaps.Add(sinceLast);
                sinceLast = 0;
            }
        }
        // A replay ends each pause; the next pause begins in the following frame.
        Assert.True(gaps.Count >= 10);
        // 3 s is 180 frames and 5.5 s is 330; the two extra frames allow for the replay and the
        // restart.
        Assert.All(gaps, gap => Assert.InRange(gap, 3 * 60, 5.5 * 60 + 2));
        // More than one distinct length shows that the wait is drawn anew instead of being fixed.
        Assert.True(gaps.Distinct().Count() > 1);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Pulse"));
    }

    [Fact]
    public void WithoutAnAnimator_TheReplayStaysPendingAndNoOtherStarts()
    {
        var attract = new GameObject("Cta").AddComponent<CTA_AttractAnim>();
        attract.ShouldPlayAttract = true;
        // Eight seconds outlasts the longest wait of 5.5 s, so the replay has come due and found
        // no animator. The flag staying true is what holds back another start.
        _fx.Host.RunFrames(8 * 60);
        Assert.True(attract.IsPlayingAttract);
    }

    [Fact]
    public void TheDial_WrapsDigitsPastTheTopAndCountsOn()
    {
        var dial = new GameObject("Dial");
        // Digits start at heights 0, 10 and 20, below the end position of 30, so the top one is
        // the first to wrap.
        var digits = Enumerable.Range(0, 3).Select(i =>
        {
            var d = new GameObject($"Digit{i}");
            d.Transform.SetParent(dial.Transform);
            d.Transform.LocalPosition = new Vector3(0f, i * 10f, 0f);
            d.AddComponent<Text>();
            return d;
        }).ToArray();
        var counter = dial.AddComponent<CTA_DialCounter>();
        (counter._values, counter._speed, counter._posEnd, counter._posStart, counter._currentVal) = (digits, 5f, 30f, 0f, 7);
        counter.Initialise(99);
        // The digits take consecutive values from 7 upwards, which leaves the counter at 10, one
        // past the last digit shown.
        Assert.Equal(["7", "8", "9"], digits.Select(d => d.GetComponent<Text>()!.Value));
        Assert.Equal(10, counter.CurrentValue);
        // Speed is applied per frame here: the top digit goes 25, 30 (wrapped to 0), 5, 10. The
        // wrap raises the counter to 11 and writes that number on the digit.
        _fx.Host.RunFrames(4);
        // The top digit reached 30 after two frames, wrapped to 0 and moved on twice.
        Assert.Equal(11, counter.CurrentValue);
        Assert.Equal("11", digits[2].GetComponent<Text>()!.Value);
        Assert.Equal(10f, digits[2].Transform.Position.Y, 3);
    }

    [Fact]
    public void TheMovingSprite_ArrivesJumpsBackPausesAndGlidesAgain()
    {
        var go = WidgetFixture.UiObject("Sprite");
        var rect = go.GetComponent<RectTransform>()!;
        var sprite = go.AddComponent<CTA_MovingSprite>();
        (sprite._endLocation, sprite._timeToMove, sprite._delay) = (new Vector2(120f, 0f), 2f, 1f);
        var frames = 0;
        // The squared distance of 1e-10 means within 0.00001 units, and the 300-frame cap turns a
        // sprite that never arrives into a failure instead of a hang.
        while (Vector2.DistanceSquared(rect.AnchoredPosition, sprite._endLocation) >= 1e-10f && frames < 300)
        {
            _fx.Host.RunFrame();
            frames++;
        }
        // 120 units in 2 s is one unit per frame, hence 120 frames, plus one for rounding.
        Assert.InRange(frames, 120, 121);
        _fx.Host.RunFrame();
        Assert.True(sprite.InDelay);
        // The frame after arrival returns the sprite to its start and moves it one step, so it
        // pauses at 1, not at 0.
        Assert.Equal(1f, rect.AnchoredPosition.X, 2);
        // 58 more frames stay inside the 60-frame pause; the four after them cross its end.
        _fx.Host.RunFrames(58);
        Assert.Equal(1f, rect.AnchoredPosition.X, 2);
        _fx.Host.RunFrames(4);
        Assert.False(sprite.InDelay);
        Assert.True(rect.AnchoredPosition.X > 1f);
    }

    [Fact]
    public void DisablingTheMovingSprite_CancelsItsPause()
    {
        var go = WidgetFixture.UiObject("Sprite");
        var sprite = go.AddComponent<CTA_MovingSprite>();
        (sprite._endLocation, sprite._timeToMove, sprite._delay) = (new Vector2(60f, 0f), 0.5f, 10f);
        // The glide takes 30 frames, so 32 frames reach the pause. Its ten seconds could not run
        // out in the five frames after re-enabling.
        _fx.Host.RunFrames(32);
        Assert.True(sprite.InDelay);
        sprite.Enabled = false;
        Assert.False(sprite.InDelay);
        sprite.Enabled = true;
        _fx.Host.RunFrames(5);
        Assert.False(sprite.InDelay);
        Assert.True(go.GetComponent<RectTransform>()!.AnchoredPosition.X > 1f);
    }
}
