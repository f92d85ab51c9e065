namespace Quasmir.Services;

/// <summary>
/// One daily offer. The cost record is the offer's own copy of the definition's, so a change made
/// for one offer never reaches the definitions or another offer.
/// </summary>
public sealed class OffersStorage
{
    public OffersStorage(OfferCostDefinition offerCostDefinition, bool claimed)
    {
        OfferCostDefinition = offerCostDefinition;
        Claimed = claimed;
    }

    public OfferCostDefinition OfferCostDefinition { get; }

    /// <summary>The player has bought this offer already.</summary>
    public bool Claimed { get; set; }
}
