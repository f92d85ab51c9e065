/*
 * Pins down how SharedObject tracks one component: Create makes it and runs the set-up action,
 * Shared reads it and may make a new one, and Existing only reads. Dropping the reference and
 * destroying the game object are separate effects, joined only under the DestroyObject rule. A
 * host frame is run after a destroy, before the results are checked.
 */
using Kyvo.Engine;
using Kyvo.Engine.Hosting;
using Zerv;

namespace Kyvo.Game.Tests.portal.sdk;

public class SharedObjectTests
{
    public sealed class Probe : Behaviour
    {
        public bool SetUp;
    }

    [Theory]
    [InlineData(SharedObject<Probe>.DestroyRule.ForgetOnly, true)]
    [InlineData(SharedObject<Probe>.DestroyRule.DestroyObject, false)]
    public void Destroy_ForgetsTheObject_AndTakesItDownOnlyByItsRule(SharedObject<Probe>.DestroyRule rule, bool objectStays)
    {
        var world = new World();
        var host = new HeadlessHost(world);
        var shared = new SharedObject<Probe>("Shared Probe", rule, p => p.SetUp = true);
        Assert.Null(shared.Shared);
        var made = shared.Create(autoInitialise: false);
        Assert.True(made.SetUp);
        Assert.Same(made, shared.Shared);
        Assert.Same(made, shared.Existing);
        shared.Destroy();
        host.RunFrame();
        Assert.Null(shared.Shared);
        Assert.Null(shared.Existing);
        Assert.Equal(objectStays, made.IsAlive());
        Assert.Equal(objectStays, GameObject.Find("Shared Probe") is not null);
    }

    [Fact]
    public void AnAutoInitialisingObject_IsMadeAgainOnceItsObjectIsGone_ButExistingNeverMakesOne()
    {
        var world = new World();
        var host = new HeadlessHost(world);
        var shared = new SharedObject<Probe>("Shared Probe", SharedObject<Probe>.DestroyRule.ForgetOnly);
        var first = shared.Create(autoInitialise: true);
        // The game object goes without a call to shared.Destroy, so the holder has to notice by
        // itself that its object is gone.
        EngineObject.Destroy(first.GameObject);
        host.RunFrame();
        Assert.Null(shared.Existing);
        var second = shared.Shared;
        Assert.NotNull(second);
        Assert.NotSame(first, second);
        // first is no longer the held object, so forgetting it must leave second in place.
        shared.Forget(first);
        Assert.Same(second, shared.Existing);
        shared.Forget(second!);
        Assert.Null(shared.Existing);
    }
}
