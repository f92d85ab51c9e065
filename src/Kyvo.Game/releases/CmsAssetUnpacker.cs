using System.IO.Compression;
using Kyvo.Engine.Diagnostics;
using Kyvo.Engine.IO;
using static Quasmir.DynamicAssetManager;

namespace Quasmir;

/// <summary>
/// Unpacks a downloaded ZIP archive into a staging folder of its own and checks that the entry's
/// files are all there. Nothing in the cache folder changes: the cache moves a whole staged
/// version into place, so an archive that does not unpack never costs the version it replaces.
/// </summary>
public sealed class CmsAssetUnpacker
{
    private CmsAssetResult? _unpackingInfo;
    private bool _stoppedAtLimit;

    public bool IsCompleted { get; private set; }
    public string? Error { get; private set; }
    public CmsErrorType ErrorType { get; private set; }

    /// <summary>
    /// Runs the whole job within the call; the result's <see cref="CmsAssetResult.StagedFolder"/>
    /// holds the files after a success and is gone after a failure.
    /// </summary>
    public void StartUnpacking(CmsAssetResult? result)
    {
        IsCompleted = false;
        Error = null;
        ErrorType = CmsErrorType.None;
        _unpackingInfo = result;
        if (result is null)
            Fail(CmsErrorType.ParameterError, "AssetResult to unpack is null!");
        else
        {
            result.StagedFolder = null;
            if (!IsZip(result) || !Extract(result))
                Fail(CmsErrorType.FileFormatError, "CmsAssetUnpacker: File is not valid format!");
            else if (!_stoppedAtLimit && !VerifyExtraction())
                Fail(CmsErrorType.FileWriteError, "CmsAssetUnpacker: Files are missing in the archive!");
            if (ErrorType != CmsErrorType.None && result.StagedFolder is { } staged)
            {
                DeleteStaging(staged);
                result.StagedFolder = null;
            }
        }
        Trace.Write(TraceKinds.ContentCache, ("action", "unpacked"), ("id", result?.ManifestEntry.Id), ("version", result?.ManifestEntry.Version),
            ("result", Error ?? "ok"));
        IsCompleted = true;
    }

    /// <summary>Whether the downloaded file starts with the letters "PK".</summary>
    public static bool IsZip(CmsAssetResult result)
    {
        if (result.File is null)
            return false;
        try
        {
            using var file = new FileStream(result.File, FileMode.Open, FileAccess.Read, FileShare.Read);
            Span<byte> head = stackalloc byte[2];
            return file.ReadAtLeast(head, 2, throwOnEndOfStream: false) == 2 && head[0] == (byte)'P' && head[1] == (byte)'K';
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>Every file the entry lists is in the staging folder.</summary>
    public bool VerifyExtraction()
        => _unpackingInfo?.StagedFolder is { } folder
           && _unpackingInfo.ManifestEntry.ContainedFiles.All(name => PlainFileName.Join(folder, name) is { } path && File.Exists(path));

    /// <summary>False when the archive or its directory cannot be read; entry failures are recorded and the rest go on.</summary>
    private bool Extract(CmsAssetResult result)
    {
        _stoppedAtLimit = false;
        try
        {
            using var archive = new ZipArchive(new FileStream(result.File!, FileMode.Open, FileAccess.Read, FileShare.Read), ZipArchiveMode.Read);
            // The directory is read here: one that claims entries it does not hold throws now, not midway.
            var entries = archive.Entries;
            var folder = CmsPaths.NewStagingFolder();
            result.StagedFolder = folder;
            var budget = ContentCacheSettings.Current.MaxExtractedBytes;
            foreach (var entry in entries)
            {
                var path = PlainFileName.Join(folder, entry.FullName);
                if (path is null)
                {
                    FailEntry(folder + Path.DirectorySeparatorChar + entry.FullName, "the name is not a plain file name");
                    continue;
                }
                try
                {
                    using var source = entry.Open();
                    if (!AtomicFile.TryWrite(path, target => CopyWithin(source, target, ref budget)))
                    {
                        FailEntry(path, $"the archive unpacks to more than {ContentCacheSettings.Current.MaxExtractedBytes} bytes");
                        _stoppedAtLimit = true;
                        break;
                    }
                }
                catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or NotSupportedException)
                {
                    FailEntry(path, e.Message);
                }
            }
            return true;
        }
        catch (Exception e) when (e is InvalidDataException or NotSupportedException)
        {
            Kyvo.Engine.Debug.LogWarning($"CmsAssetUnpacker: {result.ManifestEntry.Id} {result.ManifestEntry.Version}: {e.Message}");
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            FailEntry(result.File!, e.Message);
            return true;
        }
    }

    /// <summary>Copies until the source ends (true) or the byte budget runs out (false).</summary>
    private static bool CopyWithin(Stream source, Stream target, ref long budget)
    {
        var buffer = new byte[81920];
        int read;
        while ((read = source.Read(buffer, 0, buffer.Length)) > 0)
        {
            budget -= read;
            if (budget < 0)
                return false;
            target.Write(buffer, 0, read);
        }
        return true;
    }

    /// <summary>Removes a staging folder; what cannot go now goes with the next start-up clean-up.</summary>
    public static void DeleteStaging(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Kyvo.Engine.Debug.LogWarning($"Cannot remove the staging folder {folder}: {e.Message}");
        }
    }

    private void FailEntry(string path, string message)
        => Fail(CmsErrorType.FileWriteError, $"CmsAssetUnpacker: Exception during FileExtraction, path = {path}, Error:{message}");

    private void Fail(CmsErrorType type, string error)
    {
        ErrorType = type;
        Error = error;
    }
}
