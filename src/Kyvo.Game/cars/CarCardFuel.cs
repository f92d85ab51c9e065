/*
 * Keeps the card's fuel widgets in step with a car. Fill refreshes the whole set, calling
 * UpdatePips and UpdateRefuelTimer first; those two can also be called alone to refresh just their
 * part. The tank status shows for an instance with fuel, the count-down and refill button for an
 * instance without, and a car that is no instance shows none of them. The pips go by IsOwned
 * instead.
 */
using System.Globalization;
using Kyvo.Engine;
using Kyvo.Engine.Maths;
using Kyvo.Engine.UI;
using Kyvo.Engine.UI.Layout;
using Kyvo.Engine.UI.Typography;
using Kyvo.Engine.UI.Widgets;
using Quasmir.Services;

namespace Quasmir;

/// <summary>The car card's fuel: the pips in the rarity's look, the tank status, the refill button with its hint, and the refuel count-down.</summary>
internal sealed class CarCardFuel(CarRepresentationViewBehaviour card)
{
    /// <summary>Whole minutes of the refuel time left, hours included and days dropped.</summary>
    public int RefuelMinutesLeft { get; private set; }

    /// <summary>The seconds part of the refuel time left.</summary>
    public int RefuelSecsLeft { get; private set; }

    /// <summary>Only a car the player has runs out of fuel; a car not yet owned shows no refuel.</summary>
    private static bool NeedsRefuel(CarData car) => car.IsInstance && !car.HasFuel;

    public void Fill(CarData car, bool ratingTooltipShown)
    {
        UpdatePips(car);
        UpdateRefuelTimer(car);
        if (card._fuelTankStatusPanel is not null)
        {
            card._fuelTankStatusPanel.SetActive(car.IsInstance && car.HasFuel);
            // Inactive children are searched too, because the panel may have just been switched
            // off on the step before.
            if (card._fuelTankStatusPanel.GetComponentInChildren<Text>(includeInactive: true) is { } status)
            {
                // Equal fuel and maximum gives the "full" text; otherwise both numbers go into the
                // localised pattern, for example 3 and 5.
                status.Value = car.CurrentFuel == car.MaxFuel
                    ? LocalisationManager.Instance.GetLocalisedText(Strings.GENUI_Fuel_TankFull)
                    : LocalisedFormat.Apply(LocalisationManager.Instance.GetLocalisedText(Strings.GENUI_Fuel_FuelLeft), car.CurrentFuel, car.MaxFuel);
            }
            // Laid out after the text is written, since the new text can change the sizes.
            LayoutGroup.LayoutTree(card._fuelTankStatusPanel.Transform);
        }
        if (card._refillButtonPanel is not null)
        {
            // A hint with LockFromActivity set is neither opened nor closed here.
            if (card._refuelToolTip is not null && !card._refuelToolTip.LockFromActivity)
            {
                if (NeedsRefuel(car))
                {
                    // Waiting needs both an open rating hint and a button inside it to listen to;
                    // without either, the refuel hint opens at once.
                    if (ratingTooltipShown && card._PRDifficultyToolTip?.GameObject.GetComponentInChildren<Button>(includeInactive: true) is { } next)
                    {
                        // One hint at a time: the refuel hint follows once the rating hint is dismissed.
                        next.OnClick.AddListener(card._refuelToolTip.Activate);
                        // Clearing the field stops later fills from opening the hint early or
                        // adding the listener twice. The listener was bound to the tooltip object
                        // before this, so it still works.
                        card._refuelToolTip = null;
                    }
                    else
                    {
                        card._refuelToolTip.Activate();
                    }
                }
                else if (!card._refuelToolTip.CanShow())
                {
                    // Reached only for a car that needs no refuel, and only once the hint itself
                    // reports that it cannot show.
                    card._refuelToolTip.Deactivate();
                }
            }
            card._refillButtonPanel.SetActive(NeedsRefuel(car));
        }
        CarCardGraphics.SetColor(card._fuelCanImage, car.HasFuel ? card._hasFuelCanColor : card._emptyFuelCanColor);
    }

    public void UpdateRefuelTimer(CarData car)
    {
        if (card._timerPanel is not null)
        {
            card._timerPanel.SetActive(NeedsRefuel(car));
            LayoutGroup.LayoutTree(card._timerPanel.Transform);
        }
        var left = car.RefuelTimeRemaining;
        // Hours and Minutes are parts of the time, not totals: 1 day, 2 hours, 5 minutes and 9
        // seconds gives 125 minutes here and 9 seconds below.
        RefuelMinutesLeft = left.Hours * 60 + left.Minutes;
        RefuelSecsLeft = left.Seconds;
        // The two properties are set before this exit, so they stay current on a card with no
        // timer text.
        if (card._refuelTimer is null)
            return;
        var texts = LocalisationManager.Instance;
        // Each part has at least two digits followed by its localised abbreviation, so 2 hours, 5
        // minutes and 9 seconds starts with "02", "05" and "09".
        card._refuelTimer.Value = string.Join(" ",
            string.Format(CultureInfo.InvariantCulture, "{0:00}{1}", left.Hours, texts.GetLocalisedText(Strings.Abbreviation_Hours)),
            string.Format(CultureInfo.InvariantCulture, "{0:00}{1}", left.Minutes, texts.GetLocalisedText(Strings.Abbreviation_Minutes)),
            string.Format(CultureInfo.InvariantCulture, "{0:00}{1}", left.Seconds, texts.GetLocalisedText(Strings.Abbreviation_Seconds)));
    }

    public void UpdatePips(CarData car)
    {
        var owned = CarRepresentationViewBehaviour.IsOwned(car);
        if (card._fuelPips.Count > 0)
        {
            // A car not owned counts as having no fuel, whatever its record says.
            var fuel = owned ? car.CurrentFuel : 0;
            if (!owned)
            {
                foreach (var pip in card._fuelPips)
                    pip.Enabled = false;
            }
            else if (fuel <= card._fuelPipsLow.Count)
            {
                // Low fuel swaps the normal pips for the low ones. With two low pips, fuel 1
                // lights the first, fuel 2 lights both and fuel 0 lights none.
                foreach (var pip in card._fuelPips)
                    pip.Enabled = false;
                for (var i = 0; i < card._fuelPipsLow.Count; i++)
                    card._fuelPipsLow[i].SetActive(i < fuel);
            }
            else
            {
                // Above the low range the low pips go off, so the two sets are not lit together;
                // fuel 3 then enables the first three normal pips.
                foreach (var low in card._fuelPipsLow)
                    low.SetActive(false);
                var (sprite, colour, back) = PipLook(car.Rarity);
                for (var i = 0; i < card._fuelPips.Count; i++)
                {
                    card._fuelPips[i].Enabled = i < fuel;
                    // The uncommon sprite acts as the switch for restyling: on a card without it,
                    // the pips keep their own sprite and colour for any rarity.
                    if (card._uncommonFuelPip is not null)
                        (card._fuelPips[i].Sprite, card._fuelPips[i].Color) = (sprite, colour);
                }
                foreach (var pipBack in card._fuelPipBacks)
                    pipBack.Color = back;
            }
        }
        // Slots show the size of the tank rather than what is in it: MaxFuel 5 on a card with six
        // slots shows five.
        if (card._fuelPipSlots.Count > 0)
            for (var i = 0; i < card._fuelPipSlots.Count; i++)
                card._fuelPipSlots[i].SetActive(owned && i < car.MaxFuel);
    }

    /// <summary>
    /// Epic uses the fields named rare, and a rarity not listed falls back to the uncommon look.
    /// </summary>
    private (Sprite? Sprite, Color Colour, Color Back) PipLook(CarRarities rarity) => rarity switch
    {
        CarRarities.Epic => (card._rareFuelPip, card._pipColorRarityRare, card._pipBackColorRarityRare),
        CarRarities.Legendary => (card._legendaryFuelPip, card._pipColorRarityLegendary, card._pipBackColorRarityLegendary),
        CarRarities.Classified => (card._classifiedFuelPip, card._pipColorRarityClassified, card._pipBackColorRarityClassified),
        _ => (card._uncommonFuelPip, card._pipColorRarityUnCommon, card._pipBackColorRarityUnCommon),
    };
}
