/*
 * Uncommon is zero, so a car that omits its rarity gets it.
 */
namespace Quasmir.Services;

public enum CarRarities
{
    Uncommon = 0,
    Epic = 1,
    Legendary = 2,
    Classified = 3,
}
