/*
 * Checks the wrapper that keeps its own record of an animator's registered states. Build makes a
 * one-layer controller from JSON and wraps its animator. The host's frames advance the animator,
 * and the wrapper's Update then brings the record up to date, so queries about playing, fading or
 * ending follow that pair of calls. State events come from a behaviour on the animator itself.
 */
using Kyvo.Engine;
using Kyvo.Engine.Animation;
using Kyvo.Engine.Hosting;
using Tazu;

namespace Kyvo.Game.Tests.shell.animation;

public class TazuAnimatorControllerTests
{
    /// <summary>
    /// Idle is the looping default and the one state with an events behaviour. Grab does not loop,
    /// so it can reach its end.
    /// </summary>
    private const string Controller = """
    { "name": "Arm",
      "clips": [ { "name": "Idle", "length": 1, "loop": true, "curves": [] },
                 { "name": "Grab", "length": 1, "curves": [] } ],
      "layers": [ { "name": "Base", "default": "Idle", "states": [
        { "name": "Idle", "clip": "Idle", "behaviours": [ { "type": "TazuAnimationStateMachineEventsBehaviour" } ] },
        { "name": "Grab", "clip": "Grab" } ] } ] }
    """;

    private static (HeadlessHost, Animator, TazuAnimatorController) Build()
    {
        var host = new HeadlessHost(new World(), 0.25f);
        Assert.True(AnimationJson.TryReadController(Controller, "arm.json", out var controller, out var error), error);
        var animator = new GameObject("Arm").AddComponent<Animator>();
        animator.Controller = controller;
        var wrapper = new TazuAnimatorController();
        wrapper.Init(animator, 1);
        return (host, animator, wrapper);
    }

    /// <summary>
    /// In order: the same name in other casing on one layer is a duplicate; layer 1 does not exist;
    /// a negative layer is refused both times; a different name on the same layer is accepted.
    /// </summary>
    [Theory]
    [InlineData("Grab", 0, "grab", 0, false)]
    [InlineData("Grab", 0, "Grab", 1, false)]
    [InlineData("Grab", -1, "Grab", -1, false)]
    [InlineData("Grab", 0, "Idle", 0, true)]
    public void ANameRegistersOncePerLayerIgnoringCase(string first, int firstLayer, string second, int secondLayer, bool secondRegisters)
    {
        var (_, _, wrapper) = Build();
        Assert.Equal(firstLayer >= 0, wrapper.TryRegisterAnimationState(first, firstLayer));
        Assert.Equal(secondRegisters, wrapper.TryRegisterAnimationState(second, secondLayer));
    }

    [Fact]
    public void TheShadowFollowsPlayCrossFadeAndTheEnd()
    {
        var (host, _, wrapper) = Build();
        wrapper.TryRegisterAnimationState("Idle", 0);
        wrapper.TryRegisterAnimationState("Grab", 0);
        // A name that was not registered gives false instead of an exception.
        Assert.False(wrapper.TryPlayAnimationState("Wave", 0));
        Assert.False(wrapper.IsAnimationStateAtEnd("Wave", 0));
        host.RunFrame();
        wrapper.Update(0.25f);
        Assert.True(wrapper.IsAnimationStatePlaying("Idle", 0));

        Assert.True(wrapper.TryCrossFadeToAnimationState("Grab", 1f, 0));
        // Half a second into a one-second fade, the target state already counts as the one
        // playing. Grab lasts one second, so its time of 0.25 means that one of the two frames
        // advanced it.
        host.RunFrames(2);
        wrapper.Update(0.25f);
        Assert.True(wrapper.IsCrossFading(0));
        Assert.True(wrapper.IsAnimationStatePlaying("Grab", 0));
        Assert.True(wrapper.TryGetRegisteredAnimationState("Grab", 0, out var grab));
        Assert.Equal(0.25f, grab.NormalisedTime, 3);   // the next state's time while fading

        // Two more seconds outlast both the fade and the Grab clip. A state resting at its end
        // still counts as playing.
        host.RunFrames(8);
        wrapper.Update(0.25f);
        Assert.False(wrapper.IsCrossFading(0));
        Assert.False(wrapper.IsAnimationStatePlaying("Idle", 0));
        Assert.True(wrapper.IsAnimationStateAtEnd("Grab", 0));
        Assert.True(wrapper.TryIsAnimationStatePlaying("Grab", 0, out var playing) && playing);
        Assert.False(wrapper.IsValidLayerIndex(1));
    }

    [Fact]
    public void StateEventsTellEntryAndExit()
    {
        var (host, animator, wrapper) = Build();
        var events = new List<string>();
        var behaviour = animator.GetBehaviours<TazuAnimationStateMachineEventsBehaviour>().Single();
        // Any state other than Idle is logged with a question mark, so an unexpected event would
        // make the final comparison fail.
        behaviour.StateEntered += (hash, _) => events.Add(hash == Animator.StringToHash("Idle") ? "enter Idle" : "enter ?");
        behaviour.StateExited += (hash, _) => events.Add(hash == Animator.StringToHash("Idle") ? "exit Idle" : "exit ?");
        wrapper.TryRegisterAnimationState("Grab", 0);
        // This frame lets the default state be entered; the play call after it then causes the
        // exit. Entering Grab logs nothing, since that state has no behaviour.
        host.RunFrame();
        wrapper.TryPlayAnimationState("Grab", 0);
        host.RunFrame();
        Assert.Equal(["enter Idle", "exit Idle"], events);
    }
}
