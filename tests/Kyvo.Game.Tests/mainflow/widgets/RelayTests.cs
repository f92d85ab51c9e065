/*
 * Checks small scene components that pass a signal or a pose from one object to another: an event
 * counter, clip and animator scrubbers, an active-state mirror, a trigger reporter and a dropdown
 * item highlighter. Each test builds its own objects inside the world that the fixture opens,
 * drives them by direct calls or by stepping the host, then reads the resulting state. Components
 * whose references must be present at wake-up are wired on an inactive object, which is activated
 * afterwards.
 */
using System.Numerics;
using Kyvo.Engine;
using Kyvo.Engine.Animation;
using Kyvo.Engine.Maths;
using Kyvo.Engine.UI.Typography;
using Kyvo.Engine.UI.Widgets;
using Quasmir;

namespace Kyvo.Game.Tests.mainflow.widgets;

public sealed class RelayTests : IDisposable
{
    private readonly WidgetFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    /// <summary>
    /// Moves local X in a straight line from 0 to 10 over the clip's length, so the expected
    /// position is 10 × time / length. The empty binding path targets the animated object itself.
    /// </summary>
    private static AnimationClip Slide(string name, float length)
        => new(name, length, loop: false, [new CurveBinding("", "Transform", "LocalPosition.x", AnimationCurve.Linear((0f, 0f), (length, 10f)))]);

    [Fact]
    public void ThreeAnimationEvents_CountThree_WithOrWithoutSubscribers()
    {
        var listener = new GameObject("Anim").AddComponent<AnimEventListener>();
        // Fires before anyone subscribes, so this trigger raises the count but not the event; that
        // is why the totals end at 3 and 2.
        listener._Trigger_AnimEventListener();
        var raised = 0;
        listener.OnTriggered += () => raised++;
        listener._Trigger_AnimEventListener();
        listener._Trigger_AnimEventListener();
        Assert.Equal(3, listener.TriggerCount);
        Assert.Equal(2, raised);
    }

    [Fact]
    public void SamplingAClip_AppliesThePoseNow_AndPastTheEndHoldsTheLastPose()
    {
        var go = new GameObject("Animated");
        var animation = go.AddComponent<LegacyAnimation>();
        // With automatic play off, the pose can come from Sample alone, and no frame is run
        // between sampling and reading it.
        animation.PlayAutomatically = false;
        animation.Clips.Add(Slide("Slide", 2f));
        var scrub = new AnimationInterface(animation, "Slide");
        scrub.Sample(1f);
        Assert.Equal(5f, go.Transform.LocalPosition.X, 3);
        Assert.False(scrub.Finished);
        // Three seconds is past the two-second clip, so the pose stays at the end value of 10
        // instead of wrapping or extrapolating to 15.
        scrub.Sample(3f);
        Assert.True(scrub.Finished);
        Assert.Equal(10f, go.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void WithNothingToPlay_SamplingDoesNothing_AndIsFinishedAtOnce()
    {
        var none = new AnimationInterface(null, "Slide");
        none.Sample(1f);
        Assert.True(none.Finished);
        Assert.True(new AnimatorInterface(null, "Idle").Finished);
    }

    [Fact]
    public void AnAnimatorSampledAtHalfItsStateLength_PlaysTheNamedStateAtHalfway()
    {
        var go = new GameObject("Animated");
        var animator = go.AddComponent<Animator>();
        var idle = new AnimatorState("Idle", Slide("IdleClip", 3f), 1f, [], []);
        var spin = new AnimatorState("Spin", Slide("SpinClip", 3f), 1f, [], []);
        animator.Controller = new AnimatorController("Test", [], [new AnimatorLayer("Base Layer", "Idle", [idle, spin], [])]);
        // At zero speed the frames below add no time of their own, so the normalised time read
        // later comes from Sample.
        animator.Speed = 0f;
        _fx.Host.RunFrame();
        var scrub = new AnimatorInterface(animator, "Spin");
        // 1.5 s of a 3 s clip gives a normalised time of 0.5. Spin is not the layer's default
        // state, so finding it current shows that the name was used.
        scrub.Sample(1.5f);
        _fx.Host.RunFrame();
        var state = animator.GetCurrentAnimatorStateInfo(0);
        Assert.True(state.IsName("Spin"));
        Assert.Equal(0.5f, state.NormalizedTime, 3);
        Assert.False(scrub.Finished);
        scrub.Sample(4f);
        Assert.True(scrub.Finished);
    }

    [Fact]
    public void TheMirrorFollowsTheWatchedObjectsActiveState()
    {
        var watched = new GameObject("Watched").AddComponent<ObjectCallbacksActive>();
        var mirror = new GameObject("Mirror");
        // Kept inactive until _watched is set, so that the component already has its source when
        // it first wakes.
        mirror.SetActive(false);
        mirror.AddComponent<SceneObjectActiveSetter>()._watched = watched;
        mirror.SetActive(true);
        watched.GameObject.SetActive(false);
        Assert.False(mirror.ActiveSelf);
        watched.GameObject.SetActive(true);
        Assert.True(mirror.ActiveSelf);
    }

    [Fact]
    public void ABodyEnteringTheTrigger_IsReported()
    {
        _fx.World.AutoSimulation = true;
        var gate = new GameObject("Gate");
        var box = gate.AddComponent<BoxCollider>();
        (box.Size, box.IsTrigger) = (new Vector3(2f, 2f, 2f), true);
        var reporter = gate.AddComponent<TriggerReporter>();
        var entered = new List<string>();
        reporter.OnTriggerEntered += (who, other) => entered.Add($"{who.Name}:{other.Name}");
        var ball = new GameObject("Ball");
        // The box top is at y = 1 and the ball's radius is 0.5, so the ball has to fall 3.5 units
        // before it touches the trigger.
        ball.Transform.Position = new Vector3(0f, 5f, 0f);
        ball.AddComponent<SphereCollider>().Radius = 0.5f;
        ball.AddComponent<RigidBody>();
        _fx.Host.RunFrames(120);
        // Distinct tolerates repeated reports of the same pair, while any other pair would still
        // fail the test.
        Assert.Equal(["Gate:Ball"], entered.Distinct());
    }

    [Fact]
    public void ADropdownItemGrowsAndTurnsWhiteWhileSelected()
    {
        var item = WidgetFixture.UiObject("Item");
        // The listener's text, image and colour are assigned while the item is inactive, before
        // activation wakes it.
        item.SetActive(false);
        var toggle = item.AddComponent<Toggle>();
        var listener = item.AddComponent<DropdownToggleListener>();
        (listener._targetText, listener._targetImage, listener._targetColor) = (item.AddComponent<Text>(), item.AddComponent<Image>(), Color.Grey);
        item.SetActive(true);
        toggle.IsOn = true;
        Assert.Equal((65, Color.White, Color.White), (listener._targetText.FontSize, listener._targetText.Color, listener._targetImage.Color));
        // Deselecting must restore both the size (65 back to 60) and the configured grey, on text
        // and image alike.
        toggle.IsOn = false;
        Assert.Equal((60, Color.Grey, Color.Grey), (listener._targetText.FontSize, listener._targetText.Color, listener._targetImage.Color));
    }
}
