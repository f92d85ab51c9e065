using System.IO.Compression;
using Kyvo.Engine.Diagnostics;
using Kyvo.Engine.IO;
using static Quasmir.DynamicAssetManager;

namespace Quasmir;

/// <summary>Unpacks a downloaded ZIP archive into the cache folder and checks that the entry's files are there.</summary>
public sealed class CmsAssetUnpacker
{
    private CmsAssetResult? _unpackingInfo;
    private bool _stoppedAtLimit;

    public bool IsCompleted { get; private set; }
    public string? Error { get; private set; }
    public CmsErrorType ErrorType { get; private set; }

    /// <summary>Runs the whole job within the call.</summary>
    public void StartUnpacking(CmsAssetResult? result)
    {
        IsCompleted = false;
        Error = null;
        ErrorType = CmsErrorType.None;
        _unpackingInfo = result;
        if (result is null)
            Fail(CmsErrorType.ParameterError, "AssetResult to unpack is null!");
        else if (!IsZip(result) || !Extract(result.File!))
            Fail(CmsErrorType.FileFormatError, "CmsAssetUnpacker: File is not valid format!");
        else if (!_stoppedAtLimit && !VerifyExtraction())
            Fail(CmsErrorType.FileWriteError, "CmsAssetUnpacker: Files are missing in the archive!");
        Trace.Write("content", ("action", "unpacked"), ("id", result?.ManifestEntry.Id), ("version", result?.ManifestEntry.Version),
            ("result", Error ?? "ok"));
        IsCompleted = true;
    }

    public static bool IsZip(CmsAssetResult result) => result.File is { Length: >= 2 } f && f[0] == (byte)'P' && f[1] == (byte)'K';

    public bool VerifyExtraction()
        => _unpackingInfo is not null
           && _unpackingInfo.ManifestEntry.ContainedFiles.All(name => CmsPaths.CacheFile(name) is { } path && File.Exists(path));

    /// <summary>False when the archive's directory cannot be read; entry failures are recorded and the rest go on.</summary>
    private bool Extract(byte[] file)
    {
        _stoppedAtLimit = false;
        ZipArchive archive;
        try
        {
            archive = new ZipArchive(new MemoryStream(file, writable: false), ZipArchiveMode.Read);
        }
        catch (InvalidDataException)
        {
            return false;
        }
        using (archive)
        {
            var folder = CmsPaths.CacheFolder;
            Directory.CreateDirectory(folder);
            var budget = ContentCacheSettings.Current.MaxExtractedBytes;
            foreach (var entry in archive.Entries)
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
                catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
                {
                    FailEntry(path, e.Message);
                }
            }
        }
        return true;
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

    private void FailEntry(string path, string message)
        => Fail(CmsErrorType.FileWriteError, $"CmsAssetUnpacker: Exception during FileExtraction, path = {path}, Error:{message}");

    private void Fail(CmsErrorType type, string error)
    {
        ErrorType = type;
        Error = error;
    }
}
