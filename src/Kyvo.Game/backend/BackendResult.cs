namespace Quasmir.Services;

/// <summary>The answer to one backend request.</summary>
public sealed class BackendResult
{
    /// <summary>The raw JSON text of the answer's document.</summary>
    public string? ServerStateUpdateData { get; set; }
}
