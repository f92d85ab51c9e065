namespace Kyvo.GameBackend;

/// <summary>A digital car every player of this server holds; its product number is sent as written, known to the game or not.</summary>
public sealed record StarterCar
{
    public string Id { get; init; } = "";
    public long Apn { get; init; }
    public int Level { get; init; } = 1;
    public int Rank { get; init; } = 1;
    public int Fuel { get; init; }

    /// <summary>Seconds until the car's tank is full again; 0 for a car that has its fuel.</summary>
    public int RefuelSeconds { get; init; }

    /// <summary>Milestone progress the car starts with, by milestone id (none unless written).</summary>
    public Dictionary<string, State.MilestoneState> Milestones { get; init; } = new(StringComparer.Ordinal);
}
