namespace Kyvo.GameBackend.State;

/// <summary>A game the player has started: the start event ("MiniGameStart", "VelmoraStart" …), what was started and when.</summary>
public sealed class GameInPlay
{
    public string StartEvent { get; set; } = "";

    /// <summary>The mini-game's name, the challenge's id or the race's id.</summary>
    public string Id { get; set; } = "";

    /// <summary>The car instance a career race is driven with; empty for the other games.</summary>
    public string CarId { get; set; } = "";

    public long StartedAtMs { get; set; }
}
