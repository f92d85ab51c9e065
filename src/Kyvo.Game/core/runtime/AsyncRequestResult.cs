using Kyvo.Engine;

namespace Quasmir;

/// <summary>
/// The awaitable outcome of an operation that finishes later. A routine yielding it resumes in the
/// first frame in which it is done; reuse it for another request through <see cref="Reset"/>.
/// </summary>
public class AsyncRequestResult : CustomWait
{
    public bool IsDone { get; set; }

    public bool DidSucceed { get; set; }

    /// <summary>The failure text; null until the result finishes or is reset, "" after a success.</summary>
    public string? ErrorMessage { get; set; }

    public override bool KeepWaiting => !IsDone;

    public void SetSuccess()
    {
        IsDone = true;
        DidSucceed = true;
        ErrorMessage = "";
    }

    public void SetFailure(string errorMessage)
    {
        ErrorMessage = errorMessage;
        IsDone = true;
        DidSucceed = false;
    }

    public override void Reset()
    {
        base.Reset();
        IsDone = false;
        DidSucceed = false;
        ErrorMessage = "";
    }
}
