/*
 * Checks that roots and children keep their order through destroys, re-parenting, sibling moves
 * and scene unloads. The tests build large groups of numbered objects, remove many in a set
 * pattern and compare the names left, read by walking the list and by position. Both ways of
 * reading are used because removals leave holes that a read by position closes up, and the two
 * must agree before and after that.
 */
using Kyvo.Engine.Hosting;

namespace Kyvo.Engine.Tests.Core;

/// <summary>Roots and children keep their order however many come and go, and in whatever order.</summary>
public class HierarchyOrderTests
{
    /// <summary>
    /// Joins the names in order, so one string comparison checks content and order together.
    /// </summary>
    private static string Names(IEnumerable<Transform> children) => string.Join(",", children.Select(c => c.Name));

    [Theory]
    [InlineData("front")]
    [InlineData("back")]
    [InlineData("every-other")]
    public void ChildrenKeepTheirOrder_WhileManyAreDestroyed(string pattern)
    {
        var world = new World();
        var host = new HeadlessHost(world);
        var parent = new GameObject("Parent").Transform;
        var children = Enumerable.Range(0, 100).Select(i => new GameObject("C" + i)).ToArray();
        foreach (var child in children)
            child.Transform.SetParent(parent);
        // The patterns leave 30, 30 and 50 children. The queries are lazy, but they read only the
        // fixed array, so each pass picks the same objects.
        var doomed = pattern switch
        {
            "front" => children.Take(70),
            "back" => children.Skip(30),
            _ => children.Where((_, i) => i % 2 == 0),
        };
        // Taken before anything is destroyed, in the original order, as the expected result.
        var kept = children.Except(doomed).Select(c => c.Transform).ToArray();
        foreach (var obj in doomed)
            EngineObject.Destroy(obj);
        host.RunFrame();

        Assert.Equal(kept.Length, parent.ChildCount);
        Assert.Equal(Names(kept), Names(parent.Children));
        Assert.Equal(Names(kept), Names(Enumerable.Range(0, parent.ChildCount).Select(parent.GetChild)));
        // The index reported by a child must count only the siblings that remain, not the places
        // once held by destroyed ones.
        for (var i = 0; i < kept.Length; i++)
            Assert.Equal(i, kept[i].GetSiblingIndex());
    }

    [Fact]
    public void ReadingByPositionWhileWalkingTheChildren_SeesEveryChildOnce()
    {
        _ = new World();
        var parent = new GameObject("Parent").Transform;
        var children = Enumerable.Range(0, 60).Select(i => new GameObject("C" + i).Transform).ToArray();
        foreach (var child in children)
            child.SetParent(parent);
        // Moving children out one by one leaves holes; reading by position squeezes them out mid-walk.
        foreach (var child in children.Take(20))
            child.SetParent(null);
        var walked = new List<string>();
        foreach (var child in parent.Children)
        {
            walked.Add(child.Name);
            _ = parent.GetChild(0);
        }
        Assert.Equal(Names(children.Skip(20)), string.Join(",", walked));
        // A read by position is allowed during a walk, but adding a child is a real change and
        // must make the walk throw.
        Assert.Throws<InvalidOperationException>(() =>
        {
            foreach (var child in parent.Children)
                new GameObject("late").Transform.SetParent(parent);
        });
    }

    [Fact]
    public void DetachingFromTheFront_KeepsTheChildrenLeftAndTheNewRootsInOrder()
    {
        var world = new World();
        var parent = new GameObject("Parent").Transform;
        var children = Enumerable.Range(0, 50).Select(i => new GameObject("C" + i).Transform).ToArray();
        foreach (var child in children)
            child.SetParent(parent);
        // A hole in the middle too, so leading and inner holes mix.
        children[25].SetParent(null);
        var detached = new List<Transform> { children[25] };
        // 49 children are left after C25 went. The loop takes the front one 39 times, leaving C40
        // to C49.
        while (parent.ChildCount > 10)
        {
            var first = parent.GetChild(0);
            Assert.Equal(0, first.GetSiblingIndex());
            first.SetParent(null);
            detached.Add(first);
        }
        var left = children.Skip(40).ToArray();
        Assert.Equal(Names(left), Names(parent.Children));
        Assert.Equal(Names(left), Names(Enumerable.Range(0, parent.ChildCount).Select(parent.GetChild)));
        Assert.Equal(5, left[5].GetSiblingIndex());
        // Parent is the first root and is skipped. Detached children join the end of the roots in
        // the order they left, so C25 comes before C0.
        var roots = world.Scenes.Active.Roots.Skip(1).Select(r => r.Transform).ToArray();
        Assert.Equal(Names(detached), Names(roots));
        new GameObject("Late").Transform.SetParent(parent);
        // Ten children remained at indexes 0 to 9, so the new one is at 10.
        Assert.Equal("Late", parent.GetChild(10).Name);
        // Emptying the list completely must also reset its positions, so that the next child added
        // gets index 0.
        while (parent.ChildCount > 0)
            parent.GetChild(0).SetParent(null);
        Assert.Empty(parent.Children);
        new GameObject("Again").Transform.SetParent(parent);
        Assert.Equal(0, parent.GetChild(0).GetSiblingIndex());
    }

    [Fact]
    public void SiblingMovesAfterRemovals_LandWhereAsked()
    {
        _ = new World();
        var parent = new GameObject("Parent").Transform;
        var children = Enumerable.Range(0, 40).Select(i => new GameObject("C" + i).Transform).ToArray();
        foreach (var child in children)
            child.SetParent(parent);
        foreach (var child in children.Take(30))
            child.SetParent(null);
        children[39].SetAsFirstSibling();
        // C39 has just moved ahead of C30 to C38. The index asked for is the final one, counted
        // with C30 already taken out of its old place, so five siblings end up before it.
        children[30].SetSiblingIndex(5);
        Assert.Equal("C39,C31,C32,C33,C34,C30,C35,C36,C37,C38", Names(parent.Children));
        Assert.Equal(5, children[30].GetSiblingIndex());
    }

    [Fact]
    public void RootsKeepCreationOrder_WhenMostOfThemAreParentedAwayOrUnloaded()
    {
        var world = new World();
        var host = new HeadlessHost(world);
        world.Scenes.Code.Register("Big", _ =>
        {
            for (var i = 0; i < 50; i++)
                new GameObject("B" + i);
        });
        // Loaded additively, so the scene already active stays active and receives the R objects
        // made below.
        SceneManager.LoadScene("Big", LoadSceneMode.Additive);
        host.RunFrame();
        var roots = Enumerable.Range(0, 100).Select(i => new GameObject("R" + i)).ToArray();
        var holder = new GameObject("Holder");
        // Only multiples of 3 stay as roots, 34 of the 100.
        foreach (var root in roots.Where((_, i) => i % 3 != 0))
            root.Transform.SetParent(holder.Transform);
        roots[3].Transform.SetAsFirstSibling();

        // R3 was moved to the front, the other roots follow in creation order, and Holder is last
        // because it was made after them.
        var expected = new[] { "R3" }.Concat(roots.Where((_, i) => i % 3 == 0 && i != 3).Select(r => r.Name)).Append("Holder");
        Assert.Equal(expected, world.Scenes.Active.GetRootGameObjects().Select(r => r.Name));
        Assert.Equal(0, roots[3].Transform.GetSiblingIndex());

        // Fetched before the unload so that its root count can still be read afterwards.
        var big = SceneManager.GetSceneByName("Big")!;
        Assert.Equal(50, big.RootCount);
        SceneManager.UnloadSceneAsync("Big");
        host.RunFrame();
        Assert.Equal(0, big.RootCount);
        Assert.Null(GameObject.Find("B0"));
        // Unloading another scene must leave the order of the active scene's roots untouched.
        Assert.Equal(expected, world.Scenes.Active.GetRootGameObjects().Select(r => r.Name));
    }
}
