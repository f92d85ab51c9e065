/*
 * Brings the content cache up to date in four calls, in this order: LocalInitialise loads and
 * verifies the local record, StartManifestDownload fetches the newest manifest,
 * PrepareDownloadAndCleanup compares the two, and PerformDownloadAndCleanup works through the two
 * lists that this leaves. InitPhase is the shared busy flag: while it names a working phase, the
 * two coroutines refuse to start, and the lookups other than GetEntryForId answer null or false.
 * New versions are downloaded, unpacked to staging, swapped into the cache folder and only then
 * listed in the stored manifest.
 */
using System.Collections;
using Kyvo.Engine;
using Kyvo.Engine.Diagnostics;

namespace Quasmir;

/// <summary>
/// The downloadable-content cache: plain files in one cache folder, recorded in the local
/// manifest, brought up to date against the newest content manifest, and looked up by id, file
/// name and metadata. Its routines are run by the caller; a routine started while another of its
/// operations runs fails at once and leaves the running one alone.
/// </summary>
public sealed partial class DynamicAssetManager
{
    public const string AssetFolder = CmsPaths.AssetFolder;

    private readonly string _primaryChannel = ReleaseChannels.GameDataManifest;
    private LocalAssetManifest? _localManifest;
    private CmsAssetManifest? _downloadedManifest;
    /// <summary>
    /// Both prepared lists stay null until PrepareDownloadAndCleanup has run;
    /// PerformDownloadAndCleanup answers that with StateError.
    /// </summary>
    private List<CmsAssetManifestEntry>? _preparedDownloadList;
    private List<CmsAssetManifestEntry>? _preparedCleaningList;

    public InitialisationPhase InitPhase { get; private set; } = InitialisationPhase.NotStarted;

    /// <summary>
    /// Runs from 0.1 after the preparation to 0.97 when every download succeeded, then 0.99 after
    /// the swap; 1 is set only when no error occurred.
    /// </summary>
    public float CurrentProgress { get; private set; }

    /// <summary>One handler; assignment replaces the previous one.</summary>
    public Action<CmsErrorType>? OnManifestDownloadComplete { get; set; }

    /// <summary>One handler; assignment replaces the previous one.</summary>
    public Action<List<CmsInitError>>? OnAssetDownloadComplete { get; set; }

    public bool IsInitialisationFinished
        => InitPhase is InitialisationPhase.Error or InitialisationPhase.Successful or InitialisationPhase.Aborted;

    /// <summary>
    /// Not the opposite of IsInitialisationFinished: in NotStarted both are false.
    /// </summary>
    public bool IsInitRunning
        => InitPhase is not (InitialisationPhase.NotStarted or InitialisationPhase.Error or InitialisationPhase.Successful or InitialisationPhase.Aborted);

    /// <summary>The newest content manifest from the last manifest download, if any.</summary>
    public CmsAssetManifest? DownloadedManifest => _downloadedManifest;

    /// <summary>
    /// Runs to its end within the call. A failed delete or store ends in Error, but the loaded
    /// manifest stays in use and lookups work, because Error is not a running phase.
    /// </summary>
    public void LocalInitialise()
    {
        InitPhase = InitialisationPhase.LoadLocalData;
        _localManifest = LocalAssetManifest.LoadFromFile(true);
        InitPhase = InitialisationPhase.VerifyLocalFiles;
        var errors = DynamicAssetCleaner.VerifyAndClearLocalFiles(_localManifest);
        foreach (var error in errors)
            Debug.LogWarning(new CmsInitError(error, InitialisationPhase.VerifyLocalFiles).ToString());
        InitPhase = errors.Count == 0 ? InitialisationPhase.Successful : InitialisationPhase.Error;
    }

    public IEnumerator StartManifestDownload()
    {
        // As an iterator, the routine makes this check at the first MoveNext, not when the method
        // is called.
        if (IsInitRunning)
        {
            Debug.LogWarning($"Content manifest download refused: the cache is busy in phase {InitPhase}.");
            OnManifestDownloadComplete?.Invoke(CmsErrorType.StateError);
            yield break;
        }
        // Dropping the old manifest first means that after a failed download AnyFileNeedsUpdate is
        // false and a preparation plans no work, instead of both using outdated data.
        _downloadedManifest = null;
        var failed = false;
        InitPhase = InitialisationPhase.GetLatestCmsManifest;
        var downloader = new CmsManifestDownloader();
        downloader.StartDownloadManifest(_primaryChannel);
        while (!downloader.IsCompleted)
            yield return null;

        if (downloader.ErrorType != CmsErrorType.None)
        {
            Debug.LogWarning($"Content manifest download failed: {downloader.Error}");
            failed = true;
        }
        else
        {
            _downloadedManifest = downloader.Result;
            // Before LocalInitialise there are no local entries to refresh, so the downloaded
            // manifest is merely kept.
            if (_downloadedManifest is not null && _localManifest is not null)
                failed = !RefreshLocalEntries(_downloadedManifest);
        }
        // The phase leaves the running state before the callback, so a handler can already use the
        // lookups or start the next operation.
        InitPhase = failed ? InitialisationPhase.Error : InitialisationPhase.Successful;
        OnManifestDownloadComplete?.Invoke(downloader.ErrorType);
    }

    /// <summary>
    /// Asks only whether a downloaded entry lacks a local match. With A1 and B1 local and A1 and B2
    /// downloaded it is true; a local entry that the manifest has withdrawn does not make it true.
    /// </summary>
    public bool AnyFileNeedsUpdate()
        => _downloadedManifest is not null
           && _downloadedManifest.Entries.Any(d => !LocalEntries.Any(l => l.SameAssetAndVersion(d)));

    /// <summary>
    /// Only plans; no file is touched. Both lists start full and lose their matches: with A1, B1,
    /// C1 local and A1, B2, D1 downloaded, the download list ends as B2, D1 and the cleaning list
    /// as B1, C1. The size takes Filesize for an entry whose DownloadSize is not above zero.
    /// </summary>
    public DownloadPreparationResult PrepareDownloadAndCleanup()
    {
        CurrentProgress = 0.1f;
        // Without a manifest nothing is known to be outdated, so the cache is kept as it is.
        var desired = _downloadedManifest?.Entries ?? new List<CmsAssetManifestEntry>();
        // Both lists are copies, so the removals below neither alter the manifests nor disturb the
        // loops that enumerate them.
        var download = new List<CmsAssetManifestEntry>(desired);
        var cleaning = _downloadedManifest is null ? new List<CmsAssetManifestEntry>() : new List<CmsAssetManifestEntry>(LocalEntries);
        foreach (var wanted in desired)
            foreach (var local in LocalEntries)
                if (wanted.SameAssetAndVersion(local))
                {
                    download.Remove(wanted);
                    cleaning.Remove(local);
                }
        _preparedDownloadList = download;
        _preparedCleaningList = cleaning;
        // Summed in 64 bits: two large entries overflow a 32-bit sum. The manifest parser refuses a
        // negative Filesize, so no term is below zero.
        return new DownloadPreparationResult { DownloadSize = download.Sum(e => (long)(e.DownloadSize > 0 ? e.DownloadSize : e.Filesize)) };
    }

    public IEnumerator PerformDownloadAndCleanup()
    {
        if (IsInitRunning)
        {
            Debug.LogWarning($"Content download refused: the cache is busy in phase {InitPhase}.");
            // Reports the phase of the running operation and leaves InitPhase alone, since
            // changing it would unlock the cache under that operation.
            OnAssetDownloadComplete?.Invoke([new CmsInitError(CmsErrorType.StateError, InitPhase)]);
            yield break;
        }
        InitPhase = InitialisationPhase.CleanupLocalFiles;
        var errors = new List<CmsInitError>();
        if (_preparedDownloadList is null || _preparedCleaningList is null || _localManifest is null)
        {
            errors.Add(new CmsInitError(CmsErrorType.StateError, InitialisationPhase.CleanupLocalFiles));
            OnAssetDownloadComplete?.Invoke(errors);
            InitPhase = InitialisationPhase.Error;
            yield break;
        }
        var toDownload = _preparedDownloadList;
        // Stays in force until the last statement of this routine, so any exit added in between
        // has to restore the system setting too.
        Screen.SleepTimeout = Screen.NeverSleep;

        // An entry that is being replaced keeps its old version, listed and with its files, until
        // the new one is unpacked whole; withdrawn entries go now.
        var replaced = _preparedCleaningList.Where(old => toDownload.Any(e => e.Id == old.Id)).ToList();
        foreach (var entry in _preparedCleaningList.Except(replaced))
        {
            // Unlisting comes first, so that LocalEntries, read again for the next call, holds
            // just the entries whose files must survive. If the withdrawn entry claims x and y and
            // a remaining one claims y, only x is deleted.
            RemoveEntryFromLocalManifest(entry);
            if (DynamicAssetCleaner.CleanAsset(entry, LocalEntries) != CmsErrorType.None)
                errors.Add(new CmsInitError(CmsErrorType.FileDeleteError, InitialisationPhase.CleanupLocalFiles));
        }

        InitPhase = InitialisationPhase.DownloadDesiredFiles;
        // Shares the range up to 0.97 among the entries: three entries starting from 0.1 get 0.29
        // each. The zero case avoids a division by zero. A failed entry adds no step.
        var step = toDownload.Count == 0 ? 0f : (0.97f - CurrentProgress) / toDownload.Count;
        var downloaded = new List<CmsAssetResult>();
        var downloader = new CmsAssetDownloader();
        foreach (var entry in toDownload)
        {
            var result = new CmsAssetResult(entry);
            // One downloader serves all entries in turn, so its error and file must be read before
            // the next start.
            downloader.StartDownloading(entry);
            while (!downloader.IsCompleted)
                yield return null;
            if (downloader.ErrorType != CmsErrorType.None)
            {
                Debug.LogWarning($"Content download of {entry.Id} {entry.Version} failed: {downloader.Error}");
                DeleteDownload(downloader.File);
                errors.Add(new CmsInitError(downloader.ErrorType, InitialisationPhase.DownloadDesiredFiles));
                // An unreachable server ends the loop, but what has already arrived is still
                // unpacked and installed. Any other error costs only its own entry.
                if (downloader.ErrorType == CmsErrorType.ServerUnreachable)
                    break;
                continue;
            }
            result.File = downloader.File;
            downloaded.Add(result);
            CurrentProgress += step;
        }

        InitPhase = InitialisationPhase.UnpackFiles;
        var unpacker = new CmsAssetUnpacker();
        var staged = new List<CmsAssetResult>();
        foreach (var result in downloaded)
        {
            // The outcome is read straight after the call with no yield, so unpacking holds up the
            // caller for its whole duration.
            unpacker.StartUnpacking(result);
            // The archive goes whether unpacking worked or not; clearing the path afterwards keeps
            // the result from pointing at a deleted file.
            DeleteDownload(result.File);
            result.File = null;
            if (unpacker.ErrorType != CmsErrorType.None)
            {
                Debug.LogWarning($"Content unpack of {result.ManifestEntry.Id} {result.ManifestEntry.Version} failed: {unpacker.Error}");
                errors.Add(new CmsInitError(unpacker.ErrorType, InitialisationPhase.UnpackFiles));
                continue;
            }
            staged.Add(result);
        }
        // Takes the replaced versions out of the local manifest through the callback, adds its
        // failures to errors and returns only the versions now in the cache folder.
        var successful = new DynamicAssetSwap(_localManifest, RemoveEntryFromLocalManifest).MoveIntoPlace(staged, replaced, errors);

        CurrentProgress += 0.02f;
        if (errors.Count > 0)
            _localManifest.ResetVersion();
        // The swap has already unlisted the versions it replaced, so appending creates no second
        // entry for an id. If B2 is in place but the download of E2 failed, B1 and E1 become E1
        // and B2.
        _localManifest.ServerManifest.Entries = LocalEntries.Concat(successful.Select(r => r.ManifestEntry)).ToList();
        foreach (var result in successful)
            Trace.Write(TraceKinds.ContentCache, ("action", "added"), ("id", result.ManifestEntry.Id), ("version", result.ManifestEntry.Version));

        // Runs even after errors, because the new versions count after a restart only once stored;
        // start-up deletes files that no listed entry claims.
        InitPhase = InitialisationPhase.StoreLocalManifest;
        var stored = _localManifest.StoreToFile();
        if (stored != CmsErrorType.None)
            errors.Add(new CmsInitError(stored, InitialisationPhase.StoreLocalManifest));

        OnAssetDownloadComplete?.Invoke(errors);
        // A single failed entry gives Error, although the others are installed and listed.
        if (errors.Count > 0)
            InitPhase = InitialisationPhase.Error;
        else
        {
            InitPhase = InitialisationPhase.Successful;
            CurrentProgress = 1f;
        }
        Screen.SleepTimeout = Screen.SystemSetting;
    }

    /// <summary>A downloaded archive is done with once unpacked or refused.</summary>
    private static void DeleteDownload(string? path)
    {
        if (path is null)
            return;
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Listed by no entry, it goes with the next start-up clean-up.
            Debug.LogWarning($"Cannot delete the downloaded archive {path}: {e.Message}");
        }
    }

    /// <summary>
    /// Matches by id alone, so every version of the asset is unlisted. Only the record in memory
    /// changes: callers delete the files and store the manifest themselves.
    /// </summary>
    public void RemoveEntryFromLocalManifest(CmsAssetManifestEntry entry)
    {
        if (_localManifest is null)
            return;
        var kept = LocalEntries.Where(e => e.Id != entry.Id).ToList();
        if (kept.Count == LocalEntries.Count)
            return;
        // Assigns a new list instead of editing the old one, so a caller that holds the earlier
        // list, as DynamicAssetSwap does to undo a failed store, still has it whole.
        _localManifest.ServerManifest.Entries = kept;
        _localManifest.ResetVersion();
        Trace.Write(TraceKinds.ContentCache, ("action", "removed"), ("id", entry.Id));
    }

    // ----- lookups: the local manifest only, and nothing while an operation runs ----------------

    public CmsAssetManifestEntry? GetEntryForId(string id) => LocalEntries.FirstOrDefault(e => e.Id == id);

    /// <summary>
    /// Says only that the id is listed; IsFileLocal also looks at the disk.
    /// </summary>
    public bool IsFileSupported(string id) => !IsInitRunning && GetEntryForId(id) is not null;

    /// <summary>
    /// Names for which CmsPaths gives no path are left out, so the list can be shorter than
    /// ContainedFiles.
    /// </summary>
    public List<string>? GetFilePaths(string id)
    {
        if (IsInitRunning || GetEntryForId(id) is not { } entry)
            return null;
        return entry.ContainedFiles.Select(name => CmsPaths.CacheFile(name)).OfType<string>().ToList();
    }

    /// <summary>
    /// Comparing the counts catches names without a path: three names but two paths give false even
    /// if both files exist. An entry with no files counts as local.
    /// </summary>
    public bool IsFileLocal(string id)
        => GetFilePaths(id) is { } paths && GetEntryForId(id)!.ContainedFiles.Count == paths.Count && paths.All(File.Exists);

    public string? GetFilePathByFilename(string id, string fileName)
    {
        if (IsInitRunning || GetEntryForId(id) is not { } entry)
            return null;
        // The caller's casing is ignored, but the path is built from the listed spelling, which
        // matters on a case-sensitive file system.
        var match = entry.ContainedFiles.FirstOrDefault(f => string.Equals(f, fileName, StringComparison.OrdinalIgnoreCase));
        return match is null ? null : CmsPaths.CacheFile(match);
    }

    /// <summary>
    /// Null means busy or not loaded, an empty list means no match. Each id appears once, in
    /// manifest order.
    /// </summary>
    public List<string>? GetFileIdsByMetadata(string key, string value)
    {
        if (IsInitRunning || _localManifest is null)
            return null;
        var ids = new List<string>();
        foreach (var entry in LocalEntries)
            if (entry.HasMetadata(key, value) && !ids.Contains(entry.Id))
                ids.Add(entry.Id);
        return ids;
    }

    public string? GetFirstFileIdByMetadata(string key, string value) => GetFirstFileIdByMetadata(key, value.AsSpan());

    /// <summary>The same look-up for a value the caller formats on the stack: the garage asks it every few seconds.</summary>
    public string? GetFirstFileIdByMetadata(string key, ReadOnlySpan<char> value)
    {
        if (IsInitRunning || _localManifest is null)
            return null;
        // Stops at the first match in manifest order and builds no list.
        foreach (var entry in LocalEntries)
            if (entry.HasMetadata(key, value))
                return entry.Id;
        return null;
    }

    public bool HasFirstFileIdGotMetadata(string id, string key, string value)
        => !IsInitRunning && GetEntryForId(id) is { } entry && entry.HasMetadata(key, value);

    /// <summary>
    /// Before loading, each read gives a new empty list, so anything added to it would be lost;
    /// changes have to be assigned to the manifest's Entries.
    /// </summary>
    private List<CmsAssetManifestEntry> LocalEntries => _localManifest?.ServerManifest.Entries ?? new List<CmsAssetManifestEntry>();

    /// <summary>
    /// Copies the downloaded metadata onto the local entries and drops the local entries that the
    /// manifest no longer lists, deleting their files. False when a delete failed.
    /// </summary>
    private bool RefreshLocalEntries(CmsAssetManifest downloaded)
    {
        var missing = new List<CmsAssetManifestEntry>();
        foreach (var local in LocalEntries)
        {
            var matched = false;
            // Matching ignores the version, so an outdated local entry gets the new metadata
            // before its new files. If an id is listed twice, the last one wins.
            foreach (var entry in downloaded.Entries.Where(d => d.Id == local.Id))
            {
                local.MetaData = entry.MetaData;
                local.ParseMetadata();
                matched = true;
            }
            if (!matched)
                missing.Add(local);
        }
        var ok = true;
        foreach (var entry in missing)
        {
            RemoveEntryFromLocalManifest(entry);
            // The compound assignment does not short-circuit, so after one failed delete the
            // remaining entries are still cleaned.
            ok &= DynamicAssetCleaner.CleanAsset(entry, LocalEntries) == CmsErrorType.None;
        }
        return ok;
    }
}
