namespace Kyvo.GameBackend.State;

/// <summary>A car's blueprints on offer in the store today, and whether the player has bought them.</summary>
public sealed class OfferState
{
    public long Apn { get; set; }
    public bool Claimed { get; set; }
}
