/*
 * Exercises what Definitions does once its records exist: reading properties, finding an asset by
 * type and name, and loading and unloading the common art. The art tests write a metagame_common
 * bundle and prefab files into the folders of a BundleWorld, fill a Definitions by hand, and run
 * LoadMetagameCommon to completion through Run and RunUntil. Loading fills the image and layout
 * fields of the car, event and chapter records from the names they hold, and unloading must empty
 * them again.
 */
using System.Text;
using Kyvo.Engine;
using Kyvo.Engine.Bundles;
using Kyvo.Engine.UI;
using Kyvo.Game.Tests.core.assets;
using Quasmir;
using Quasmir.Services;

namespace Kyvo.Game.Tests.backend;

public sealed class DefinitionsTests : IDisposable
{
    private readonly BundleWorld _w = new();

    public void Dispose()
    {
        // The context is static and outlives a test, so it is shut down here, before the world
        // whose manager it was loaded with. This also runs after tests that never loaded it or
        // have already unloaded it.
        AssetManagerContext.CommonMetaLayerAssetManagerContext.DeInit();
        _w.Dispose();
    }

    [Fact]
    public void Properties_AbsentReadsNullAndZero_TextAndNumbersConvert()
    {
        var definitions = new Definitions();
        Assert.Null(definitions.GetProperty(Properties.MaxCarSeriesLevelStat));
        // The integer form cannot tell an absent property from a stored zero; GetProperty can,
        // because it gives null.
        Assert.Equal(0, definitions.GetPropertyInt(Properties.MaxCarSeriesLevelStat));

        definitions.properties[Properties.MaxCarSeriesLevelStat] = "12";
        // Text, long and double are the three kinds DefinitionsReader stores, and GetPropertyInt
        // must turn each into an int.
        definitions.properties[Properties.SupportedCarCount] = 40L;
        definitions.properties[Properties.MaxCarMilestoneLevel] = 3.0;
        Assert.Equal("12", definitions.GetProperty(Properties.MaxCarSeriesLevelStat));
        Assert.Equal(12, definitions.GetPropertyInt(Properties.MaxCarSeriesLevelStat));
        Assert.Equal(40, definitions.GetPropertyInt(Properties.SupportedCarCount));
        Assert.Equal(3, definitions.GetPropertyInt(Properties.MaxCarMilestoneLevel));
    }

    [Fact]
    public void GetAsset_MatchesExactTypeAndNameIgnoringCase_NeverAnEmptyName()
    {
        // The texture and the sprite share a name apart from case, so only the requested type
        // separates them. The list also holds a null and an unnamed sprite, which the search has
        // to step over.
        var texture = new Texture2D(4, 4) { Name = "card_a" };
        var sprite = new Sprite(new Texture2D(4, 4) { Name = "Card_A" });
        var unnamed = new Sprite(new Texture2D(4, 4));
        List<EngineObject?> assets = [null, texture, unnamed, sprite];

        Assert.Same(sprite, Definitions.GetAsset<Sprite>(assets, "CARD_a"));
        Assert.Same(texture, Definitions.GetAsset<Texture2D>(assets, "Card_A"));
        Assert.Null(Definitions.GetAsset<Sprite>(assets, ""));
        Assert.Null(Definitions.GetAsset<Sprite>(assets, null));
        Assert.Null(Definitions.GetAsset<Sprite>(assets, "card_b"));
        // Both named assets derive from EngineObject, yet neither is returned: the type must be
        // the very one asked for, not a base of it.
        Assert.Null(Definitions.GetAsset<EngineObject>(assets, "card_a"));
    }

    /// <summary>
    /// The names here differ in places from those WriteCommonArt writes. EVENT_ONE and Event_One
    /// must both find one sprite, while racemap_two and chapter_city must find no template. Car 2
    /// has an empty thumbnail name and a brand name that exists only as a plain texture.
    /// </summary>
    private Definitions WithArt()
    {
        var definitions = new Definitions();
        definitions.Cars[1] = new CarDefinition { APN = 1, CarCardThumbnailName = "CarCard_One", BrandImageName = "brand_kyvo", BlueprintThumbnailName = "Blueprint_One" };
        definitions.Cars[2] = new CarDefinition { APN = 2, CarCardThumbnailName = "", BrandImageName = "Brand_Missing" };
        definitions.CareerEvents["E1"] = new CareerEventDefinition { Id = "E1", Thumbnail = "EVENT_ONE", RestrictionImageName = "Restriction_Any", RaceMapLayoutName = "RaceMap_Two" };
        definitions.CareerEvents["E2"] = new CareerEventDefinition { Id = "E2", Thumbnail = "Event_One", RaceMapLayoutName = "racemap_two" };
        definitions.CareerChapters.Add(new CareerChapterDefinition { Id = "C1", LayoutTemplateName = "Chapter_City" });
        definitions.CareerChapters.Add(new CareerChapterDefinition { Id = "C2", LayoutTemplateName = "chapter_city" });
        return definitions;
    }

    private void WriteCommonArt()
    {
        // The same image bytes serve each bundle entry, because the tests compare names and
        // references and not pixels.
        var png = Convert.FromBase64String("iVBORw0KGgoAAAANSUhEUgAAAAEAAAABCAYAAAAfFcSJAAAADUlEQVR42mP8z8DwHwAFBQIAX8jx0gAAAABJRU5ErkJggg==");
        BundleWriter.WriteFile(Path.Combine(_w.PackagedFolder, "metagame_common"),
        [
            (new BundleIndexEntry("carcard_one", BundleAssetKind.Texture, "Sprite", "a.png"), png),
            (new BundleIndexEntry("Brand_Kyvo", BundleAssetKind.Texture, "Sprite", "b.png"), png),
            (new BundleIndexEntry("Blueprint_One", BundleAssetKind.Texture, "Sprite", "c.png"), png),
            (new BundleIndexEntry("Event_One", BundleAssetKind.Texture, "Sprite", "d.png"), png),
            (new BundleIndexEntry("Restriction_Any", BundleAssetKind.Texture, "Sprite", "e.png"), png),
            // A plain texture of a sprite's name is not a sprite.
            (new BundleIndexEntry("Brand_Missing", BundleAssetKind.Texture, null, "f.png"), png),
        ]);
        // Layout templates are written to the resources folder and not into the bundle, so they
        // can still load when the bundle is gone.
        foreach (var (folder, name) in new[] { ("UI/RaceMaps", "RaceMap_Two"), ("UI/Chapters", "Chapter_City") })
        {
            var path = Path.Combine(_w.ResourcesFolder, folder, name + ".prefab.json");
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            // With two dollar signs only {{name}} is filled in, and the single braces stay as
            // JSON.
            File.WriteAllText(path, $$"""{"name": "{{name}}"}""", Encoding.UTF8);
        }
    }

    [Fact]
    public void LoadMetagameCommon_BindsSpritesIgnoringCase_TemplatesOnlyExactly_AndUnloadClearsEveryField()
    {
        WriteCommonArt();
        var definitions = WithArt();
        var load = _w.Run(definitions.LoadMetagameCommon(_w.Manager));
        // Loading runs over several steps of the world, so the records may be read only once it
        // has finished.
        _w.RunUntil(() => load.IsFinished);

        Assert.Equal(Definitions.CommonMetaLayerContextName, AssetManagerContext.CommonMetaLayerAssetManagerContext.ContextName);
        var one = definitions.Cars[1];
        Assert.Equal("carcard_one", one.CarCardThumbnail?.Name);
        Assert.Equal("Brand_Kyvo", one.BrandImage?.Name);
        Assert.Equal("Blueprint_One", one.BlueprintThumbnail?.Name);
        Assert.Null(definitions.Cars[2].CarCardThumbnail);
        Assert.Null(definitions.Cars[2].BrandImage);
        var e1 = definitions.CareerEvents["E1"];
        var e2 = definitions.CareerEvents["E2"];
        Assert.Equal("Event_One", e1.FeatureImage?.Name);
        // Two spellings of one name must give the same object, not a copy for each event.
        Assert.Same(e1.FeatureImage, e2.FeatureImage);
        Assert.Equal("Restriction_Any", e1.RestrictionImage?.Name);
        Assert.Equal("RaceMap_Two", e1.RaceMapLayout?.Name);
        // Differs from RaceMap_Two only in case, which is enough to leave a template unbound,
        // though a sprite would have matched.
        Assert.Null(e2.RaceMapLayout);
        Assert.Equal("Chapter_City", definitions.CareerChapters[0].LayoutTemplate?.Name);
        Assert.Null(definitions.CareerChapters[1].LayoutTemplate);

        var unload = _w.Run(definitions.UnloadMetagameCommon());
        // The condition given to RunUntil counts its own calls, and that count serves as the
        // number of frames the unload took.
        var frames = 0;
        _w.RunUntil(() => { frames++; return unload.IsFinished; });
        Assert.True(frames >= 2, "the unload waits two frames before dropping unused assets");
        Assert.False(AssetManagerContext.CommonMetaLayerAssetManagerContext.IsInited);
        Assert.All(definitions.Cars.Values, c => Assert.True(c.CarCardThumbnail is null && c.BrandImage is null && c.BlueprintThumbnail is null));
        Assert.All(definitions.CareerEvents.Values, e => Assert.True(e.FeatureImage is null && e.RestrictionImage is null && e.RaceMapLayout is null));
        Assert.All(definitions.CareerChapters, c => Assert.Null(c.LayoutTemplate));
        // Passes when the bundle's name is no longer known, or when it still has an id but no
        // loaded bundle behind it.
        Assert.False(_w.Manager.TryGetBundleUID("metagame_common", out var id) && _w.Manager.HasBundle(id));
    }

    [Fact]
    public void LoadMetagameCommon_WithoutTheBundle_BindsNoArtButStillTheTemplates()
    {
        WriteCommonArt();
        // Only the bundle is removed and the prefab files stay, so the load must run to its end
        // instead of stopping at the missing art.
        File.Delete(Path.Combine(_w.PackagedFolder, "metagame_common"));
        var definitions = WithArt();
        var load = _w.Run(definitions.LoadMetagameCommon(_w.Manager));
        _w.RunUntil(() => load.IsFinished);
        Assert.Null(definitions.Cars[1].CarCardThumbnail);
        Assert.Null(definitions.CareerEvents["E1"].FeatureImage);
        Assert.NotNull(definitions.CareerEvents["E1"].RaceMapLayout);
    }
}
