namespace Quasmir;

/// <summary>An awaitable result that also carries a value; a failed one keeps the default value.</summary>
public class AsyncRequestResult<T> : AsyncRequestResult
{
    public T? Data { get; set; }

    public T[]? DataArray { get; set; }

    public void SetSuccess(T data)
    {
        Data = data;
        SetSuccess();
    }

    public override void Reset()
    {
        base.Reset();
        Data = default;
        DataArray = null;
    }
}
