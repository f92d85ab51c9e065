/*
 * Carries the game from one context to another as a coroutine. EnterContext checks the request,
 * raises _isChangingContext and starts SwitchRoutine, which takes the old context through its
 * exit, moves the current name and then takes the new context through its entry. That flag guards
 * the whole span: until the routine clears it, further requests fail and neither Update nor
 * LateUpdate reaches a context. A true return tells only that a switch began; how the entry ended
 * arrives in the caller's AsyncRequestResult.
 */
using System.Collections;
using Kyvo.Engine.Diagnostics;

namespace Quasmir;

/// <summary>
/// Holds the registered contexts by name, keeps exactly one current and switches between them in
/// a fixed order of steps. Requests are refused, never queued, while a switch runs.
/// </summary>
public class MetaStateContextManager<TMetaStateUserData, TMetaStateTransitionData> : IMetastateContextSwitcher, IMetastateContextGetter
    where TMetaStateUserData : MetaStateUserData
    where TMetaStateTransitionData : MetaStateTransitionData
{
    public sealed record Info(string Id, IMetaStateContext? Context, TMetaStateUserData UserData);

    public delegate IEnumerator EnterHook(TMetaStateUserData userData, TMetaStateTransitionData? transitionData);

    /// <summary>
    /// Exit hooks get both records so they can compare them, for instance to keep a scene that both
    /// contexts list.
    /// </summary>
    public delegate IEnumerator ExitHook(TMetaStateUserData leaving, TMetaStateUserData entering, TMetaStateTransitionData? transitionData);

    private readonly Dictionary<string, Info> _contextMap;
    private readonly EnterHook? _beforeEnterContext;
    private readonly EnterHook? _afterEnterContext;
    private readonly ExitHook? _beforeExitContext;
    private readonly ExitHook? _afterExitContext;
    private bool _isChangingContext;
    private string _currentContext = "";
    private string _prevContext = "";

    public MetaStateContextManager(IEnumerable<Info> contexts, EnterHook? beforeEnterContext = null, EnterHook? afterEnterContext = null,
        ExitHook? beforeExitContext = null, ExitHook? afterExitContext = null)
    {
        // Throws on a duplicate Id. Names match by exact case, so "garage" does not find "Garage".
        _contextMap = contexts.ToDictionary(info => info.Id, StringComparer.Ordinal);
        _beforeEnterContext = beforeEnterContext;
        _afterEnterContext = afterEnterContext;
        _beforeExitContext = beforeExitContext;
        _afterExitContext = afterExitContext;
    }

    public bool IsChangingContext => _isChangingContext;

    public virtual bool EnterContext<TInterfaceTransitionData>(string contextIdentifier, TInterfaceTransitionData? transitionData, AsyncRequestResult? asyncRequestResult)
    {
        // CanEnterContext is virtual, so the lookup and the flag are tested here again in case an
        // override leaves them out. Asking for the context that is already current is refused too.
        if (!CanEnterContext(contextIdentifier) || !_contextMap.TryGetValue(contextIdentifier, out var target)
            || string.Equals(contextIdentifier, _currentContext, StringComparison.Ordinal) || _isChangingContext)
        {
            Trace.Write(TraceKinds.Context, ("from", _currentContext), ("to", contextIdentifier), ("action", "refused"));
            asyncRequestResult?.SetFailure("");
            return false;
        }
        // Raised before the routine starts, so a request made from its first hook is already
        // refused.
        _isChangingContext = true;
        // Data of another type becomes null here, and the switch goes on without it.
        RoutineRunner.StartRoutine(SwitchRoutine(target, transitionData as TMetaStateTransitionData, asyncRequestResult));
        return true;
    }

    /// <summary>
    /// Gives null both for an unknown name and for a context of another type.
    /// </summary>
    public virtual TMetaStateContext? GetContext<TMetaStateContext>(string contextIdentifier) where TMetaStateContext : class
        => _contextMap.TryGetValue(contextIdentifier, out var info) ? info.Context as TMetaStateContext : null;

    public virtual IMetaStateContext? GetCurrentMetastateContext()
        => _contextMap.TryGetValue(_currentContext, out var info) ? info.Context : null;

    public virtual string GetCurrentContextType() => _currentContext;

    public string GetPreviousContextType() => _prevContext;

    /// <summary>
    /// An override must keep the null test on Context, because SwitchRoutine uses the target's
    /// context without one.
    /// </summary>
    public virtual bool CanEnterContext(string contextIdentifier)
        => !_isChangingContext && _contextMap.TryGetValue(contextIdentifier, out var info) && info.Context is { } context && context.CanEnterContext();

    public void Update(float dt)
    {
        if (!_isChangingContext)
            GetCurrentMetastateContext()?.Update(dt);
    }

    public void LateUpdate(float dt)
    {
        if (!_isChangingContext)
            GetCurrentMetastateContext()?.LateUpdate(dt);
    }

    private IEnumerator SwitchRoutine(Info target, TMetaStateTransitionData? transitionData, AsyncRequestResult? callerResult)
    {
        var from = _currentContext;
        Trace.Write(TraceKinds.Context, [("from", from), ("to", target.Id), ("action", "switch"), .. transitionData?.TraceFields() ?? []]);
        // If the current name finds no context, the whole exit half is skipped, its hooks
        // included.
        if (_contextMap.TryGetValue(_currentContext, out var current) && current.Context is { } leaving)
        {
            if (_beforeExitContext is not null)
                yield return _beforeExitContext(current.UserData, target.UserData, transitionData);
            // The exit's outcome is not consulted: a failing exit does not stop the switch.
            yield return leaving.ExitContextRoutine(new AsyncRequestResult());
            if (_afterExitContext is not null)
                yield return _afterExitContext(current.UserData, target.UserData, transitionData);
            // Comes after the after-exit hook, so the leaving context still has its transition
            // data until then.
            leaving.Cleanup();
        }
        // From here the getters name the new context although it has not entered yet: going from
        // Garage to Gameplay, previous is Garage and current is Gameplay.
        _prevContext = _currentContext;
        _currentContext = target.Id;
        var entering = target.Context!;
        // Set before the hook and the enter routine so that both find the data in place.
        entering.SetTransitionData(transitionData);
        if (_beforeEnterContext is not null)
            yield return _beforeEnterContext(target.UserData, transitionData);
        var enterResult = new AsyncRequestResult();
        yield return entering.EnterContextRoutine(enterResult);
        // Zeroes the time left over from an earlier stay.
        entering.PostEnter();
        if (_afterEnterContext is not null)
            yield return _afterEnterContext(target.UserData, transitionData);
        // A failed entry is only reported; the new context stays current and the old one is not
        // entered again.
        if (enterResult.DidSucceed)
            callerResult?.SetSuccess();
        else
            callerResult?.SetFailure(enterResult.ErrorMessage ?? "");
        _isChangingContext = false;
        Trace.Write(TraceKinds.Context, ("from", from), ("to", target.Id), ("action", enterResult.DidSucceed ? "entered" : "enter-failed"));
    }
}
