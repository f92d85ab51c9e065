using System.Collections;
using Kyvo.Engine;

namespace Quasmir;

/// <summary>Base of every context: keeps its transition data for a stay and the time spent in it.</summary>
public abstract class MetaStateContext : IMetaStateContext
{
    public MetaStateTransitionData? MetaStateTransitionData { get; private set; }

    public IMetastateContextSwitcher? ContextSwitcher { get; set; }

    public SharedMetastateContextVars? ContextVars { get; set; }

    /// <summary>Seconds since the context was entered, counted in unscaled time so a paused game still counts.</summary>
    public float TimeSpentInContext { get; private set; }

    public virtual IEnumerator EnterContextRoutine(AsyncRequestResult result)
    {
        result.SetSuccess();
        yield return null;
    }

    public virtual IEnumerator ExitContextRoutine(AsyncRequestResult result)
    {
        result.SetSuccess();
        yield return null;
    }

    public virtual bool CanEnterContext() => true;

    protected virtual void Update(float dt)
    {
    }

    protected virtual void LateUpdate(float dt)
    {
    }

    void IMetaStateContext.Update(float dt)
    {
        TimeSpentInContext += Time.UnscaledDeltaTime;
        Update(dt);
    }

    void IMetaStateContext.LateUpdate(float dt) => LateUpdate(dt);

    public void PostEnter() => TimeSpentInContext = 0f;

    public void SetTransitionData(MetaStateTransitionData? data) => MetaStateTransitionData = data;

    public void Cleanup() => MetaStateTransitionData = null;

    /// <summary>Asks the manager for a switch; a refusal shows only in <paramref name="asyncRequestResult"/>.</summary>
    public void SwitchContext(string contextIdentifier, QuasmirMetastateTransitionData? transitionData, AsyncRequestResult? asyncRequestResult)
        => ContextSwitcher?.EnterContext(contextIdentifier, transitionData, asyncRequestResult);

    public T? GetTransitionData<T>() where T : class => MetaStateTransitionData as T;

    public T? GetSharedVars<T>() where T : class => ContextVars as T;
}
