/*
 * Tests the mix id value type, the manager's judgement of which mixes are new, old or visited, and
 * the choice of pictures in a mix definition. A MixId packs series and season into 16 bits, and
 * comparison and the invalid id follow from that. No world or fixture is needed, since the objects
 * are built directly and the rotating picture's position is kept in a GeneralSave that the caller
 * passes in.
 */
using Kyvo.Engine.Catalogue;
using Quasmir;
using Quasmir.Save;

namespace Kyvo.Game.Tests.progression.announcements;

public sealed class CarMixesTests
{
    /// <summary>
    /// The series fills the high byte and the season the low byte, so (1, 2) becomes 0x0102. Larger
    /// numbers lose their upper bits: 256 is 0x100 and keeps 0, 511 is 0x1FF and keeps 255, and -1
    /// keeps 255 as well. An id cut down to 0xFFFF equals MixId.Invalid, so out-of-range input can
    /// turn into the invalid id.
    /// </summary>
    [Theory]
    [InlineData(1, 2, 0x0102, 1, 2)]
    [InlineData(511, 511, 0xFFFF, 255, 255)]
    [InlineData(256, 3, 0x0003, 0, 3)]
    [InlineData(-1, 0, 0xFF00, 255, 0)]
    public void A_mix_id_keeps_the_low_byte_of_its_series_and_season(int series, int season, int value, int keptSeries, int keptSeason)
    {
        var id = new MixId(series, season);
        Assert.Equal((value, keptSeries, keptSeason), (id.Value, id.Series, id.Mix));
        Assert.Equal(value == 0xFFFF, id == MixId.Invalid);
    }

    /// <summary>
    /// The series outweighs the season: (2, 0) is 0x0200 and beats (1, 255), 0x01FF. Invalid is the
    /// highest value, 0xFFFF, so it sorts after every other id.
    /// </summary>
    public static TheoryData<MixId, MixId, int> Orderings => new()
    {
        { new MixId(2, 0), new MixId(1, 255), 1 },
        { MixId.Invalid, new MixId(255, 254), 1 },
        { new MixId(1, 1), new MixId(1, 2), -1 },
        { new MixId(3, 7), new MixId(3, 7), 0 },
    };

    [Theory]
    [MemberData(nameof(Orderings))]
    public void Mix_ids_order_by_series_then_season(MixId left, MixId right, int order)
    {
        Assert.Equal(order, MixId.Compare(left, right));
        Assert.Equal((order > 0, order < 0, order >= 0, order <= 0, order == 0), (left > right, left < right, left >= right, left <= right, left == right));
    }

    /// <summary>
    /// The active mix itself, (1, 1), counts as new, so new and old are exact opposites in these
    /// cases.
    /// </summary>
    [Theory]
    [InlineData(1, 0, false, true)]
    [InlineData(1, 1, true, false)]
    [InlineData(2, 0, true, false)]
    public void A_mix_is_new_from_the_active_mix_on_and_old_before_it(int series, int season, bool isNew, bool isOld)
    {
        var mixes = new MixesManager();
        mixes.TakeActiveMix(1, 1);
        Assert.Equal((isNew, isOld), (mixes.IsMixNew(new MixId(series, season)), mixes.IsMixOld(new MixId(series, season))));
    }

    [Fact]
    public void Visits_count_for_the_active_mix_only_until_another_becomes_active()
    {
        var mixes = new MixesManager { SupportedMixId = new MixId(1, 1) };
        mixes.TakeActiveMix(1, 1);
        Assert.False(mixes.GarageVisitedThisMix() || mixes.ShopVisitedThisMix());
        mixes.DoGarageVisit();
        Assert.True(mixes.GarageVisitedThisMix() && !mixes.ShopVisitedThisMix() && mixes.NeedsSave());
        // Making season 2 active drops the recorded visit and also takes the active mix past the
        // supported (1, 1).
        mixes.TakeActiveMix(1, 2);
        Assert.False(mixes.GarageVisitedThisMix());
        Assert.True(mixes.IsActiveMixBiggerThanSupported());
    }

    /// <summary>
    /// The picture is the stored index modulo the number of pictures, and the index moves on
    /// afterwards. Stored 4 with three pictures gives position 1, then 5 gives position 2. Stored
    /// 255 gives position 0 and wraps to 0, so the first picture comes up twice running. With no
    /// pictures the result is -1, yet the index still goes from 7 to 8.
    /// </summary>
    [Theory]
    [InlineData(3, 255, MixesAssetID.HeroScreen01, 0, MixesAssetID.HeroScreen01)]
    [InlineData(3, 4, MixesAssetID.HeroScreen02, 5, MixesAssetID.HeroScreen03)]
    [InlineData(0, 7, (MixesAssetID)(-1), 8, (MixesAssetID)(-1))]
    public void Each_hero_picture_asked_for_moves_the_stored_index_on_wrapping_after_255(int pictures, byte stored, MixesAssetID first, byte after, MixesAssetID second)
    {
        var mix = new MixesDefinition();
        mix.digitalRotatingImages.AddRange(new[] { MixesAssetID.HeroScreen01, MixesAssetID.HeroScreen02, MixesAssetID.HeroScreen03 }.Take(pictures));
        var save = new GeneralSave { DigitalMixesImageIndex = stored };

        var shown = mix.GetDigitalRotatingMixesID(save);

        Assert.Equal((int)first, shown);
        Assert.Equal(after, save.DigitalMixesImageIndex);
        Assert.Equal((int)second, mix.GetDigitalRotatingMixesID(save));
        // Digital and physical pictures keep separate indexes, so asking for digital ones leaves
        // the other at 0.
        Assert.Equal(0, save.PhysicalMixesImageIndex);
    }

    [Fact]
    public void A_mix_without_hero_pictures_gives_no_rotating_picture_and_an_unknown_entry_is_an_error_naming_the_part()
    {
        var mix = new MixesDefinition { mixData = { new MixData { assetId = MixesAssetID.SplashScreen, Sprite = new AssetReferenceSprite("Mixes/S") } } };
        Assert.Null(mix.GetRotatingMixesAddressable(new GeneralSave()));
        Assert.Equal("partId", Assert.Throws<ArgumentException>(() => mix.GetMixDataWithID(MixesAssetID.HeroScreen01)).ParamName);
    }
}
