namespace Quasmir;

/// <summary>Base of the data handed to a context when it is entered.</summary>
public class MetaStateTransitionData
{
    /// <summary>What the switch's trace record tells of this data: the fields a test or a reader of the trace looks for.</summary>
    public virtual IEnumerable<(string Key, object? Value)> TraceFields() => [];
}
