/*
 * Translates a car's rarity into the colours, sprites and materials held by the card, keeping no
 * state of its own. The switches are parallel: Epic reads the fields named rare, and a value not
 * listed gets the uncommon set, so a new rarity needs an arm in each.
 */
using Kyvo.Engine;
using Kyvo.Engine.Maths;
using Kyvo.Engine.UI;
using Quasmir.Services;

namespace Quasmir;

/// <summary>How a car card shows its car's rarity: tint, frame sprite, physical emblem and collection material.</summary>
internal sealed class CarCardRarityLook(CarRepresentationViewBehaviour card)
{
    public Color Tint(CarRarities rarity) => rarity switch
    {
        CarRarities.Epic => card._rareMiniCollectionTint,
        CarRarities.Legendary => card._legendaryMiniCollectionTint,
        CarRarities.Classified => card._classifiedMiniCollectionTint,
        _ => card._uncommonMiniCollectionTint,
    };

    /// <summary>
    /// The result is null when the layout leaves that sprite unset.
    /// </summary>
    public Sprite? Sprite(CarRarities rarity) => rarity switch
    {
        CarRarities.Epic => card._rareSprite,
        CarRarities.Legendary => card._legendarySprite,
        CarRarities.Classified => card._classifiedSprite,
        _ => card._uncommonSprite,
    };

    /// <summary>
    /// Separate artwork from Sprite, so both fields must be filled for a rarity that uses both.
    /// </summary>
    public Sprite? Emblem(CarRarities rarity) => rarity switch
    {
        CarRarities.Epic => card._rareSpritePhys,
        CarRarities.Legendary => card._legendarySpritePhys,
        CarRarities.Classified => card._classifiedSpritePhys,
        _ => card._uncommonSpritePhys,
    };

    public UIMaterial? Material(CarRarities rarity) => rarity switch
    {
        CarRarities.Epic => card._collectionRareMat,
        CarRarities.Legendary => card._collectionLegendaryMat,
        CarRarities.Classified => card._collectionClassifiedMat,
        _ => card._collectionUncommonMat,
    };
}
