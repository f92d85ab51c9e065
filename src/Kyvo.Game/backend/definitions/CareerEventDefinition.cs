/*
 * Describes one career event as authored data, with its art held beside the names it is found by.
 * Definitions fills the art fields when the common bundle loads and sets them to null again on
 * unload.
 */
using System.Text.Json.Serialization;
using Kyvo.Engine;
using Kyvo.Engine.UI;

namespace Quasmir.Services;

public sealed class CareerEventDefinition
{
    public string Id = "";
    public string Name = "";
    public string Description = "";
    public string ChapterId = "";

    /// <summary>An event of the same career to finish first; empty for none.</summary>
    public string CompletedEventId = "";

    /// <summary>In race order.</summary>
    public string[] RaceIds = [];
    public string Thumbnail = "";
    public string RestrictionImageName = "";
    public string RaceMapLayoutName = "";
    public CarSeries[] Series = [];
    public CarArchetypes[] Archetypes = [];
    public CarRarities[] Rarities = [];
    public string[] MiniCollections = [];
    public Dictionary<CarSeries, int> OwnedCarSeriesCounts = new();
    public int OwnedCarCount;
    public int FlagCount;
    public int EventCount;
    public bool StarterKit;

    /// <summary>
    /// Found by the Thumbnail name, ignoring case, and null when nothing matches.
    /// </summary>
    [JsonIgnore] public Sprite? FeatureImage;
    [JsonIgnore] public Sprite? RestrictionImage;
    /// <summary>
    /// Unlike the two sprites, matched with case.
    /// </summary>
    [JsonIgnore] public GameObject? RaceMapLayout;
}
