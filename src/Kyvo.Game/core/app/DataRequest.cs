using System.Collections;

namespace Quasmir;

/// <summary>
/// Completion record of a load: a data slot, an array slot, a done flag and an error text.
/// Setting an error also marks the request done.
/// </summary>
public sealed class DataRequest
{
    private string? _error;

    public object? data;
    public object[]? dataArray;
    public bool isDone;
    public bool fatal;

    public static DataRequest blank => new();

    public string? error
    {
        get => _error;
        set
        {
            _error = value;
            isDone = true;
        }
    }

    public string? fatalError
    {
        set
        {
            error = value;
            fatal = true;
        }
    }

    public bool hasError => _error is not null;

    public bool hasFatalError => fatal;

    public void Clear()
    {
        _error = null;
        isDone = false;
        fatal = false;
        data = null;
        dataArray = null;
    }

    /// <summary>Ends in the first frame in which the request is done (at once when it already is).</summary>
    public IEnumerator WaitForCompletion()
    {
        while (!isDone)
            yield return null;
    }

    public override string ToString()
        => $"isDone={isDone}, hasError={hasError}, hasFatalError={hasFatalError}, error={_error}";
}
