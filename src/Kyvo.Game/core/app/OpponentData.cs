namespace Quasmir;

/// <summary>The race's computer car, handed to the race through the shared data store: its product number and performance rating.</summary>
public record struct OpponentData(long APN, int PR);
