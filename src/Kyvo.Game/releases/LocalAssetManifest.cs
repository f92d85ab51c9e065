/*
 * Loads, checks and stores the JSON record of cached content. LoadFromFile repairs null members
 * through Normalise, parses the metadata and builds the priority map; StoreToFile turns that map
 * back into two lists before it writes. Failures to read or write come back as a default record or
 * an error code, not as an exception, for the I/O, access and JSON errors caught here.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Kyvo.Engine;
using Kyvo.Engine.Diagnostics;
using Kyvo.Engine.IO;

namespace Quasmir;

/// <summary>The device's record of the content cache: the entries whose files are in the cache folder.</summary>
public sealed class LocalAssetManifest
{
    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    public string ServerVersion { get; set; } = "0";
    public CmsAssetManifest ServerManifest { get; set; } = new();
    public List<string> PrioritisedFiles { get; set; } = new();
    public List<int> Priorities { get; set; } = new();

    /// <summary>
    /// The working form of the priorities, kept out of the JSON. Change this map, not the two
    /// lists, because each store rebuilds them from it.
    /// </summary>
    [JsonIgnore]
    public Dictionary<string, int> LocalPriorities { get; } = new(StringComparer.Ordinal);

    /// <summary>
    /// Reads the local manifest file. A missing file gives the default record (or null when
    /// <paramref name="returnDefault"/> is false); an unreadable one is moved aside, logged, and
    /// replaced by the default record.
    /// </summary>
    public static LocalAssetManifest? LoadFromFile(bool returnDefault)
    {
        var path = CmsPaths.LocalManifestPath;
        if (!File.Exists(path))
            return returnDefault ? new LocalAssetManifest() : null;
        string reason;
        try
        {
            var manifest = JsonSerializer.Deserialize<LocalAssetManifest>(File.ReadAllText(path));
            // A file holding just the JSON literal null deserializes to null without an exception.
            if (manifest is null)
                reason = "it holds no record";
            else if (manifest.Normalise(out reason))
            {
                // Has to follow Normalise, which replaces a null ServerManifest and null lists.
                manifest.ServerManifest.ParseAllMetadata();
                manifest.LocalPriorityArraysToMap();
                return manifest;
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            reason = e.Message;
        }
        // Moving the file away keeps the next store from overwriting it.
        var aside = MoveAside(path);
        Debug.LogWarning($"Local content manifest {path} is unreadable ({reason}); moved to {aside ?? "nowhere"}, starting from an empty cache.");
        Trace.Write(TraceKinds.ContentCache, ("action", "manifest-replaced"), ("file", path), ("result", reason));
        // With no entries listed, the start-up verification will delete every file in the cache
        // folder, so the content has to be downloaded again.
        return new LocalAssetManifest();
    }

    public DynamicAssetManager.CmsErrorType StoreToFile()
    {
        // Must come before serialization, or priorities changed since loading would be missing
        // from the file.
        LocalPriorityMapToArrays();
        try
        {
            AtomicFile.WriteAllText(CmsPaths.LocalManifestPath, JsonSerializer.Serialize(this, Indented));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"Cannot write the local content manifest: {e.Message}");
            return DynamicAssetManager.CmsErrorType.FileWriteError;
        }
        Trace.Write(TraceKinds.ContentCache, ("action", "manifest-stored"), ("entries", ServerManifest.Entries.Count));
        return DynamicAssetManager.CmsErrorType.None;
    }

    public bool LocalPriorityArraysToMap()
    {
        // Lists of unequal length cannot be paired, so the map is left as it was.
        if (PrioritisedFiles.Count != Priorities.Count)
            return false;
        LocalPriorities.Clear();
        // The first of several equal names wins: files a, b, a with priorities 5, 2, 9 give a=5
        // and b=2.
        for (var i = 0; i < PrioritisedFiles.Count; i++)
            LocalPriorities.TryAdd(PrioritisedFiles[i], Priorities[i]);
        return true;
    }

    public void LocalPriorityMapToArrays()
    {
        // A dictionary lists its keys and values in the same order, so equal indexes in the two
        // lists belong together.
        PrioritisedFiles = new List<string>(LocalPriorities.Keys);
        Priorities = new List<int>(LocalPriorities.Values);
    }

    public void ResetVersion() => ServerVersion = "0";

    private bool Normalise(out string error)
    {
        // JSON can put an explicit null into properties declared non-nullable, hence these
        // defaults.
        ServerVersion ??= "0";
        ServerManifest ??= new CmsAssetManifest();
        PrioritisedFiles ??= new();
        Priorities ??= new();
        // A null name would make TryAdd throw an ArgumentNullException, which LoadFromFile does
        // not catch.
        if (PrioritisedFiles.Any(f => f is null))
        {
            error = "a prioritised file is null";
            return false;
        }
        return ServerManifest.Normalise(out error);
    }

    private static string? MoveAside(string path)
    {
        try
        {
            return AtomicFile.MoveAside(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The log then says "nowhere", and loading goes on with the default record.
            return null;
        }
    }
}
