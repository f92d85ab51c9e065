using Kyvo.Engine;
using Kyvo.Engine.Diagnostics;
using static Quasmir.DynamicAssetManager;

namespace Quasmir;

/// <summary>
/// Moves newly unpacked content versions into the cache folder in place of the versions they
/// replace, in an order that leaves the cache consistent wherever the program is killed.
/// </summary>
internal sealed class DynamicAssetSwap(LocalAssetManifest manifest, Action<CmsAssetManifestEntry> removeEntry)
{
    private List<CmsAssetManifestEntry> LocalEntries => manifest.ServerManifest.Entries;

    /// <summary>
    /// Swaps the staged versions into the cache folder. The order makes a kill at any point safe:
    /// the stored manifest first stops listing the versions being replaced, then their files go and
    /// the new ones move in, and only the final store lists the new versions. So a listed entry
    /// always has its own version's files; what a kill leaves unlisted is cleared at the next start.
    /// Returns the results now in place.
    /// </summary>
    public List<CmsAssetResult> MoveIntoPlace(List<CmsAssetResult> staged, List<CmsAssetManifestEntry> replaced, List<CmsInitError> errors)
    {
        var successful = new List<CmsAssetResult>();
        if (staged.Count == 0)
            return successful;
        var outgoing = replaced.Where(old => staged.Any(r => r.ManifestEntry.Id == old.Id)).ToList();
        if (outgoing.Count > 0)
        {
            var before = LocalEntries;
            foreach (var old in outgoing)
                removeEntry(old);
            var stored = manifest.StoreToFile();
            if (stored != CmsErrorType.None)
            {
                // The stored manifest still lists the old versions, so their files must stay as they are.
                manifest.ServerManifest.Entries = before;
                errors.Add(new CmsInitError(stored, InitialisationPhase.UnpackFiles));
                foreach (var result in staged)
                    CmsAssetUnpacker.DeleteStaging(result.StagedFolder!);
                return successful;
            }
        }

        foreach (var result in staged)
        {
            var entry = result.ManifestEntry;
            // The new version's own names are replaced by the move; other listed entries keep what they claim.
            var keep = LocalEntries.Append(entry).Concat(staged.Select(r => r.ManifestEntry));
            var ok = outgoing.Where(old => old.Id == entry.Id).All(old => DynamicAssetCleaner.CleanAsset(old, keep) == CmsErrorType.None);
            if (!ok)
                errors.Add(new CmsInitError(CmsErrorType.FileDeleteError, InitialisationPhase.UnpackFiles));
            else if (MoveStagedFiles(result) is { } failure)
            {
                Debug.LogWarning($"Content {entry.Id} {entry.Version} could not be moved into place: {failure}");
                errors.Add(new CmsInitError(CmsErrorType.FileWriteError, InitialisationPhase.UnpackFiles));
                ok = false;
            }
            CmsAssetUnpacker.DeleteStaging(result.StagedFolder!);
            result.StagedFolder = null;
            if (ok)
                successful.Add(result);
        }
        return successful;
    }

    /// <summary>Moves the entry's staged files over the cache folder's; the failure's text, or null.</summary>
    private static string? MoveStagedFiles(CmsAssetResult result)
    {
        foreach (var name in result.ManifestEntry.ContainedFiles.Distinct(StringComparer.Ordinal))
        {
            try
            {
                File.Move(Path.Combine(result.StagedFolder!, name), CmsPaths.CacheFile(name)!, overwrite: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return $"{name}: {e.Message}";
            }
            Trace.Write(TraceKinds.ContentCache, ("action", "moved-in"), ("id", result.ManifestEntry.Id), ("version", result.ManifestEntry.Version), ("file", name));
        }
        return null;
    }
}
