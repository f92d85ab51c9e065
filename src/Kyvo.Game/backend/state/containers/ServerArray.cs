namespace Quasmir.Services;

/// <summary>A part or container holding a list.</summary>
public class ServerArray<T> : ServerStateUpdateBase
{
    public T[] values = [];
}
