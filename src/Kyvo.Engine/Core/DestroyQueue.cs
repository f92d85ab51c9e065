/*
 * Collects destroy requests and carries them out together, so an object stays usable until the
 * queue is processed. EngineObject.Destroy marks an object pending and queues it; a delayed
 * request waits in its own list until the scaled clock reaches its due time, then goes through the
 * same Destroy call. Destroying an object or component runs its callbacks first and marks it
 * destroyed afterwards. The world's lists are swept once at the end, guarded by a flag that
 * DestroyNow also sets when DestroyImmediate calls it directly.
 */
namespace Kyvo.Engine;

/// <summary>
/// Destroys of a world, deferred to the end of the frame: OnDisable and OnDestroy of the behaviours
/// below, then the objects leave their scene and the world's lists.
/// </summary>
internal sealed class DestroyQueue
{
    private readonly World _world;
    private readonly List<EngineObject> _queued = new();
    private readonly List<(EngineObject Obj, double Due)> _delayed = new();
    private bool _removeDestroyed;

    public DestroyQueue(World world) => _world = world;

    public void Queue(EngineObject obj) => _queued.Add(obj);

    public void QueueDelayed(EngineObject obj, float delaySeconds)
        => _delayed.Add((obj, _world.Clock.Time + delaySeconds));

    /// <summary>Runs this frame's destroys, those whose delay has come among them.</summary>
    public void Process()
    {
        if (_delayed.Count > 0)
            QueueDue();
        ProcessQueued();
    }

    /// <summary>Moves delayed destroys whose time has come into this frame's destroy queue.</summary>
    private void QueueDue()
    {
        // Walking backwards keeps RemoveAt from skipping entries; of two due together, the later
        // added is queued first.
        for (var i = _delayed.Count - 1; i >= 0; i--)
        {
            var (obj, due) = _delayed[i];
            if (obj.IsDestroyed || obj.IsDestroyPending)
                _delayed.RemoveAt(i);
            else if (_world.Clock.Time >= due - 1e-9)
            {
                // The small tolerance absorbs rounding in the summed time: a due of 2.0 is met at
                // 1.9999999995.
                _delayed.RemoveAt(i);
                EngineObject.Destroy(obj);
            }
        }
    }

    /// <summary>Runs the destroys queued so far, and those their OnDestroy queues.</summary>
    public void ProcessQueued()
    {
        while (_queued.Count > 0)
        {
            // OnDestroy may queue more, so the batch is copied and the list cleared first;
            // additions run in the next round.
            var batch = _queued.ToArray();
            _queued.Clear();
            foreach (var obj in batch)
            {
                switch (obj)
                {
                    case GameObject go:
                        DestroyNow(go);
                        break;
                    case Transform t:
                        Debug.LogError($"Destroying the transform of '{t.Name}' is not allowed; destroy its object instead.");
                        // The transform lives on, so its pending mark is taken back.
                        t.IsDestroyPending = false;
                        break;
                    case Component c:
                        DestroyComponentNow(c);
                        break;
                    default:
                        obj.DestroyNow();
                        break;
                }
            }
        }
        if (_removeDestroyed)
        {
            _removeDestroyed = false;
            _world.Objects.RemoveDestroyed();
            _world.Behaviours.RemoveDestroyed();
        }
    }

    public void DestroyNow(GameObject go)
    {
        if (go.IsDestroyed)
            return;
        var behaviours = go.GetComponentsInChildren<Behaviour>(includeInactive: true);
        foreach (var b in behaviours)
        {
            BehaviourPasses.Disable(b);
            b.StopAllRoutines();
        }
        // Starts only after the whole tree is disabled and its routines stopped. A behaviour that
        // never woke gets no OnDestroy.
        foreach (var b in behaviours)
            if (b.Awoken)
                BehaviourPasses.Call(b, static x => x.CallOnDestroy(), "OnDestroy");
        if (go.Transform.Parent is null)
            go.Scene.RemoveRoot(go);
        go.Transform.DetachForDestroy();
        MarkDestroyed(go);
        _removeDestroyed = true;
    }

    private static void MarkDestroyed(GameObject go)
    {
        foreach (var child in go.Transform.Children.ToArray())
            MarkDestroyed(child.GameObject);
        go.DestroyNow();
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed)
            return;
        if (c is Behaviour b)
        {
            BehaviourPasses.Disable(b);
            b.StopAllRoutines();
            if (b.Awoken)
                BehaviourPasses.Call(b, static x => x.CallOnDestroy(), "OnDestroy");
        }
        // Set after the callbacks, so OnDisable and OnDestroy still see a component that is not
        // destroyed.
        c.IsDestroyed = true;
        if (c.GameObject is { } owner)
            owner.RemoveComponent(c);
        _removeDestroyed = true;
    }
}
