using System.Globalization;
using Kyvo.Engine;
using Kyvo.Engine.UI.Typography;
using Quasmir.Services;

namespace Quasmir;

/// <summary>The daily offers: a fixed row of blueprint cards filled from the store manager's offers, and the time until they change.</summary>
public sealed class StoreDailyViewBehaviour : Behaviour
{
    [SerializeField] public Text? storeTimer;
    [SerializeField] public List<StoreCardBlueprintRepresentationViewBehaviour> _blueprintStoreCards = [];

    private StoreManager? storeManager;

    public IReadOnlyList<StoreCardBlueprintRepresentationViewBehaviour> BlueprintStoreCards => _blueprintStoreCards;

    /// <summary>Binds the soft offers, then the hard ones, each in the server's order, to the cards in order.</summary>
    public void Init()
    {
        storeManager = ApplicationBehaviour.StoreManager;
        if (storeManager is null)
            return;
        var entries = new List<BlueprintShopData>();
        foreach (var currency in new[] { Currencies.Soft, Currencies.Hard })
        {
            if (!storeManager.Offers.TryGetValue(currency, out var offers))
                continue;
            foreach (var (apn, offer) in offers)
                entries.Add(new BlueprintShopData
                {
                    APN = apn, offerCostDefinition = offer.OfferCostDefinition, currency = currency, storeType = StoreType.Daily, claimed = offer.Claimed,
                });
        }
        for (var i = 0; i < _blueprintStoreCards.Count && i < entries.Count; i++)
        {
            // The layout keeps a card hidden until it has an offer to show.
            _blueprintStoreCards[i].GameObject.SetActive(true);
            _blueprintStoreCards[i].Data = entries[i];
        }
    }

    public void RefreshOfferWithAPN(long apn)
        => _blueprintStoreCards.FirstOrDefault(card => card.Data is { } entry && entry.APN == apn)?.RefreshData();

    protected override void Update()
    {
        if (storeManager is null || storeTimer is null)
            return;
        storeTimer.Value = FormatTimeRemaining(storeManager.OfferTimeRemaining);
    }

    /// <summary>Hours of the day (whole days left out), minutes and seconds, two digits each, with their abbreviations.</summary>
    public static string FormatTimeRemaining(TimeSpan left)
    {
        var texts = LocalisationManager.Instance;
        return string.Join(" ",
            string.Format(CultureInfo.InvariantCulture, "{0:00}{1}", left.Hours, texts.GetLocalisedText(Strings.Abbreviation_Hours)),
            string.Format(CultureInfo.InvariantCulture, "{0:00}{1}", left.Minutes, texts.GetLocalisedText(Strings.Abbreviation_Minutes)),
            string.Format(CultureInfo.InvariantCulture, "{0:00}{1}", left.Seconds, texts.GetLocalisedText(Strings.Abbreviation_Seconds)));
    }
}
