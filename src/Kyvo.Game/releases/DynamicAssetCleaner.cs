using Kyvo.Engine.Diagnostics;
using static Quasmir.DynamicAssetManager;

namespace Quasmir;

/// <summary>
/// Deletes content files, and at start-up makes the cache folder hold exactly what the local
/// manifest lists. A file may be claimed by several entries; it goes only when no listed entry
/// claims it any more.
/// </summary>
public static class DynamicAssetCleaner
{
    /// <summary>
    /// Deletes the entry's files, except those an entry of <paramref name="stillListed"/> claims; the
    /// first failing delete stops with <c>FileDeleteError</c>.
    /// </summary>
    public static CmsErrorType CleanAsset(CmsAssetManifestEntry? entry, IEnumerable<CmsAssetManifestEntry>? stillListed = null)
    {
        if (entry is null)
            return CmsErrorType.ParameterError;
        var claimed = ClaimedNames(stillListed?.Where(e => !ReferenceEquals(e, entry)) ?? []);
        foreach (var name in entry.ContainedFiles)
        {
            if (claimed.Contains(name))
                continue;
            var path = CmsPaths.CacheFile(name);
            if (path is null || !TryDelete(path))
            {
                Trace.Write(TraceKinds.ContentCache, ("action", "deleted"), ("id", entry.Id), ("version", entry.Version), ("result", $"cannot delete {name}"));
                return CmsErrorType.FileDeleteError;
            }
        }
        Trace.Write(TraceKinds.ContentCache, ("action", "deleted"), ("id", entry.Id), ("version", entry.Version), ("result", "ok"));
        return CmsErrorType.None;
    }

    /// <summary>
    /// Clears what an interrupted run left in the staging folder, drops entries with a missing file
    /// (storing the manifest when any was dropped), then deletes every file no entry claims and the
    /// files of the dropped entries that no kept entry claims.
    /// </summary>
    public static List<CmsErrorType> VerifyAndClearLocalFiles(LocalAssetManifest? localManifest)
    {
        var errors = new List<CmsErrorType>();
        if (localManifest is null)
            return errors;
        if (!ClearStaging())
            errors.Add(CmsErrorType.FileDeleteError);
        var folder = CmsPaths.CacheFolder;
        var listed = new HashSet<string>(StringComparer.Ordinal);
        if (Directory.Exists(folder))
            listed.UnionWith(Directory.GetFiles(folder));
        else
            Directory.CreateDirectory(folder);

        var damaged = new List<CmsAssetManifestEntry>();
        var kept = new List<CmsAssetManifestEntry>();
        foreach (var entry in localManifest.ServerManifest.Entries)
        {
            if (entry.ContainedFiles.All(name => CmsPaths.CacheFile(name) is { } path && listed.Contains(path)))
                kept.Add(entry);
            else
                damaged.Add(entry);
        }

        if (damaged.Count > 0)
        {
            localManifest.ServerManifest.Entries = kept;
            localManifest.ResetVersion();
            var stored = localManifest.StoreToFile();
            if (stored != CmsErrorType.None)
                errors.Add(stored);
        }

        var claimed = new HashSet<string>(StringComparer.Ordinal);
        foreach (var entry in localManifest.ServerManifest.Entries.Concat(damaged))
            foreach (var name in entry.ContainedFiles)
                if (CmsPaths.CacheFile(name) is { } path)
                    claimed.Add(path);
        foreach (var path in listed.Where(p => !claimed.Contains(p)).Order(StringComparer.Ordinal))
        {
            if (!TryDelete(path))
                errors.Add(CmsErrorType.FileDeleteError);
            else
                Trace.Write(TraceKinds.ContentCache, ("action", "stray-deleted"), ("file", Path.GetFileName(path)));
        }
        var keptNames = ClaimedNames(localManifest.ServerManifest.Entries);
        foreach (var entry in damaged)
        {
            var failed = false;
            foreach (var name in entry.ContainedFiles.Where(n => !keptNames.Contains(n)))
                if (CmsPaths.CacheFile(name) is { } path && !TryDelete(path))
                {
                    errors.Add(CmsErrorType.FileDeleteError);
                    failed = true;
                }
            Trace.Write(TraceKinds.ContentCache, ("action", "damaged-dropped"), ("id", entry.Id), ("version", entry.Version),
                ("result", failed ? "a file could not be deleted" : "ok"));
        }
        return errors;
    }

    private static HashSet<string> ClaimedNames(IEnumerable<CmsAssetManifestEntry> entries)
        => new(entries.SelectMany(e => e.ContainedFiles), StringComparer.Ordinal);

    /// <summary>Removes the staging folder an interrupted run left; false when it cannot go.</summary>
    private static bool ClearStaging()
    {
        var staging = CmsPaths.StagingFolder;
        if (!Directory.Exists(staging))
            return true;
        var leftOver = Directory.EnumerateFileSystemEntries(staging).Any();
        try
        {
            Directory.Delete(staging, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Kyvo.Engine.Debug.LogWarning($"Cannot clear the content staging folder {staging}: {e.Message}");
            return false;
        }
        if (leftOver)
            Trace.Write(TraceKinds.ContentCache, ("action", "staging-cleared"));
        return true;
    }

    /// <summary>A file that is already gone counts as deleted.</summary>
    private static bool TryDelete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Kyvo.Engine.Debug.LogWarning($"Cannot delete {path}: {e.Message}");
            return false;
        }
    }
}
