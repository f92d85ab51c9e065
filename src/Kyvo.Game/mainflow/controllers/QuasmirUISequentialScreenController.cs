namespace Quasmir;

/// <summary>A screen that is one step of a screen sequence: it continues the sequence and reads its data from the shared pool.</summary>
public abstract class QuasmirUISequentialScreenController<TView, TContext> : QuasmirUIScreenController<TView, TContext>
    where TView : UIScreenViewBehaviour
    where TContext : QuasmirMetaStateContext
{
    private string Identifier => View?.Identifier.Value ?? "";

    public bool TryGetUITransitionData(out QuasmirSequentialScreenTransitionData? data)
    {
        data = UITransitionData as QuasmirSequentialScreenTransitionData;
        return data?.screenStack is not null;
    }

    public void SequencedTransition(bool noFlow)
    {
        if (TryGetUITransitionData(out var data))
            StartSequence(data, noFlow);
    }

    public void SequencedSwitchContext()
    {
        if (TryGetUITransitionData(out var data))
            data!.switchContextFunction?.Invoke();
    }

    public bool SequencedHasTransitionData()
        => TryGetUITransitionData(out var data) && data!.transitionDataPool?.ContainsKey(Identifier) == true;

    public T? SequencedGetTransitionData<T>() where T : UITransitionData
        => TryGetUITransitionData(out var data) && data!.transitionDataPool?.TryGetValue(Identifier, out var entry) == true ? entry as T : null;

    /// <summary>True when the pool has an entry for this screen, even an empty one; an entry of another type throws.</summary>
    public bool SequencedTryGetTransitionData<T>(out T? uiTransitionData) where T : UITransitionData
    {
        uiTransitionData = null;
        if (!TryGetUITransitionData(out var data) || data!.transitionDataPool is not { } pool || !pool.TryGetValue(Identifier, out var entry))
            return false;
        uiTransitionData = (T?)entry;
        return true;
    }

    /// <summary>Adds a pool entry; one already there for the screen is replaced.</summary>
    public void SequencedSetTransitionData(ScreenEnums id, UITransitionData? data)
    {
        if (TryGetUITransitionData(out var sequence) && sequence!.transitionDataPool is { } pool)
            pool[id.ToString()] = data;
    }
}
