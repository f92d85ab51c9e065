using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Kyvo.Engine;

/// <summary>
/// Watches every contact Jitter finds during a step. A pair of colliders enters when they first
/// overlap and stays in until Jitter stops finding them near each other (a pair asleep together
/// stays in), so a resting or waking pair does not enter again. Pairs with a trigger are dropped
/// before they push anything apart. Game code is never called from here: entries wait in
/// <see cref="Entered"/> until the step is over.
/// </summary>
internal sealed class ContactTracker : INarrowPhaseFilter
{
    private readonly INarrowPhaseFilter? _inner;
    private readonly Dictionary<RigidBodyShape, Collider> _shapeOwners;
    private readonly Dictionary<(int, int), (Collider A, Collider B)> _touching = new();
    private readonly HashSet<(int, int)> _seen = new();
    private readonly List<(int, int)> _gone = new();

    public ContactTracker(INarrowPhaseFilter? inner, Dictionary<RigidBodyShape, Collider> shapeOwners)
    {
        _inner = inner;
        _shapeOwners = shapeOwners;
    }

    /// <summary>Pairs that entered in the last step, in the order Jitter found them.</summary>
    public List<ContactEntry> Entered { get; } = new();

    public int TouchingCount => _touching.Count;

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        if (!_shapeOwners.TryGetValue(shapeA, out var a) || !_shapeOwners.TryGetValue(shapeB, out var b))
            return _inner?.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration) ?? true;
        var trigger = a.BuiltAsTrigger || b.BuiltAsTrigger;
        if (!trigger && _inner is not null && !_inner.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration))
            return false;
        if (a.PhysicsId > b.PhysicsId)
            (a, b) = (b, a);
        var key = (a.PhysicsId, b.PhysicsId);
        _seen.Add(key);
        if (penetration >= 0f && !_touching.ContainsKey(key))
        {
            _touching[key] = (a, b);
            var velocityA = JitterConvert.ToEngine(shapeA.RigidBody!.Velocity);
            var velocityB = JitterConvert.ToEngine(shapeB.RigidBody!.Velocity);
            var relative = ReferenceEquals(_shapeOwners[shapeA], a) ? velocityB - velocityA : velocityA - velocityB;
            Entered.Add(new ContactEntry(a, b, relative, trigger));
        }
        return !trigger;
    }

    /// <summary>After a step: pairs Jitter no longer finds leave, unless both sides sleep or stand still.</summary>
    public void EndStep()
    {
        foreach (var (key, pair) in _touching)
            if (!_seen.Contains(key) && (IsGone(pair.A) || IsGone(pair.B) || IsMoving(pair.A) || IsMoving(pair.B)))
                _gone.Add(key);
        foreach (var key in _gone)
            _touching.Remove(key);
        _gone.Clear();
        _seen.Clear();
    }

    private static bool IsGone(Collider c) => c.Body is null;

    private static bool IsMoving(Collider c) => c.Body is { IsAwake: true };
}

