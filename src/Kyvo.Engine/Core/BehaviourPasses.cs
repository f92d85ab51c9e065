namespace Kyvo.Engine;

/// <summary>
/// A world's behaviours and the passes that call them: Awake and OnEnable as they join or wake,
/// Start once before their first Update, then Update, FixedUpdate, LateUpdate and the animators'
/// evaluation in update order, and OnDisable as they go to sleep.
/// </summary>
internal sealed class BehaviourPasses
{
    private readonly List<Behaviour> _behaviours = new();
    private readonly List<Behaviour> _updaters = new();
    private readonly List<Behaviour> _lateUpdaters = new();
    private readonly List<Behaviour> _fixedUpdaters = new();
    private readonly List<IAnimationEvaluator> _animators = new();
    // Behaviours enabled that have not started, in the order they were enabled: the next Start
    // pass takes them, so behaviours waiting on an inactive object cost nothing until they wake.
    private readonly List<Behaviour> _pendingStart = new();
    // Insertions ahead of the end of a pass's list while that pass runs wait for the next frame;
    // the behaviour has not started yet, so no pass would call it before then anyway.
    private readonly List<(List<Behaviour> List, Behaviour Behaviour)> _heldInserts = new();
    private int _passesRunning;
    private readonly Stack<List<Behaviour>> _behaviourLists = new();
    private List<Behaviour>? _batch;
    private readonly HashSet<Behaviour> _batchMembers = new(ReferenceEqualityComparer.Instance);
    private int _batchDepth;

    public int Count => _behaviours.Count;

    public void RunUpdates() => RunPass(_updaters, static x => x.CallUpdate(), "Update");

    public void RunLateUpdates() => RunPass(_lateUpdaters, static x => x.CallLateUpdate(), "LateUpdate");

    public void RunFixedUpdates() => RunPass(_fixedUpdaters, static x => x.CallFixedUpdate(), "FixedUpdate");

    /// <summary>Calls a behaviour, logging what it throws with where it was called.</summary>
    public static void Call(Behaviour b, Action<Behaviour> call, string where)
    {
        try
        {
            call(b);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Debug.LogException(e, $"{b.GetType().Name}.{where} on {b.Name}");
        }
    }

    /// <summary>Calls every awake behaviour on an active object.</summary>
    public void Broadcast(Action<Behaviour> call, string where)
    {
        foreach (var b in _behaviours.ToArray())
            if (b.Awoken && !b.IsDestroyed && b.GameObject.ActiveInHierarchy)
                Call(b, call, where);
    }

    /// <summary>Calls every started, active behaviour of a pass's list, in the list's order.</summary>
    private void RunPass(List<Behaviour> behaviours, Action<Behaviour> call, string where)
    {
        _passesRunning++;
        for (var i = 0; i < behaviours.Count; i++)
        {
            var b = behaviours[i];
            if (b.Started && b.IsActiveAndEnabled)
                Call(b, call, where);
        }
        _passesRunning--;
    }

    public void EvaluateAnimators()
    {
        for (var i = 0; i < _animators.Count; i++)
        {
            var a = _animators[i];
            if (a is not Behaviour { IsActiveAndEnabled: true })
                continue;
            try
            {
                a.EvaluateAnimation();
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Debug.LogException(e, "animation");
            }
        }
    }

    /// <summary>
    /// Starts the behaviours enabled since the last pass, and those their Starts enable. One that
    /// was switched off again before its turn leaves the list; its next OnEnable queues it anew.
    /// </summary>
    public void RunStarts()
    {
        if (_pendingStart.Count == 0)
            return;
        for (var i = 0; i < _pendingStart.Count; i++)
        {
            var b = _pendingStart[i];
            b.StartQueued = false;
            if (b.IsDestroyed || b.Started || !b.IsActiveAndEnabled)
                continue;
            b.Started = true;
            Call(b, static x => x.CallStart(), "Start");
        }
        _pendingStart.Clear();
    }

    private void QueueStart(Behaviour b)
    {
        if (b.Started || b.StartQueued)
            return;
        b.StartQueued = true;
        _pendingStart.Add(b);
    }

    /// <summary>Holds back Awake and OnEnable of behaviours added until the matching <see cref="EndBatch"/>.</summary>
    public void BeginBatch()
    {
        _batchDepth++;
        _batch ??= new List<Behaviour>();
    }

    public void EndBatch()
    {
        if (--_batchDepth > 0 || _batch is null)
            return;
        var batch = _batch;
        _batch = null;
        _batchMembers.Clear();
        foreach (var b in batch)
            if (!b.IsDestroyed && !b.Awoken && b.GameObject.ActiveInHierarchy)
                Awake(b);
        foreach (var b in batch)
            if (!b.IsDestroyed && b.Awoken)
                Enable(b);
    }

    public void OnBehaviourAdded(Behaviour b)
    {
        if (b.GameObject.Scene.IsAssetStore)
            return;
        _behaviours.Add(b);
        var hooks = BehaviourHooks.For(b.GetType());
        b.UpdateOrder = hooks.Order;
        if (hooks.Update) InsertByOrder(_updaters, b);
        if (hooks.Late) InsertByOrder(_lateUpdaters, b);
        if (hooks.Fixed) InsertByOrder(_fixedUpdaters, b);
        if (b is IAnimationEvaluator a) _animators.Add(a);
        if (_batch is not null)
        {
            _batch.Add(b);
            _batchMembers.Add(b);
            return;
        }
        if (b.GameObject.ActiveInHierarchy)
        {
            Awake(b);
            Enable(b);
        }
    }

    private void InsertByOrder(List<Behaviour> list, Behaviour b)
    {
        var at = list.Count;
        while (at > 0 && list[at - 1].UpdateOrder > b.UpdateOrder)
            at--;
        if (at == list.Count)
            list.Add(b);
        else if (_passesRunning > 0)
            _heldInserts.Add((list, b));
        else
            list.Insert(at, b);
    }

    public void InsertHeld()
    {
        if (_heldInserts.Count == 0)
            return;
        foreach (var (list, b) in _heldInserts)
            if (!b.IsDestroyed)
                InsertByOrder(list, b);
        _heldInserts.Clear();
    }

    private static void Awake(Behaviour b)
    {
        if (b.Awoken)
            return;
        b.Awoken = true;
        Call(b, static x => x.CallAwake(), "Awake");
    }

    private void Enable(Behaviour b)
    {
        if (b.EnabledCalled || !b.IsActiveAndEnabled)
            return;
        b.EnabledCalled = true;
        QueueStart(b);
        Call(b, static x => x.CallOnEnable(), "OnEnable");
    }

    public static void Disable(Behaviour b)
    {
        if (!b.EnabledCalled)
            return;
        b.EnabledCalled = false;
        Call(b, static x => x.CallOnDisable(), "OnDisable");
    }

    public void RefreshEnabled(Behaviour b)
    {
        if (b.GameObject.Scene.IsAssetStore || (_batch is not null && _batchMembers.Contains(b)))
            return;
        if (b.IsActiveAndEnabled)
        {
            Awake(b);
            Enable(b);
        }
        else
            Disable(b);
    }

    public void OnHierarchyActiveChanged(GameObject obj, bool active)
    {
        if (obj.Scene.IsAssetStore)
            return;
        // Objects are switched on and off while idle (a sequence's shown objects), so the list is
        // a pooled one; a behaviour's handler may switch other objects, which take lists of their own.
        var behaviours = _behaviourLists.Count > 0 ? _behaviourLists.Pop() : new List<Behaviour>();
        obj.CollectInChildren(behaviours, includeInactive: true);
        try
        {
            if (active)
            {
                // Behaviours of a batch wake when it ends; others (an object that existed before the
                // batch, switched on while it runs) wake now.
                if (_batch is not null)
                    behaviours.RemoveAll(_batchMembers.Contains);
                foreach (var b in behaviours)
                    if (b.GameObject.ActiveInHierarchy)
                        Awake(b);
                foreach (var b in behaviours)
                    if (b.Awoken)
                        Enable(b);
            }
            else
            {
                foreach (var b in behaviours)
                {
                    if (b.GameObject.ActiveInHierarchy)
                        continue;
                    Disable(b);
                    b.StopAllRoutines();
                }
            }
        }
        finally
        {
            behaviours.Clear();
            _behaviourLists.Push(behaviours);
        }
    }

    /// <summary>Drops destroyed behaviours from every list.</summary>
    public void RemoveDestroyed()
    {
        _behaviours.RemoveAll(b => b.IsDestroyed);
        _updaters.RemoveAll(b => b.IsDestroyed);
        _lateUpdaters.RemoveAll(b => b.IsDestroyed);
        _fixedUpdaters.RemoveAll(b => b.IsDestroyed);
        _animators.RemoveAll(a => ((Behaviour)a).IsDestroyed);
    }
}
