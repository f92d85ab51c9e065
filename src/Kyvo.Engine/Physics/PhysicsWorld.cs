using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2;
using Jitter2.Dynamics;
using JitterWorld = Jitter2.World;

namespace Kyvo.Engine;

/// <summary>
/// The 3D physics of one engine world, over Jitter. The world steps it in its fixed steps while
/// automatic simulation is on, on the main thread only, so the same play gives the same result
/// every run. A step: colliders and bodies that changed are rebuilt, objects game code moved take
/// their bodies along, Jitter steps, objects follow their bodies, then the behaviours hear of the
/// contacts and trigger entries the step found.
/// </summary>
public sealed class PhysicsWorld : IDisposable
{
    private readonly JitterWorld _jitter = new();
    private readonly Dictionary<RigidBodyShape, Collider> _shapeOwners = new(ReferenceEqualityComparer.Instance);
    private readonly ContactTracker _contacts;
    private readonly List<PhysicsBody> _bodies = new();
    private readonly Dictionary<GameObject, PhysicsBody> _staticBodies = new(ReferenceEqualityComparer.Instance);
    private readonly List<Collider> _pending = new();
    private readonly List<PhysicsBody> _rebuild = new();
    private readonly List<ContactEntry> _delivering = new();
    private readonly HashSet<PhysicsBody> _removed = new(ReferenceEqualityComparer.Instance);
    private int _nextColliderId = 1;

    internal PhysicsWorld()
    {
        // Jitter's regular solver takes contacts in an order that differs from process to process
        // (its pair set hashes with a seed of each run); this one sorts them, so a replay matches.
        _jitter.SolveMode = SolveMode.Deterministic;
        _contacts = new ContactTracker(_jitter.NarrowPhaseFilter, _shapeOwners);
        _jitter.NarrowPhaseFilter = _contacts;
    }

    /// <summary>World units per second squared; (0, −9.81, 0) at start.</summary>
    public Vector3 Gravity
    {
        get => JitterConvert.ToEngine(_jitter.Gravity);
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z))
            {
                Debug.LogError($"Physics gravity ({value.X}, {value.Y}, {value.Z}) is not finite and is ignored.", "physics");
                return;
            }
            _jitter.Gravity = JitterConvert.ToJitter(value);
        }
    }

    /// <summary>Bodies in the world: one per simulated rigid body, one per object with static colliders.</summary>
    public int BodyCount => _bodies.Count - _removed.Count;

    /// <summary>Steps so far.</summary>
    public long StepCount { get; private set; }

    /// <summary>Every collider in the world now, rigid bodies' first, in the order they joined.</summary>
    public void CollectColliders(List<Collider> into)
    {
        foreach (var body in _bodies)
            if (!_removed.Contains(body))
                into.AddRange(body.Colliders);
    }

    /// <summary>Runs one step of <paramref name="seconds"/> and tells behaviours what it found.</summary>
    public void Step(float seconds)
    {
        foreach (var body in _bodies)
            if (!body.NeedsRebuild && !_removed.Contains(body) && body.CollidersMoved())
                MarkForRebuild(body);
        Sync();
        Compact();
        if (_bodies.Count == 0)
            return;
        foreach (var body in _bodies)
            body.FollowObject(teleport: false, seconds);
        _jitter.Step(seconds, multiThread: false);
        StepCount++;
        foreach (var body in _bodies)
            body.MoveObject();
        _contacts.EndStep();
        Deliver();
    }

    public void Dispose() => _jitter.Dispose();

    // ----- bodies and colliders joining and leaving ----------------------------------------

    internal void AddBody(RigidBody component)
    {
        if (component.Simulated is not null)
            return;
        var body = new PhysicsBody(this, _jitter.CreateRigidBody(), component.Transform, component);
        component.Simulated = body;
        body.Velocity = component.HeldVelocity;
        body.AngularVelocity = component.HeldAngularVelocity;
        component.ClearHeldVelocities();
        _bodies.Add(body);
        MarkForRebuild(body);
        // Colliders below may have belonged to a body further up, or been static, until now.
        foreach (var collider in component.GetComponentsInChildren<Collider>(includeInactive: false))
            ColliderChanged(collider);
    }

    internal void RemoveBody(PhysicsBody body)
    {
        if (!_removed.Add(body))
            return;
        if (body.Component is { } component)
            component.Simulated = null;
        foreach (var collider in body.Colliders.ToArray())
        {
            Detach(collider);
            ColliderChanged(collider);
        }
        _jitter.Remove(body.Jitter);
    }

    internal void ColliderChanged(Collider collider)
    {
        if (collider.PhysicsId == 0)
            collider.PhysicsId = _nextColliderId++;
        if (collider.PendingSync)
            return;
        collider.PendingSync = true;
        _pending.Add(collider);
    }

    internal void MarkForRebuild(PhysicsBody body)
    {
        if (body.NeedsRebuild)
            return;
        body.NeedsRebuild = true;
        _rebuild.Add(body);
    }

    /// <summary>Gives each changed collider its body (or takes it out), then rebuilds the bodies that changed.</summary>
    private void Sync()
    {
        if (_pending.Count > 0)
        {
            // Handling one collider never adds another, so the list is walked as it stands.
            foreach (var collider in _pending)
            {
                collider.PendingSync = false;
                Detach(collider);
                if (collider.IsActiveAndEnabled && !collider.GameObject.Scene.IsAssetStore)
                    Attach(collider);
            }
            _pending.Clear();
        }
        if (_rebuild.Count == 0)
            return;
        foreach (var body in _rebuild)
        {
            if (_removed.Contains(body))
                continue;
            if (body.IsStatic && body.Colliders.Count == 0)
            {
                _staticBodies.Remove(body.Owner.GameObject);
                RemoveBody(body);
                continue;
            }
            body.Rebuild(_shapeOwners);
        }
        _rebuild.Clear();
    }

    private void Attach(Collider collider)
    {
        if (collider.TryFindError(out var field, out var message))
        {
            Debug.LogError($"{collider.GetType().Name} on '{collider.Transform.Path}' is left out of physics: {field}: {message}", "physics");
            return;
        }
        var owner = OwnerOf(collider);
        owner.Colliders.Add(collider);
        collider.Body = owner;
        MarkForRebuild(owner);
    }

    private void Detach(Collider collider)
    {
        if (collider.Body is not { } body)
            return;
        body.Colliders.Remove(collider);
        foreach (var shape in collider.Shapes)
            _shapeOwners.Remove(shape);
        collider.Body = null;
        MarkForRebuild(body);
    }

    /// <summary>The nearest simulated rigid body on the collider's object or above it, else its object's static body.</summary>
    private PhysicsBody OwnerOf(Collider collider)
    {
        for (var t = collider.Transform; t is not null; t = t.Parent)
            if (t.GetComponent<RigidBody>() is { Simulated: { } simulated })
                return simulated;
        var obj = collider.GameObject;
        if (!_staticBodies.TryGetValue(obj, out var body))
        {
            body = new PhysicsBody(this, _jitter.CreateRigidBody(), obj.Transform, component: null);
            _staticBodies[obj] = body;
            _bodies.Add(body);
        }
        return body;
    }

    private void Compact()
    {
        if (_removed.Count == 0)
            return;
        _bodies.RemoveAll(_removed.Contains);
        _removed.Clear();
    }

    // ----- telling behaviours ---------------------------------------------------------------

    private void Deliver()
    {
        if (_contacts.Entered.Count == 0)
            return;
        _delivering.AddRange(_contacts.Entered);
        _contacts.Entered.Clear();
        // Found in Jitter's pair order, which is not the same from run to run; told in collider order.
        _delivering.Sort(static (x, y) => x.A.PhysicsId != y.A.PhysicsId ? x.A.PhysicsId.CompareTo(y.A.PhysicsId) : x.B.PhysicsId.CompareTo(y.B.PhysicsId));
        foreach (var entry in _delivering)
        {
            // A handler earlier in the list may have taken either side out of the world.
            if (entry.A.Body is null || entry.B.Body is null)
                continue;
            if (entry.IsTrigger)
            {
                Notify(entry.A, entry.B, null);
                Notify(entry.B, entry.A, null);
            }
            else
            {
                Notify(entry.A, entry.B, new Collision(entry.B, entry.RelativeVelocity));
                Notify(entry.B, entry.A, new Collision(entry.A, -entry.RelativeVelocity));
            }
        }
        _delivering.Clear();
    }

    /// <summary>Tells the behaviours of the collider's object, and of its body's object when that is another; no collision means a trigger entry.</summary>
    private void Notify(Collider collider, Collider other, Collision? collision)
    {
        var own = collider.GameObject;
        NotifyObject(own, other, collision);
        if (collider.Body?.Owner.GameObject is { } bodyObject && !ReferenceEquals(bodyObject, own))
            NotifyObject(bodyObject, other, collision);
    }

    private void NotifyObject(GameObject obj, Collider other, Collision? collision)
    {
        if (obj.IsDestroyed || !obj.ActiveInHierarchy)
            return;
        // A handler may add components, so the list is taken first.
        foreach (var behaviour in obj.GetComponents<Behaviour>())
        {
            if (!behaviour.Awoken || behaviour.IsDestroyed)
                continue;
            try
            {
                if (collision is null)
                    behaviour.CallOnTriggerEnter(other);
                else
                    behaviour.CallOnCollisionEnter(collision);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Debug.LogException(e, $"{behaviour.GetType().Name}.{(collision is null ? "OnTriggerEnter" : "OnCollisionEnter")} on {obj.Name}");
            }
        }
    }
}
