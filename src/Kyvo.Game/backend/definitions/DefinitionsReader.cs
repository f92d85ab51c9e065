/*
 * Turns a set of JSON files into one filled Definitions object. ReadFolder gathers the files from
 * disk and passes them to Read, which picks a reader for each by its name. Each reader parses its
 * file with Parse, which also searches the result for null items, and most then pass through Fill,
 * which checks each record against its key before adding it. A problem with a file's name, size or
 * content is thrown as a DefinitionsFormatException, so a caller gets either the whole result or
 * none.
 */
using System.Collections;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Quasmir.Services;

/// <summary>
/// Reads the authored definitions: one JSON file per collection, named after it ("Cars.json"), in
/// the records' own field names, and one text table per language ("Languages/CODE.json"). A file
/// that does not read fails the whole read with the file and the field named; ids that name other
/// records are not resolved here.
/// </summary>
public static class DefinitionsReader
{
    /// <summary>The built definitions' folder under the program's Resources.</summary>
    public const string FolderName = "GameDefinitions";
    public const string LanguagesFolder = "Languages";
    /// <summary>
    /// Equals 16,777,216 bytes; a file of exactly this size still passes.
    /// </summary>
    public const int MaxFileBytes = 16 * 1024 * 1024;

    /// <summary>
    /// Fields are included because the records keep their data in public fields. Disallowing
    /// unmapped members makes a misspelt field name fail instead of leaving the default in place,
    /// and the nullable setting refuses null for a field declared non-null. Enums are written by
    /// name. A field the file leaves out keeps its initial value from the record.
    /// </summary>
    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        RespectNullableAnnotations = true,
        Converters = { new JsonStringEnumConverter() },
    };

    /// <summary>Every collection's file name ("Cars.json" and so on), the language tables aside.</summary>
    public static IReadOnlyList<string> CollectionFiles { get; } = Readers().Keys.Select(k => k + ".json").ToArray();

    /// <summary>Every .json file under the folder and its subfolders.</summary>
    public static Definitions ReadFolder(string folder)
    {
        // Checked first so that a missing folder is reported in the same exception type as a bad
        // file.
        if (!Directory.Exists(folder))
            throw new DefinitionsFormatException(folder, "", "the definitions folder is missing");
        var files = new List<DefinitionsFile>();
        // Ordinal order does not depend on the file system or the culture, so when several files
        // are bad the same one is reported each time.
        foreach (var path in Directory.EnumerateFiles(folder, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            // Names use forward slashes on each platform, because Read tells language tables apart
            // by the "Languages/" prefix.
            var name = Path.GetRelativePath(folder, path).Replace('\\', '/');
            // The size is taken from the file's metadata, so an oversized file is refused before
            // its bytes are loaded.
            if (new FileInfo(path).Length > MaxFileBytes)
                throw new DefinitionsFormatException(name, "", "larger than a definitions file may be");
            files.Add(new DefinitionsFile(name, File.ReadAllBytes(path)));
        }
        return Read(files);
    }

    /// <summary>
    /// Fills a new Definitions in the order the files come and stops at the first one that fails. A
    /// collection with no file stays empty.
    /// </summary>
    public static Definitions Read(IEnumerable<DefinitionsFile> files)
    {
        var definitions = new Definitions();
        var readers = Readers();
        foreach (var file in files)
        {
            var name = file.Name.Replace('\\', '/');
            // The slash is part of the prefix, so "LanguagesMetadata.json" does not match here and
            // goes on to the collection readers. The comparison minds case.
            if (name.StartsWith(LanguagesFolder + "/", StringComparison.Ordinal) && name.EndsWith(".json", StringComparison.Ordinal))
            {
                // "Languages/en.json" loses its first 10 and last 5 characters and gives "en".
                // "Languages/.json" gives an empty code and "Languages/a/b.json" gives "a/b"; both
                // are refused.
                var code = name[(LanguagesFolder.Length + 1)..^".json".Length];
                if (code.Length == 0 || code.Contains('/'))
                    throw new DefinitionsFormatException(name, "", "a language table is named Languages/CODE.json");
                // Set through the indexer, so a code that comes again replaces the earlier table,
                // where Fill would throw.
                definitions.Languages[code] = Parse<LanguageDefinition>(file, name);
            }
            else if (name.EndsWith(".json", StringComparison.Ordinal) && readers.TryGetValue(name[..^".json".Length], out var read))
                read(definitions, file, name);
            else
                throw new DefinitionsFormatException(name, "", $"not a definitions file (expected one of {string.Join(", ", CollectionFiles)} or {LanguagesFolder}/CODE.json)");
        }
        return definitions;
    }

    /// <summary>
    /// Reads one file into its collection; name is the slash-normalised file name used in error
    /// messages.
    /// </summary>
    private delegate void CollectionReader(Definitions definitions, DefinitionsFile file, string name);

    /// <summary>
    /// Maps a file name without its extension to its reader. The keys come from nameof, so renaming
    /// a property of Definitions also renames the file expected for it. A check given to Fill
    /// returns null when the record fits, else the path of the field at fault. A new collection
    /// needs an entry here, or its file is refused as unknown.
    /// </summary>
    private static Dictionary<string, CollectionReader> Readers() => new(StringComparer.Ordinal)
    {
        [nameof(Definitions.Cars)] = (d, f, n) => Fill(d.Cars, Parse<Dictionary<long, CarDefinition>>(f, n), n, (key, car) => car.APN == key ? null : $"{key}.APN"),
        [nameof(Definitions.CarMilestones)] = (d, f, n) => Fill(d.CarMilestones, Parse<Dictionary<string, CarMilestoneDefinition>>(f, n), n),
        [nameof(Definitions.CarMilestoneLevels)] = (d, f, n) => d.CarMilestoneLevels.AddRange(Parse<List<CarMilestoneLevelDefinition>>(f, n)),
        [nameof(Definitions.CareerRaces)] = (d, f, n) => Fill(d.CareerRaces, Parse<Dictionary<string, CareerRaceDefinition>>(f, n), n, (key, race) => race.Id == key ? null : $"{key}.Id"),
        [nameof(Definitions.CareerEvents)] = (d, f, n) => Fill(d.CareerEvents, Parse<Dictionary<string, CareerEventDefinition>>(f, n), n, (key, e) => e.Id == key ? null : $"{key}.Id"),
        [nameof(Definitions.CareerChapters)] = (d, f, n) => d.CareerChapters.AddRange(Parse<List<CareerChapterDefinition>>(f, n)),
        [nameof(Definitions.CarSeries)] = (d, f, n) => Fill(d.CarSeries, Parse<Dictionary<CarSeries, CarSeriesDefinition>>(f, n), n, CheckSeries),
        [nameof(Definitions.CarRarityStockUnitCosts)] = (d, f, n) => Fill(d.CarRarityStockUnitCosts, Parse<Dictionary<CarRarities, int>>(f, n), n),
        [nameof(Definitions.CarArchetypes)] = (d, f, n) => Fill(d.CarArchetypes, Parse<Dictionary<CarArchetypes, CarArchetypeDefinition>>(f, n), n,
            (key, a) => a.StatPriorities.Length == (int)CarSeriesStats.Count ? null : $"{key}.StatPriorities"),
        [nameof(Definitions.LanguagesMetadata)] = (d, f, n) => Fill(d.LanguagesMetadata, Parse<Dictionary<string, LanguageMetadataDefinition>>(f, n), n),
        [nameof(Definitions.MiniCollections)] = (d, f, n) => Fill(d.MiniCollections, Parse<Dictionary<string, MiniCollectionDefinition>>(f, n), n),
        [nameof(Definitions.MiniCollectionDisplayOverrides)] = (d, f, n) => Fill(d.MiniCollectionDisplayOverrides, Parse<Dictionary<string, MiniCollectionDisplayOverrideDefinition>>(f, n), n),
        [nameof(Definitions.MiniGames)] = (d, f, n) => Fill(d.MiniGames, Parse<Dictionary<MiniGames, MiniGameDefinition>>(f, n), n),
        [nameof(Definitions.Offers)] = (d, f, n) => Fill(d.Offers, Parse<Dictionary<Currencies, OfferDefinition>>(f, n), n, (key, o) => o.Currency == key ? null : $"{key}.Currency"),
        [nameof(Definitions.Features)] = (d, f, n) => Fill(d.Features, Parse<Dictionary<Features, FeatureDefinition>>(f, n), n),
        [nameof(Definitions.PlayerLevelRewards)] = (d, f, n) => Fill(d.PlayerLevelRewards, Parse<Dictionary<int, Dictionary<long, int>>>(f, n), n),
        [nameof(Definitions.VelmoraChallenges)] = (d, f, n) => Fill(d.VelmoraChallenges, Parse<Dictionary<string, Dictionary<CareerRaceChallenges, string>>>(f, n), n),
        [nameof(Definitions.Tracks)] = (d, f, n) => Fill(d.Tracks, Parse<Dictionary<string, MegaTrackRaceDefinition>>(f, n), n),
        [nameof(Definitions.Missions)] = (d, f, n) => Fill(d.Missions, Parse<Dictionary<string, MissionDefinition>>(f, n), n,
            (key, m) => m.Id != key ? $"{key}.Id" : m.DescriptionParameterIsLocKey.Length != m.DescriptionParameters.Length ? $"{key}.DescriptionParameterIsLocKey" : null),
        [nameof(Definitions.TargetedMissions)] = (d, f, n) => Fill(d.TargetedMissions, Parse<Dictionary<string, TargetedMissionDefinition>>(f, n), n, (key, t) => t.Id == key ? null : $"{key}.Id"),
        [nameof(Definitions.Objectives)] = (d, f, n) => Fill(d.Objectives, Parse<Dictionary<string, ObjectiveDefinition>>(f, n), n, (key, o) => o.Id == key ? null : $"{key}.Id"),
        [nameof(Definitions.ShowdownActivities)] = (d, f, n) => Fill(d.ShowdownActivities, Parse<Dictionary<string, ShowdownActivityDefinition>>(f, n), n,
            (key, a) => a.Id != key ? $"{key}.Id" : a.DescriptionParameterIsLocKey.Length != a.DescriptionParameters.Length ? $"{key}.DescriptionParameterIsLocKey" : null),
        [nameof(Definitions.ShowdownActivityGroups)] = (d, f, n) => d.ShowdownActivityGroups.UnionWith(Parse<List<string>>(f, n)),
        [nameof(Definitions.ShowdownActivityTiers)] = (d, f, n) => Fill(d.ShowdownActivityTiers, Parse<Dictionary<Tiers, ShowdownActivityTierDefinition>>(f, n), n, (key, t) => t.id == key ? null : $"{key}.id"),
        [nameof(Definitions.ShowdownProgressTrackers)] = (d, f, n) => Fill(d.ShowdownProgressTrackers, Parse<Dictionary<string, ShowdownProgressTrackerDefinition>>(f, n), n, (key, t) => t.Id == key ? null : $"{key}.Id"),
        [nameof(Definitions.Teams)] = (d, f, n) => Fill(d.Teams, Parse<Dictionary<ShowdownTeams, TeamDefinition>>(f, n), n),
        [nameof(Definitions.properties)] = (d, f, n) => Fill(d.properties, ReadProperties(Parse<Dictionary<Properties, JsonElement>>(f, n), n), n),
    };

    /// <summary>
    /// Common route for each file: size check, deserialising, then the search for null items.
    /// Failures leave here with the file's name and, where known, the field.
    /// </summary>
    private static T Parse<T>(DefinitionsFile file, string name) where T : class
    {
        // Repeats the limit for callers that pass bytes straight to Read without going through
        // ReadFolder.
        if (file.Bytes.Length > MaxFileBytes)
            throw new DefinitionsFormatException(name, "", "larger than a definitions file may be");
        T read;
        try
        {
            // A file holding only the JSON word null deserialises to null without an error, hence
            // the throw. It is not a JsonException, so the catch below lets it through unchanged.
            read = JsonSerializer.Deserialize<T>(file.Bytes, Options) ?? throw new DefinitionsFormatException(name, "", "holds null");
        }
        catch (JsonException e)
        {
            // Drops the root sign from the serialiser's path: "$.1000000007.Rarity" becomes
            // "1000000007.Rarity", "$[3].Name" becomes "[3].Name", and a bare "$" or no path
            // becomes empty, meaning the whole file.
            var field = e.Path is null or "$" ? "" : e.Path.StartsWith("$.", StringComparison.Ordinal) ? e.Path[2..] : e.Path.TrimStart('$');
            throw new DefinitionsFormatException(name, field, FirstSentence(e.Message));
        }
        // Starts with an empty path, so the reported place is relative to the file's root, like
        // the paths built above.
        if (NullItem(read, "") is { } at)
            throw new DefinitionsFormatException(name, at, "holds null");
        return read;
    }

    /// <summary>
    /// The path of the first null item of a list, an array or a map anywhere in <paramref name="value"/>:
    /// the serialiser checks the records' own fields against their nullability, but not the items of
    /// their collections, which the game walks without asking.
    /// </summary>
    private static string? NullItem(object? value, string path)
    {
        switch (value)
        {
            // For a car 1000000007 whose ToyDesigners is [null], the map gives "1000000007", the
            // record's field adds ".ToyDesigners" and the list adds "[0]", so the result is
            // "1000000007.ToyDesigners[0]".
            case IDictionary map:
                foreach (DictionaryEntry entry in map)
                    if (ItemAt(entry.Value, Join(path, entry.Key.ToString()!)) is { } at)
                        return at;
                return null;
            // Arrays come here as well as lists, since both implement IList.
            case IList list:
                for (var i = 0; i < list.Count; i++)
                    if (ItemAt(list[i], $"{path}[{i}]") is { } at)
                        return at;
                return null;
            // Only types in exactly the namespace of Definitions are opened up. Enum values also
            // match, but their one instance field is a number, so nothing is found in them.
            case not null when value.GetType().Namespace == typeof(Definitions).Namespace:
                foreach (var field in value.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
                    if (NullItem(field.GetValue(value), Join(path, field.Name)) is { } at)
                        return at;
                return null;
            // Strings, numbers and null end the walk. A null field is therefore not reported here;
            // its nullability was already checked by the serialiser.
            default:
                return null;
        }
    }

    /// <summary>
    /// The step that reports a null. NullItem calls it for items of maps and lists but calls itself
    /// for record fields, which may be null.
    /// </summary>
    private static string? ItemAt(object? item, string path) => item is null ? path : NullItem(item, path);

    /// <summary>
    /// Leaves out the dot at the root, so a path never starts with one.
    /// </summary>
    private static string Join(string path, string name) => path.Length == 0 ? name : $"{path}.{name}";

    // The serialiser's message repeats the path and adds line numbers; its first sentence says what is wrong.
    private static string FirstSentence(string message)
    {
        // The cut falls on the full stop itself, so the text ends without one. A message without
        // the marker is returned whole.
        var end = message.IndexOf(". Path:", StringComparison.Ordinal);
        return end > 0 ? message[..end] : message;
    }

    /// <summary>
    /// Moves the parsed entries into the collection, checking each one first if a check is given.
    /// The first failure throws.
    /// </summary>
    private static void Fill<TKey, TValue>(Dictionary<TKey, TValue> into, Dictionary<TKey, TValue> read, string name, Func<TKey, TValue, string?>? check = null)
        where TKey : notnull
    {
        foreach (var (key, value) in read)
        {
            if (check?.Invoke(key, value) is { } field)
                throw new DefinitionsFormatException(name, field, "does not fit the record's key or size");
            // The keys in read are already distinct, so a clash can only be with an entry that
            // into held before, from another file for the same collection.
            if (!into.TryAdd(key, value))
                throw new DefinitionsFormatException(name, key.ToString() ?? "", "is defined twice");
        }
    }

    /// <summary>
    /// Arrays in the file replace the record's preset ones at whatever length they have, so the
    /// sizes are checked here: 5 rank costs, 50 level costs, 50 ratings, and 4 stat rows of 50.
    /// Code that indexes by rank, or by level - 1, relies on this.
    /// </summary>
    private static string? CheckSeries(CarSeries key, CarSeriesDefinition series)
    {
        if (series.Series != key)
            return $"{key}.Series";
        if (series.RankCosts.Length != CarSeriesDefinition.RankCount)
            return $"{key}.RankCosts";
        if (series.LevelCosts.Length != CarSeriesDefinition.LevelCount)
            return $"{key}.LevelCosts";
        if (series.LevelPerformanceRatings.Length != CarSeriesDefinition.LevelCount)
            return $"{key}.LevelPerformanceRatings";
        if (series.LevelStats.Length != (int)CarSeriesStats.Count)
            return $"{key}.LevelStats";
        // Each row has its own length, so each is checked. If the third row of series A has 49
        // entries, the result is "A.LevelStats[2]".
        for (var i = 0; i < series.LevelStats.Length; i++)
            if (series.LevelStats[i].Length != CarSeriesDefinition.LevelCount)
                return $"{key}.LevelStats[{i}]";
        return null;
    }

    // A property holds a number (kept as a 64-bit integer when whole, else a double) or a text.
    private static Dictionary<Properties, object> ReadProperties(Dictionary<Properties, JsonElement> read, string name)
    {
        var values = new Dictionary<Properties, object>();
        foreach (var (key, element) in read)
        {
            // The whole-number case must stay ahead of the general number case. 5 is kept as a
            // long and 2.5 as a double; 5.0, or a whole number beyond the 64-bit range, also
            // becomes a double. True, false, null, lists and objects are refused; a null arrives
            // as a JsonElement, which the search in Parse does not count as null.
            values[key] = element.ValueKind switch
            {
                JsonValueKind.String => Text(element) ?? throw new DefinitionsFormatException(name, key.ToString(), "is not whole characters (half a surrogate pair)"),
                JsonValueKind.Number when element.TryGetInt64(out var whole) => whole,
                JsonValueKind.Number => element.GetDouble(),
                _ => throw new DefinitionsFormatException(name, key.ToString(), "a property is a number or a text"),
            };
        }
        return values;
    }

    // The serialiser keeps a lone surrogate escape inside the element and fails only when it is read as text.
    private static string? Text(JsonElement element)
    {
        // Called only for elements of kind String, for which GetString gives a non-null text or
        // throws. A null result thus means only that the text could not be decoded, and
        // ReadProperties turns it into an error naming the property.
        try
        {
            return element.GetString();
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }
}
