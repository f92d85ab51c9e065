using Kyvo.Engine.Diagnostics;
using static Quasmir.DynamicAssetManager;

namespace Quasmir;

/// <summary>Deletes content files, and at start-up makes the cache folder hold exactly what the local manifest lists.</summary>
public static class DynamicAssetCleaner
{
    /// <summary>Deletes the entry's files; the first failing delete stops with <c>FileDeleteError</c>.</summary>
    public static CmsErrorType CleanAsset(CmsAssetManifestEntry? entry)
    {
        if (entry is null)
            return CmsErrorType.ParameterError;
        foreach (var name in entry.ContainedFiles)
        {
            var path = CmsPaths.CacheFile(name);
            if (path is null || !TryDelete(path))
                return CmsErrorType.FileDeleteError;
        }
        Trace.Write("content", ("action", "deleted"), ("id", entry.Id), ("version", entry.Version));
        return CmsErrorType.None;
    }

    /// <summary>
    /// Drops entries with a missing file (storing the manifest when any was dropped), then deletes
    /// every file no entry claims and the files of the dropped entries.
    /// </summary>
    public static List<CmsErrorType> VerifyAndClearLocalFiles(LocalAssetManifest? localManifest)
    {
        var errors = new List<CmsErrorType>();
        if (localManifest is null)
            return errors;
        var folder = CmsPaths.CacheFolder;
        var unclaimed = new List<string>();
        if (Directory.Exists(folder))
            unclaimed.AddRange(Directory.GetFiles(folder));
        else
            Directory.CreateDirectory(folder);

        var damaged = new List<CmsAssetManifestEntry>();
        foreach (var entry in localManifest.ServerManifest.Entries)
        {
            var whole = true;
            foreach (var name in entry.ContainedFiles)
            {
                var path = CmsPaths.CacheFile(name);
                if (path is null || !unclaimed.Remove(path))
                    whole = false;
            }
            if (!whole)
                damaged.Add(entry);
        }

        if (damaged.Count > 0)
        {
            localManifest.ServerManifest.Entries = localManifest.ServerManifest.Entries.Where(e => !damaged.Contains(e)).ToList();
            localManifest.ResetVersion();
            var stored = localManifest.StoreToFile();
            if (stored != CmsErrorType.None)
                errors.Add(stored);
        }

        foreach (var path in unclaimed)
        {
            if (!TryDelete(path))
                errors.Add(CmsErrorType.FileDeleteError);
            else
                Trace.Write("content", ("action", "stray-deleted"), ("file", Path.GetFileName(path)));
        }
        foreach (var entry in damaged)
        {
            foreach (var name in entry.ContainedFiles)
                if (CmsPaths.CacheFile(name) is { } path && !TryDelete(path))
                    errors.Add(CmsErrorType.FileDeleteError);
            Trace.Write("content", ("action", "damaged-dropped"), ("id", entry.Id), ("version", entry.Version));
        }
        return errors;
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
