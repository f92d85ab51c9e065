using Kyvo.Engine;

namespace Quasmir;

/// <summary>The showdown's activities: the card above the four tiers, bronze to platinum.</summary>
public sealed class ShowdownActivitiesViewBehaviour : UIScreenViewBehaviour<ShowdownActivitiesScreenController>
{
    [SerializeField] public ShowdownRepresentationViewBehaviour? _showdownRepresentation;
    [SerializeField] public ShowdownActivityTierViewBehaviour? _bronzeActivityTier;
    [SerializeField] public ShowdownActivityTierViewBehaviour? _silverActivityTier;
    [SerializeField] public ShowdownActivityTierViewBehaviour? _goldActivityTier;
    [SerializeField] public ShowdownActivityTierViewBehaviour? _platinumActivityTier;

    /// <summary>The tier views present, bronze first.</summary>
    public IEnumerable<ShowdownActivityTierViewBehaviour> Tiers
        => new[] { _bronzeActivityTier, _silverActivityTier, _goldActivityTier, _platinumActivityTier }.OfType<ShowdownActivityTierViewBehaviour>();
}
