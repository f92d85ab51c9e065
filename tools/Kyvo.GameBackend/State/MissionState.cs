namespace Kyvo.GameBackend.State;

/// <summary>One mission the player holds: a mission definition's id and the progress on its objectives.</summary>
public sealed class MissionState
{
    public string Id { get; set; } = "";
    public long CreatedAt { get; set; }
    public long HeadCreatedAt { get; set; }
    public bool Completed { get; set; }
    public bool Progressed { get; set; }
    public List<ObjectiveState> Objectives { get; set; } = new();
}
