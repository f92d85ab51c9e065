namespace Kyvo.GameBackend;

/// <summary>A digital car every player of this server holds; its product number is sent as written, known to the game or not.</summary>
public sealed record StarterCar
{
    public string Id { get; init; } = "";
    public long Apn { get; init; }
    public int Level { get; init; } = 1;
    public int Rank { get; init; } = 1;
    public int Fuel { get; init; }
}
