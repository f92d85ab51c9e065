using System.Collections;
using Kyvo.Engine;

namespace Quasmir;

/// <summary>
/// The controllers of one layer, top first. Actions are ordered by counters: an activation waits
/// for running deactivations and a deactivation for running activations; popped controllers are
/// unloaded once the layer is idle. Pops and flushes run one after another in the order asked,
/// each acting on the top of the stack when its turn comes, so two asked for in one frame never
/// hide the same screen twice. A flush also drops the pushes asked before it whose views are
/// still loading: they are unloaded when ready instead of landing under the screen set after
/// them. A push whose view could not be loaded leaves the layer as it was.
/// Every routine of the layer runs on the shared routine runner, where the manager's pushes run,
/// never on a view: a view destroyed from outside only ends its own transition, and the layer goes on.
/// </summary>
public sealed class UIScreenStack
{
    public const int CollectionSize = 6;

    private enum Removal { Pop, Flush }

    private readonly List<IUIScreenController> _screenControllers = new(CollectionSize);
    private readonly List<IUIScreenController> _updating = new();
    private readonly List<IUIScreenController> _toDelete = new(CollectionSize);
    private readonly Queue<Removal> _removals = new();
    private readonly HashSet<AsyncRequestResult<IUIScreenController>> _loadingPushes = new();
    private readonly HashSet<AsyncRequestResult<IUIScreenController>> _droppedPushes = new();
    private bool _keepScreensAfterPop;
    private bool _removalRunning;
    private int _waitingForActivated;
    private int _waitingForDeactivated;
    private int _anyActionRunning;

    public Action<IUIScreenController> OnActivate = _ => { };
    public Action<IUIScreenController> OnActivated = _ => { };
    public Action<IUIScreenController> OnDeactivate = _ => { };
    public Action<IUIScreenController> OnDeactivated = _ => { };

    public bool KeepScreensAfterPop
    {
        set => _keepScreensAfterPop = value;
    }

    public IUIScreenController? CurrentActiveScreen => Peek();

    public bool IsBusy => _waitingForActivated != 0 || _waitingForDeactivated != 0;

    public bool WaitingForActivated => _waitingForActivated != 0;

    public bool WaitingForDeactivated => _waitingForDeactivated != 0;

    public bool HasRunningActions => _anyActionRunning > 0;

    public int Count => _screenControllers.Count;

    /// <summary>Popped controllers waiting to be unloaded.</summary>
    public int PendingUnloadCount => _toDelete.Count;

    public IUIScreenController? Peek() => _screenControllers.Count > 0 ? _screenControllers[^1] : null;

    public void PushScreen(AsyncRequestResult<IUIScreenController> result)
    {
        _anyActionRunning++;
        _loadingPushes.Add(result);
        RoutineRunner.StartRoutine(PushRoutine(result));
    }

    public void PopScreen() => RequestRemoval(Removal.Pop);

    public void Flush()
    {
        _droppedPushes.UnionWith(_loadingPushes);
        _loadingPushes.Clear();
        RequestRemoval(Removal.Flush);
    }

    public void Update(float deltaTime)
    {
        // A controller's update may push or pop screens: the frame walks a copy, top screen first.
        var toUpdate = _updating;
        toUpdate.Clear();
        for (var i = _screenControllers.Count - 1; i >= 0; i--)
            toUpdate.Add(_screenControllers[i]);
        foreach (var controller in toUpdate)
        {
            try
            {
                controller.Update(deltaTime);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Debug.LogException(e, "screen controller update");
            }
        }
        if (_anyActionRunning <= 0 && !_keepScreensAfterPop)
            UnloadDirty();
    }

    public void UnloadDirty()
    {
        if (_toDelete.Count == 0)
            return;
        var batch = _toDelete.ToArray();
        _toDelete.Clear();
        foreach (var controller in batch)
            Unload(controller);
    }

    /// <summary>A controller that fails to unload is logged; the layer's other screens and routines go on.</summary>
    private static void Unload(IUIScreenController controller)
    {
        try
        {
            controller.Unload();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Debug.LogException(e, "screen controller unload");
        }
    }

    private IEnumerator PushRoutine(AsyncRequestResult<IUIScreenController> result)
    {
        while (!result.IsDone)
            yield return null;
        _loadingPushes.Remove(result);
        var dropped = _droppedPushes.Remove(result);
        if (!result.DidSucceed || result.Data is not { } controller)
        {
            _anyActionRunning--;
            yield break;
        }
        if (dropped)
        {
            Unload(controller);
            _anyActionRunning--;
            yield break;
        }
        while (_waitingForDeactivated > 0)
            yield return null;
        _waitingForActivated++;
        _screenControllers.Add(controller);
        if (controller.BaseView is { } view)
            view.Visible = true;
        OnActivate(controller);
        controller.Activate();
        UnloadDirty();
        while (controller.ViewState != UIScreenViewState.Activated && ViewAlive(controller))
            yield return null;
        OnActivated(controller);
        if (controller.BaseView is { } shown && shown.IsAlive())
            shown.InputEnabled = true;
        _waitingForActivated--;
        _anyActionRunning--;
    }

    private void RequestRemoval(Removal removal)
    {
        if (_screenControllers.Count == 0 && !_removalRunning)
            return;
        _anyActionRunning++;
        _removals.Enqueue(removal);
        if (!_removalRunning)
            StartNextRemoval();
    }

    /// <summary>Starts the next asked-for pop or flush, which acts on the screen on top when its turn comes.</summary>
    private void StartNextRemoval()
    {
        while (_removals.Count > 0)
        {
            var removal = _removals.Dequeue();
            if (Peek() is null)
            {
                _anyActionRunning--;
                continue;
            }
            _removalRunning = true;
            RoutineRunner.StartRoutine(removal == Removal.Pop ? PopRoutine() : FlushRoutine());
            return;
        }
        _removalRunning = false;
    }

    private void FinishRemoval()
    {
        _removalRunning = false;
        StartNextRemoval();
    }

    private IEnumerator PopRoutine()
    {
        while (_waitingForActivated > 0)
            yield return null;
        if (Peek() is not { } top)
        {
            _anyActionRunning--;
            FinishRemoval();
            yield break;
        }
        OnDeactivate(top);
        top.Deactivate();
        _waitingForDeactivated++;
        while (top.ViewState != UIScreenViewState.Deactivated && ViewAlive(top))
            yield return null;
        OnDeactivated(top);
        _waitingForDeactivated--;
        _screenControllers.Remove(top);
        _toDelete.Add(top);
        _anyActionRunning--;
        FinishRemoval();
    }

    private IEnumerator FlushRoutine()
    {
        while (_waitingForActivated > 0)
            yield return null;
        if (Peek() is not { } current)
        {
            _anyActionRunning--;
            FinishRemoval();
            yield break;
        }
        _screenControllers.RemoveAt(_screenControllers.Count - 1);
        _waitingForDeactivated++;
        foreach (var below in _screenControllers.AsEnumerable().Reverse().ToArray())
            below.Deactivate();
        while (Peek() is { } lower)
        {
            while (lower.ViewState != UIScreenViewState.Deactivated && ViewAlive(lower))
                yield return null;
            _screenControllers.Remove(lower);
            Unload(lower);
        }
        OnDeactivate(current);
        current.Deactivate();
        while (current.ViewState != UIScreenViewState.Deactivated && ViewAlive(current))
            yield return null;
        OnDeactivated(current);
        _waitingForDeactivated--;
        _toDelete.Add(current);
        _anyActionRunning--;
        FinishRemoval();
    }

    /// <summary>A view destroyed from outside can never report its state; the layer goes on without it.</summary>
    private static bool ViewAlive(IUIScreenController controller) => controller.BaseView is { } view && view.IsAlive();
}
