using System.Collections;
using System.Globalization;
using Kyvo.Engine;
using Kyvo.Engine.UI;
using static Quasmir.AssetManager;

namespace Quasmir.Services;

/// <summary>
/// The main game's authored game data, as keyed collections of plain definition records, filled
/// whole before any view reads them. Also loads the common meta-layer art and binds it into the
/// records while the front end runs.
/// </summary>
public sealed class Definitions
{
    public const string CommonMetaLayerContextName = "Common Meta Layer";
    public const string LoadTimerName = "LoadFeaturedImages";
    public const string RaceMapsFolder = "UI/RaceMaps";
    public const string ChaptersFolder = "UI/Chapters";

    public static readonly IReadOnlyList<string> MetagameCommonBundles = ["metagame_common"];

    private GameObject[] _raceMapTemplates = [];
    private GameObject[] _chapterTemplates = [];

    public Dictionary<long, CarDefinition> Cars { get; } = new();
    /// <summary>Car milestone rules by milestone id; the document keeps the milestones of these ids only.</summary>
    public Dictionary<string, CarMilestoneDefinition> CarMilestones { get; } = new(StringComparer.Ordinal);
    public List<CarMilestoneLevelDefinition> CarMilestoneLevels { get; } = new();
    /// <summary>Career races by race id; the document keeps the race entries of these ids only.</summary>
    public Dictionary<string, CareerRaceDefinition> CareerRaces { get; } = new(StringComparer.Ordinal);
    public Dictionary<string, CareerEventDefinition> CareerEvents { get; } = new(StringComparer.Ordinal);
    public List<CareerChapterDefinition> CareerChapters { get; } = new();
    public Dictionary<CarSeries, CarSeriesDefinition> CarSeries { get; } = new();
    public Dictionary<CarRarities, int> CarRarityStockUnitCosts { get; } = new();
    public Dictionary<CarArchetypes, CarArchetypeDefinition> CarArchetypes { get; } = new();
    public Dictionary<string, LanguageMetadataDefinition> LanguagesMetadata { get; } = new(StringComparer.Ordinal);
    public Dictionary<string, LanguageDefinition> Languages { get; } = new(StringComparer.Ordinal);
    public Dictionary<string, MiniCollectionDefinition> MiniCollections { get; } = new(StringComparer.Ordinal);
    public Dictionary<string, MiniCollectionDisplayOverrideDefinition> MiniCollectionDisplayOverrides { get; } = new(StringComparer.Ordinal);
    public Dictionary<MiniGames, MiniGameDefinition> MiniGames { get; } = new();
    public Dictionary<Currencies, OfferDefinition> Offers { get; } = new();
    public Dictionary<Features, FeatureDefinition> Features { get; } = new();

    /// <summary>Driver level to its rewards (reward type to amount).</summary>
    public Dictionary<int, Dictionary<long, int>> PlayerLevelRewards { get; } = new();

    /// <summary>Race id to the backend challenge id sent when each challenge starts.</summary>
    public Dictionary<string, Dictionary<CareerRaceChallenges, string>> VelmoraChallenges { get; } = new(StringComparer.Ordinal);
    public Dictionary<string, MegaTrackRaceDefinition> Tracks { get; } = new(StringComparer.Ordinal);
    public Dictionary<string, MissionDefinition> Missions { get; } = new(StringComparer.Ordinal);
    public Dictionary<string, TargetedMissionDefinition> TargetedMissions { get; } = new(StringComparer.Ordinal);
    public Dictionary<string, ObjectiveDefinition> Objectives { get; } = new(StringComparer.Ordinal);
    public Dictionary<string, ShowdownActivityDefinition> ShowdownActivities { get; } = new(StringComparer.Ordinal);
    public HashSet<string> ShowdownActivityGroups { get; } = new(StringComparer.Ordinal);
    public Dictionary<Tiers, ShowdownActivityTierDefinition> ShowdownActivityTiers { get; } = new();
    public Dictionary<string, ShowdownProgressTrackerDefinition> ShowdownProgressTrackers { get; } = new(StringComparer.Ordinal);
    public Dictionary<ShowdownTeams, TeamDefinition> Teams { get; } = new();

    /// <summary>Tuning values, each a boxed number or text.</summary>
    public Dictionary<Properties, object> properties { get; } = new();

    /// <summary>The boxed value, or null when the property is absent.</summary>
    public object? GetProperty(Properties property) => properties.TryGetValue(property, out var value) ? value : null;

    /// <summary>The value converted as a number (numeric text converts too); an absent property reads 0.</summary>
    public int GetPropertyInt(Properties property)
        => GetProperty(property) is { } value ? Convert.ToInt32(value, CultureInfo.InvariantCulture) : 0;

    /// <summary>The first asset of exactly type T whose name equals the name ignoring case; null for an empty name or no match.</summary>
    public static T? GetAsset<T>(List<EngineObject?> assets, string? name) where T : EngineObject
    {
        if (string.IsNullOrEmpty(name))
            return null;
        foreach (var asset in assets)
            if (asset is not null && asset.GetType() == typeof(T) && string.Equals(asset.Name, name, StringComparison.OrdinalIgnoreCase))
                return (T)asset;
        return null;
    }

    public IEnumerator LoadMetagameCommon() => LoadMetagameCommon(ApplicationBehaviour.AssetManager);

    /// <summary>Loads the common meta-layer bundle and templates through the given asset manager and binds them into the records.</summary>
    public IEnumerator LoadMetagameCommon(AssetManager? assetManager)
    {
        QuasmirPerformanceTracker.LoadingTimeTracker?.StartTimer(LoadTimerName);
        var context = AssetManagerContext.CommonMetaLayerAssetManagerContext;
        context.Init(assetManager, CommonMetaLayerContextName);
        var assetIds = new List<AssetUID>();
        foreach (var bundleName in MetagameCommonBundles)
        {
            var bundleId = context.RequestBundle(bundleName, null);
            yield return context.WaitOnRequestedBundle(bundleId);
            yield return context.RequestAndWaitOnAllAssets(bundleId, assetIds);
        }
        var assets = new List<EngineObject?>(assetIds.Count);
        foreach (var id in assetIds)
            assets.Add(context.GetLoadedAsset(id));
        _raceMapTemplates = Resources.LoadAll<GameObject>(RaceMapsFolder);
        _chapterTemplates = Resources.LoadAll<GameObject>(ChaptersFolder);
        Bind(assets);
    }

    /// <summary>Clears every bound art field, gives the art back, then lets the engine drop what nothing uses.</summary>
    public IEnumerator UnloadMetagameCommon()
    {
        foreach (var car in Cars.Values)
        {
            car.CarCardThumbnail = null;
            car.BlueprintThumbnail = null;
            car.BrandImage = null;
        }
        foreach (var careerEvent in CareerEvents.Values)
        {
            careerEvent.FeatureImage = null;
            careerEvent.RestrictionImage = null;
            careerEvent.RaceMapLayout = null;
        }
        foreach (var chapter in CareerChapters)
            chapter.LayoutTemplate = null;
        AssetManagerContext.CommonMetaLayerAssetManagerContext.DeInit();
        _raceMapTemplates = [];
        _chapterTemplates = [];
        yield return null;
        yield return null;
        // The engine's unload of unused assets finishes within the call.
        Resources.UnloadUnusedAssets();
    }

    private void Bind(List<EngineObject?> assets)
    {
        foreach (var car in Cars.Values)
        {
            car.CarCardThumbnail = GetAsset<Sprite>(assets, car.CarCardThumbnailName);
            car.BrandImage = GetAsset<Sprite>(assets, car.BrandImageName);
            car.BlueprintThumbnail = GetAsset<Sprite>(assets, car.BlueprintThumbnailName);
        }
        foreach (var careerEvent in CareerEvents.Values)
        {
            careerEvent.FeatureImage = GetAsset<Sprite>(assets, careerEvent.Thumbnail);
            careerEvent.RestrictionImage = GetAsset<Sprite>(assets, careerEvent.RestrictionImageName);
            careerEvent.RaceMapLayout = FindTemplate(_raceMapTemplates, careerEvent.RaceMapLayoutName);
        }
        foreach (var chapter in CareerChapters)
            chapter.LayoutTemplate = FindTemplate(_chapterTemplates, chapter.LayoutTemplateName);
    }

    // Layout templates match their names exactly, unlike sprites.
    private static GameObject? FindTemplate(GameObject[] templates, string name)
    {
        foreach (var template in templates)
            if (string.Equals(template.Name, name, StringComparison.Ordinal))
                return template;
        return null;
    }
}
