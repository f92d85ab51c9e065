/*
 * Checks that a GameObject's component list keeps the order of adding, follows later adds and
 * destroys, and refuses changes while it is being walked. The empty behaviours serve only as
 * distinct types to look for.
 */
using Kyvo.Engine.Hosting;
using Kyvo.Engine.UI.Layout;

namespace Kyvo.Engine.Tests.Core;

public class ComponentListTests
{
    private sealed class First : Behaviour;

    private sealed class Second : Behaviour;

    private sealed class Third : Behaviour;

    [Fact]
    public void ComponentsKeepTheirOrderAsTheyComeAndGo_AndTheListReadsThemAsTheyAreNow()
    {
        var world = new World();
        var host = new HeadlessHost(world);
        var obj = new GameObject("Holder", typeof(RectTransform), typeof(First));
        var components = obj.Components;
        // The RectTransform given here serves as the object's transform, so no other one is
        // counted.
        Assert.Equal(2, components.Count);

        // Past the array the object was made with.
        var second = obj.AddComponent<Second>();
        var third = obj.AddComponent<Third>();
        var another = obj.AddComponent<First>();
        Assert.Equal([typeof(RectTransform), typeof(First), typeof(Second), typeof(Third), typeof(First)], components.Select(c => c.GetType()));

        EngineObject.Destroy(second);
        host.RunFrame();
        Assert.Equal([typeof(RectTransform), typeof(First), typeof(Third), typeof(First)], obj.Components.Select(c => c.GetType()));
        // The list taken at the start is a live view: it is the same object and already shows the
        // removal. Four components remain, so index 4 is the first one out of range.
        Assert.Same(components, obj.Components);
        Assert.Same(third, components[2]);
        Assert.Same(another, components[3]);
        Assert.Throws<ArgumentOutOfRangeException>(() => components[4]);
        Assert.Throws<ArgumentOutOfRangeException>(() => components[-1]);
        Assert.Equal(2, obj.GetComponents<First>().Length);
        Assert.Same(third, obj.GetComponent<Third>());
        Assert.Null(obj.GetComponent<Second>());
    }

    [Fact]
    public void WalkingTheComponentsWhileOneIsAdded_Fails()
    {
        _ = new World();
        var obj = new GameObject("Holder", typeof(First));
        // The add succeeds within the loop body; it is the walk's next step that throws.
        Assert.Throws<InvalidOperationException>(() =>
        {
            foreach (var _ in obj.Components)
                obj.AddComponent<Second>();
        });
    }
}
