namespace Kyvo.GameBackend.State;

/// <summary>Progress on one objective of the definitions, and how much the last game added.</summary>
public sealed class ObjectiveState
{
    public string Id { get; set; } = "";
    public float Progress { get; set; }
    public float ProgressDelta { get; set; }
}
