/*
 * Sets the marks laid over a card. FillLock can change the card's _shouldShowGlint, which
 * FillGlints reads, so the lock has to be filled before the glints. FillGlints and ShowMilestoneOf
 * both work out a 0 or 1 flag for a milestone to claim and pass it to PlayMilestoneAttract;
 * FillGlints also returns it, while ShowMilestoneOf sends it to the notification pip. The power
 * line stands apart and depends only on the car's state and the tint.
 */
using Kyvo.Engine;
using Kyvo.Engine.Maths;
using Kyvo.Engine.UI;
using Quasmir.Services;

namespace Quasmir;

/// <summary>The marks over a car card: the lock for a car the event does not take, the scanned car's power line, and the glimmers and attract animation of a milestone to claim.</summary>
internal sealed class CarCardHighlights(CarRepresentationViewBehaviour card)
{
    private UIMaterial? _powerLineMaterialCopy;

    public void FillLock(CarData car, bool owned, Color tint)
    {
        if (card._lockedSprite is null)
            return;
        if (car.IsCarValidForEvent)
        {
            card._lockedSprite.GameObject.SetActive(false);
            // White removes the locked tint that a reused card may still carry from its last car.
            CarCardGraphics.SetColor(card._stateImage, Color.White);
            CarCardGraphics.SetColor(card._thumbnailImage, Color.White);
            if (card._collectionImage is not null)
            {
                card._collectionImage.Color = owned ? tint : Color.White;
                card._shouldShowGlint = true;
            }
            return;
        }
        card._lockedSprite.GameObject.SetActive(true);
        CarCardGraphics.SetColor(card._stateImage, card._lockedCardTint);
        CarCardGraphics.SetColor(card._thumbnailImage, card._lockedCardTint);
        var rarity = (int)car.Rarity;
        // The rarity's number is used as an index, so the order of the tint list must follow the
        // enum. A rarity past the end of the list keeps the present colour instead of throwing.
        if (card._collectionImage is not null && rarity < card._lockedCollectionTint.Count)
            card._collectionImage.Color = card._lockedCollectionTint[rarity];
        card._shouldShowGlint = false;
    }

    public void FillPowerLine(CarData car, Color tint)
    {
        if (card._powerLineEffect is null)
            return;
        card._powerLineEffect.GameObject.SetActive(car.State == CarData.CarState.Scanned);
        if (car.State != CarData.CarState.Scanned)
            return;
        // The material is copied once per card, because setting the start time on a shared one
        // would change it for the other cards using it. With no material to copy, the pulse
        // setting is skipped.
        if (_powerLineMaterialCopy is null && card._powerLineEffect.Material is { } shared)
            card._powerLineEffect.Material = _powerLineMaterialCopy = new UIMaterial(shared);
        // Each card starts the line's pulse at its own moment.
        _powerLineMaterialCopy?.SetFloat(CarRepresentationViewBehaviour.StartingTimeProperty, EngineRandom.Range(0.1f, 100f));
        // Brightens the tint but not its alpha: 0.5 becomes 0.85, and 0.8 becomes 1.36, as nothing
        // here limits it to 1.
        if (card._colourByRarity)
            card._powerLineEffect.Color = new Color(tint.R * 1.7f, tint.G * 1.7f, tint.B * 1.7f, tint.A);
    }

    /// <summary>
    /// Returns 1 when the car has a milestone to claim and glints are allowed. A card with glints
    /// off gives 0 even if something can be claimed.
    /// </summary>
    public int FillGlints(CarData car, bool owned, bool physicalSeries, Color tint)
    {
        if (!card._shouldShowGlint)
        {
            CarCardGraphics.SetShown(card._cardGlimmer, false);
            CarCardGraphics.SetShown(card._cardGlimmer_Milestone, false);
            CarCardGraphics.SetShown(card._cardGlimmer_Milestone_Physical, false);
            if (card._cardAnimator_Milestone is not null)
                card._cardAnimator_Milestone.Enabled = false;
            return 0;
        }
        CarCardGraphics.SetShown(card._cardGlimmer, owned);
        if (card._cardGlimmer is not null && card._colourByRarity)
            card._cardGlimmer.Color = tint;
        // One milestone reached beyond its claimed level is enough: level 3 with 2 claimed gives
        // 1, while 3 with 3, or no milestones, gives 0.
        var flag = car.Milestones.Values.Any(m => m.Level > m.ClaimedLevel) ? 1 : 0;
        if (card._cardGlimmer_Milestone is not null || card._cardGlimmer_Milestone_Physical is not null)
        {
            // Either glimmer may be missing from the layout; the setters below skip a null.
            var (glimmer, other) = physicalSeries ? (card._cardGlimmer_Milestone_Physical, card._cardGlimmer_Milestone) : (card._cardGlimmer_Milestone, card._cardGlimmer_Milestone_Physical);
            CarCardGraphics.SetShown(glimmer, flag == 1);
            CarCardGraphics.SetColor(glimmer, tint);
            // A reused card may have shown the other series' glimmer for its last car.
            CarCardGraphics.SetShown(other, false);
        }
        PlayMilestoneAttract(flag);
        return flag;
    }

    /// <summary>A tap anywhere settles the glimmers on what the car's record says now.</summary>
    public void ShowMilestoneOf(CarData shown, CarInstanceData record)
    {
        // The general glimmer goes off whatever the flag. The shown car only decides the series;
        // the milestone levels come from the record.
        CarCardGraphics.SetShown(card._cardGlimmer, false);
        var flag = record.Milestones.Values.Any(m => m.Level > m.ClaimedLevel) ? 1 : 0;
        CarCardGraphics.SetShown(CarRepresentationViewBehaviour.IsPhysicalSeries(shown) ? card._cardGlimmer_Milestone_Physical : card._cardGlimmer_Milestone, flag == 1);
        PlayMilestoneAttract(flag);
        card._notificationPip_Milestone?.SetAmount(flag);
    }

    public void PlayMilestoneAttract(int flag)
    {
        if (card._cardAnimator_Milestone is null)
            return;
        // Enabled is set first because the check below reads it: with flag 0 the animator is off
        // and Play is not reached. On a card with a notification pip, the animator is enabled but
        // no state is started from here.
        card._cardAnimator_Milestone.Enabled = flag == 1;
        if (card._notificationPip_Milestone is null && card._cardAnimator_Milestone.IsActiveAndEnabled)
            card._cardAnimator_Milestone.Play(CarRepresentationViewBehaviour.MilestoneAttractState);
    }
}
