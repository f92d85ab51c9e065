namespace Quasmir.Services;

/// <summary>The main game's authored definitions; keys are exact.</summary>
public sealed class Definitions
{
    public Dictionary<long, CarDefinition> Cars { get; } = new();

    /// <summary>Career races by race id; the document keeps the race entries of these ids only.</summary>
    public Dictionary<string, CareerRaceDefinition> CareerRaces { get; } = new(StringComparer.Ordinal);

    /// <summary>Car milestone rules by milestone id; the document keeps the milestones of these ids only.</summary>
    public Dictionary<string, CarMilestoneDefinition> CarMilestones { get; } = new(StringComparer.Ordinal);
}
