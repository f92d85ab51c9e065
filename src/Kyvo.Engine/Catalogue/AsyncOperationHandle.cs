namespace Kyvo.Engine.Catalogue;

/// <summary>
/// One holder's claim on an addressable load: done in a later frame than the one that asked, with
/// a status, the result or an error naming what failed; yield it in a routine to wait. Holders of
/// the same asset share one load, counted in <see cref="ReferenceCount"/>; giving the handle back
/// (<see cref="Addressables.Release(AsyncOperationHandle)"/>) ends this holder's claim.
/// </summary>
public class AsyncOperationHandle : IKeepWaiting
{
    private readonly OneShotEvent<AsyncOperationHandle> _completed = new();
    private readonly Func<int> _referenceCount;

    internal AsyncOperationHandle(string key, Func<int>? referenceCount)
    {
        Key = key;
        _referenceCount = referenceCount ?? (() => 0);
    }

    /// <summary>The key, label or keys asked for.</summary>
    public string Key { get; }

    public AsyncOperationStatus Status { get; private set; }

    public bool IsDone => Status != AsyncOperationStatus.None;

    /// <summary>Why the load failed; null until done and on success.</summary>
    public string? Error { get; private set; }

    public object? Result => TypelessResult;

    public float PercentComplete => IsDone ? 1f : 0f;

    /// <summary>How many handles hold the load behind this one; 0 once nobody does.</summary>
    public int ReferenceCount => IsValid() ? _referenceCount() : 0;

    bool IKeepWaiting.KeepWaiting => !IsDone;

    /// <summary>Raised once when done; a handler added later runs at once.</summary>
    public event Action<AsyncOperationHandle>? CompletedTypeless
    {
        add => _completed.Add(value);
        remove => _completed.Remove(value);
    }

    /// <summary>False once given back.</summary>
    public bool IsValid() => !IsReleased;

    internal bool IsReleased { get; private set; }

    /// <summary>What giving this handle back does (set by the catalogue when it takes the claim).</summary>
    internal Action? OnRelease { get; set; }

    protected virtual object? TypelessResult => null;

    internal bool Release()
    {
        if (IsReleased)
            return false;
        IsReleased = true;
        var release = OnRelease;
        OnRelease = null;
        release?.Invoke();
        return true;
    }

    internal virtual void Complete(object? result, string? error)
    {
        if (IsDone)
            return;
        Error = error;
        Status = error is null ? AsyncOperationStatus.Succeeded : AsyncOperationStatus.Failed;
        _completed.Raise(this);
    }
}
