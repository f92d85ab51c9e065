namespace Kyvo.GameBackend.State;

/// <summary>One activity of the showdown, its objective's progress and whether it is done and claimed.</summary>
public sealed class ShowdownActivityState
{
    public string Id { get; set; } = "";
    public ObjectiveState Objective { get; set; } = new();
    public bool Progressed { get; set; }
    public bool Completed { get; set; }
    public bool Claimed { get; set; }
}
