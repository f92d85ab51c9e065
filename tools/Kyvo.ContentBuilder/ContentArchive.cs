using System.IO.Compression;

namespace Kyvo.ContentBuilder;

/// <summary>
/// A content package's ZIP archive: one entry per file, by its plain name, in the order given, with
/// fixed timestamps so the same files always give the same bytes (and the same checksum).
/// </summary>
public static class ContentArchive
{
    private static readonly DateTimeOffset FixedTime = new(2000, 1, 1, 0, 0, 0, TimeSpan.Zero);

    public static byte[] Write(IReadOnlyList<(string Name, byte[] Data)> files)
    {
        using var output = new MemoryStream();
        using (var zip = new ZipArchive(output, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var (name, data) in files)
            {
                var entry = zip.CreateEntry(name, CompressionLevel.Optimal);
                entry.LastWriteTime = FixedTime;
                using var stream = entry.Open();
                stream.Write(data);
            }
        }
        return output.ToArray();
    }
}
