/*
 * Keys the entries of a MixesDefinition, which returns its rotating picks as ints with -1 for
 * none, so values must stay non-negative.
 */
namespace Quasmir;

/// <summary>The pictures and texts of a car mix.</summary>
public enum MixesAssetID
{
    HeroScreen01 = 0,
    HeroScreen02 = 1,
    HeroScreen03 = 2,
    HeroScreen04 = 3,
    HeroSide01 = 4,
    HeroSide02 = 5,
    HeroSide03 = 6,
    HeroSide04 = 7,
    SplashScreen = 8,
    NewMixTitle = 9,
    NewMixSubTitle = 10,
    /// <summary>
    /// The hero screens resume at 11 after HeroScreen04 = 3, so their values are not one continuous
    /// range.
    /// </summary>
    HeroScreen05 = 11,
    HeroScreen06 = 12,
    HeroScreen07 = 13,
    HeroScreen08 = 14,
    HeroScreen09 = 15,
    HeroScreen10 = 16,
    HeroScreen11 = 17,
    HeroScreen12 = 18,
    HeroScreen13 = 19,
    HeroScreen14 = 20,
    HeroScreen15 = 21,
    HeroScreen16 = 22,
}
