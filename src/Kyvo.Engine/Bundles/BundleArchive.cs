/*
 * Opens a ZIP archive from memory and hands out the unpacked bytes of its entries under size
 * limits. ReadFile checks the file and passes its bytes to Open, which parses the index and
 * confirms that each listed entry exists before an instance is made. Read then serves one asset at
 * a time. The holder of the instance must dispose it, after which Read returns an error instead of
 * data.
 */
using System.IO.Compression;

namespace Kyvo.Engine.Bundles;

/// <summary>
/// An opened bundle file held in memory: the ZIP directory and the index. Entry reads are bounded
/// by the format's limits, whatever sizes the archive claims, and serialised (any thread).
/// </summary>
internal sealed class BundleArchive : IDisposable
{
    private readonly ZipArchive _zip;
    /// <summary>
    /// Guards the ZIP and the running total. Entries share one underlying stream, so overlapping
    /// reads would disturb each other.
    /// </summary>
    private readonly object _gate = new();
    /// <summary>
    /// Bytes handed out by Read so far. Reading the same asset twice counts twice; the index is not
    /// counted.
    /// </summary>
    private long _unpackedBytes;

    private BundleArchive(ZipArchive zip, BundleIndex index)
    {
        _zip = zip;
        Index = index;
    }

    public BundleIndex Index { get; }

    public static BundleArchive? ReadFile(string path, out string? error)
    {
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                error = "file not found";
                return null;
            }
            // Checked before reading, so an oversized file is never brought into memory.
            if (info.Length > BundleFormat.MaxBundleBytes)
            {
                error = "file is larger than a bundle may be";
                return null;
            }
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return null;
        }
        return Open(bytes, out error);
    }

    public static BundleArchive? Open(byte[] bytes, out string? error)
    {
        ZipArchive zip;
        try
        {
            zip = new ZipArchive(new MemoryStream(bytes, writable: false), ZipArchiveMode.Read);
        }
        catch (InvalidDataException e)
        {
            error = $"not a bundle archive: {e.Message}";
            return null;
        }
        try
        {
            if (zip.Entries.Count > BundleFormat.MaxArchiveEntries)
            {
                error = "archive has too many entries";
                zip.Dispose();
                return null;
            }
            var indexEntry = zip.GetEntry(BundleFormat.IndexEntryName);
            if (indexEntry is null)
            {
                error = "archive has no index";
                zip.Dispose();
                return null;
            }
            var indexBytes = ReadBounded(indexEntry, BundleFormat.MaxIndexBytes, out error);
            var index = indexBytes is null ? null : BundleIndex.Parse(indexBytes, out error);
            // Finds the first asset whose entry is absent, so a bundle with a broken index is
            // refused when opened rather than at some later load.
            var missing = index?.Assets.FirstOrDefault(a => zip.GetEntry(a.Entry) is null);
            if (index is not null && missing is not null)
            {
                index = null;
                error = $"asset '{missing.Name}' names an entry the archive does not hold";
            }
            if (index is null)
            {
                zip.Dispose();
                return null;
            }
            return new BundleArchive(zip, index);
        }
        catch (InvalidDataException e)
        {
            error = $"archive is damaged: {e.Message}";
            zip.Dispose();
            return null;
        }
    }

    /// <summary>The bytes of an asset's entry, or null with the reason.</summary>
    public byte[]? Read(BundleIndexEntry asset, out string? error)
    {
        lock (_gate)
        {
            try
            {
                var entry = _zip.GetEntry(asset.Entry);
                if (entry is null)
                {
                    error = $"asset '{asset.Name}' has no data";
                    return null;
                }
                // The smaller of the limit for one asset and what remains of the archive's total:
                // with 10 bytes left, a 12-byte entry is refused. Computed inside the lock, so two
                // reads cannot both spend the same remainder.
                var limit = Math.Min(BundleFormat.MaxAssetBytes, BundleFormat.MaxUnpackedBytes - _unpackedBytes);
                var bytes = ReadBounded(entry, limit, out error);
                // A refused entry returns null and adds nothing to the total.
                _unpackedBytes += bytes?.Length ?? 0;
                return bytes;
            }
            catch (Exception e) when (e is InvalidDataException or IOException or ObjectDisposedException)
            {
                // Includes the case where the archive was disposed while a background load still
                // had entries to read.
                error = $"asset '{asset.Name}' cannot be read: {e.Message}";
                return null;
            }
        }
    }

    public void Dispose()
    {
        // Taking the lock lets a running read finish before the ZIP is closed under it.
        lock (_gate)
            _zip.Dispose();
    }

    // The declared length can lie, so the copy itself stops at the limit.
    private static byte[]? ReadBounded(ZipArchiveEntry entry, long limit, out string? error)
    {
        // Refuses an entry that admits to being too large before anything is unpacked.
        if (entry.Length > limit)
        {
            error = $"entry '{entry.FullName}' is larger than allowed";
            return null;
        }
        using var input = entry.Open();
        using var output = new MemoryStream((int)Math.Min(entry.Length, limit));
        var buffer = new byte[81920];
        int read;
        while ((read = input.Read(buffer, 0, buffer.Length)) > 0)
        {
            // Tested before writing, so the output never exceeds the limit. With a limit of 100
            // and 90 bytes held, a further 10 are accepted, while 20 refuse the whole entry and no
            // partial data is returned.
            if (output.Length + read > limit)
            {
                error = $"entry '{entry.FullName}' is larger than allowed";
                return null;
            }
            output.Write(buffer, 0, read);
        }
        error = null;
        return output.ToArray();
    }
}
