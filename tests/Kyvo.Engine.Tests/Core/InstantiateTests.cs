/*
 * Exercises EngineObject.Instantiate by building small object trees, copying them and comparing
 * each copy with its source. The nested Link, Node and Holder types only give the copier something
 * to carry: references inside and outside the tree, a list, and plain objects that are shared or
 * circular. Each test makes its World first, because the GameObjects that follow are created
 * without naming one. Local placement is compared exactly, world placement within a small
 * tolerance.
 */
using System.Numerics;
using Kyvo.Engine.Maths;

namespace Kyvo.Engine.Tests.Core;

public class InstantiateTests
{
    public sealed class Link : Behaviour
    {
        public GameObject? Other;
        public Link? Peer;
        public Transform? Outside;
        public List<Link> Chain = new();
    }

    [Fact]
    public void ReferencesInsideTheTreePointAtTheCopies_ReferencesOutsideStay()
    {
        var world = new World();
        var outside = new GameObject("outside");
        var root = new GameObject("root");
        var child = new GameObject("child");
        child.Transform.SetParent(root.Transform, false);
        var a = root.AddComponent<Link>();
        var b = child.AddComponent<Link>();
        a.Other = child;
        a.Peer = b;
        a.Outside = outside.Transform;
        a.Chain = [a, b];
        b.Peer = a;
        // Switched off only after the wiring is done, so the copy has an inactive child whose
        // state must carry over.
        child.SetActive(false);

        // Passing a component copies the tree of its GameObject and returns the matching component
        // of the copy, which is why the copied root is reached through copy.GameObject.
        var copy = EngineObject.Instantiate(a);
        var copyRoot = copy.GameObject;
        var copyChild = copyRoot.Transform.GetChild(0).GameObject;
        var copyB = copyChild.GetComponent<Link>()!;
        Assert.NotSame(a, copy);
        Assert.Same(copyChild, copy.Other);
        Assert.Same(copyB, copy.Peer);
        Assert.Same(copy, copyB.Peer);
        Assert.Same(outside.Transform, copy.Outside);
        // The elements must be the copied links in the same order, while the list holding them
        // must be a new one.
        Assert.Equal(new[] { copy, copyB }, copy.Chain);
        Assert.NotSame(a.Chain, copy.Chain);
        Assert.False(copyChild.ActiveSelf);
        Assert.Equal("root(Clone)", copyRoot.Name);
        Assert.Equal("child", copyChild.Name);
    }

    public sealed class Node
    {
        public static readonly Node None = new();
        /// <summary>
        /// While the initializer of None runs, None is still null, so that one node links to
        /// itself. A node made later starts out linked to None.
        /// </summary>
        public Node() => Next = None ?? this;
        public Node Next { get; set; }
        public string Name = "";
    }

    public sealed class Holder : Behaviour
    {
        public Node First = new();
        public Node Second = new();
    }

    [Fact]
    public void PlainValuesSharedInTheOriginalStaySharedInTheCopy_AndOneThatRefersToItselfIsCopiedOnce()
    {
        var world = new World();
        var holder = new GameObject("holder").AddComponent<Holder>();
        var shared = new Node { Name = "shared" };
        holder.First = shared;
        holder.Second = new Node { Name = "ring", Next = new Node { Name = "back" } };
        // Closes a ring of two, Second to back to Second. A copier that did not remember what it
        // had already copied would never get out of it.
        holder.Second.Next.Next = holder.Second;

        var copy = EngineObject.Instantiate(holder);

        Assert.NotSame(shared, copy.First);
        Assert.Equal("shared", copy.First.Name);
        // The self-linked end marker comes across as one object linked to itself.
        Assert.NotSame(Node.None, copy.First.Next);
        Assert.Same(copy.First.Next, copy.First.Next.Next);
        Assert.Equal("back", copy.Second.Next.Name);
        Assert.Same(copy.Second, copy.Second.Next.Next);
    }

    [Fact]
    public void PlacementIsCopiedExactly_UnderRotatedAndScaledParents()
    {
        var world = new World();
        var root = new GameObject("r");
        root.Transform.LocalRotation = Rotation.Euler(10, 89.9f, 30);
        root.Transform.LocalScale = new Vector3(3, 0.5f, 7);
        var child = new GameObject("c");
        child.Transform.SetParent(root.Transform, false);
        child.Transform.LocalPosition = new Vector3(1.1f, 2.2f, 3.3f);
        child.Transform.LocalRotation = Rotation.Euler(33, 44, 55);
        var parent = new GameObject("p");
        parent.Transform.LocalPosition = new Vector3(5, 5, 5);

        var copy = EngineObject.Instantiate(root, parent.Transform);
        var copyChild = copy.Transform.GetChild(0);
        Assert.Same(parent.Transform, copy.Transform.Parent);
        // Exact equality holds only if local values are carried over as they are. A detour through
        // world space would add rounding under these rotations and the uneven scale.
        Assert.Equal(root.Transform.LocalRotation, copy.Transform.LocalRotation);
        Assert.Equal(root.Transform.LocalScale, copy.Transform.LocalScale);
        Assert.Equal(child.Transform.LocalPosition, copyChild.LocalPosition);
        Assert.Equal(child.Transform.LocalRotation, copyChild.LocalRotation);
    }

    [Fact]
    public void PlacedAndParentedCopies()
    {
        var world = new World();
        var original = new GameObject("o");
        original.Transform.Position = new Vector3(1, 2, 3);
        var parent = new GameObject("p");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);

        // The position given is in world space. Under a parent at x 10 with scale 2, world (4, 5,
        // 6) means local (-3, 2.5, 3), hence the tolerance below.
        var placed = EngineObject.Instantiate(original, new Vector3(4, 5, 6), Rotation.Euler(0, 90, 0), parent.Transform);
        Assert.True(Vector3.Distance(new Vector3(4, 5, 6), placed.Transform.Position) < 1e-4f);
        Assert.True(Rotation.Angle(Rotation.Euler(0, 90, 0), placed.Transform.Rotation) < 0.01f);

        // Keeping the world position (1, 2, 3) gives local (-4.5, 1, 1.5). With worldPositionStays
        // false the local value stays (1, 2, 3), and the copy lands at world (12, 4, 6).
        var kept = EngineObject.Instantiate(original, parent.Transform, worldPositionStays: true);
        Assert.True(Vector3.Distance(new Vector3(1, 2, 3), kept.Transform.Position) < 1e-4f);
        var local = EngineObject.Instantiate(original, parent.Transform, worldPositionStays: false);
        Assert.Equal(new Vector3(1, 2, 3), local.Transform.LocalPosition);
    }
}
