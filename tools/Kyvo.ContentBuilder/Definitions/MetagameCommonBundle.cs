using Kyvo.Engine.Bundles;
using Quasmir.Services;

namespace Kyvo.ContentBuilder.Definitions;

/// <summary>
/// The "metagame_common" bundle: one placeholder sprite for every art name the definitions give
/// (car cards, blueprints, brands, event pictures, restriction badges, mini-collection
/// badges, milestone icons), until drawn art replaces them.
/// </summary>
public static class MetagameCommonBundle
{
    public const string Name = "metagame_common";

    /// <summary>Null when there are no definitions, or they do not read (the definitions output reports that).</summary>
    public static BundleSource? Create(string contentRoot)
    {
        var files = DefinitionsOutput.SourceFiles(contentRoot);
        if (files.Count == 0)
            return null;
        Quasmir.Services.Definitions definitions;
        try
        {
            definitions = DefinitionsReader.Read(files);
        }
        catch (DefinitionsFormatException)
        {
            return null;
        }
        var assets = ArtNames(definitions)
            .Select(name => new BundleSourceAsset(name, BundleAssetKind.Texture, "Sprite", $"sprites/{name}.png", PlaceholderSprite.Png(name)))
            .ToList();
        return new BundleSource(Name, Path.Combine(contentRoot, DefinitionsOutput.SourcesFolderName), "1", "", [], assets);
    }

    /// <summary>Every non-empty art name, once (names match ignoring case), in ordinal order.</summary>
    public static IReadOnlyList<string> ArtNames(Quasmir.Services.Definitions definitions)
    {
        var names = new List<string>();
        foreach (var car in definitions.Cars.Values)
            names.AddRange([car.CarCardThumbnailName, car.BlueprintThumbnailName, car.BrandImageName]);
        foreach (var careerEvent in definitions.CareerEvents.Values)
            names.AddRange([careerEvent.Thumbnail, careerEvent.RestrictionImageName]);
        names.AddRange(definitions.MiniCollections.Values.Select(m => m.SpriteName));
        names.AddRange(definitions.MiniCollectionDisplayOverrides.Values.Select(m => m.SpriteName));
        names.AddRange(definitions.CarMilestones.Values.Select(m => m.Icon));
        return names.Where(n => n.Length > 0)
            .DistinctBy(n => n.ToLowerInvariant())
            .Order(StringComparer.Ordinal)
            .ToList();
    }
}
