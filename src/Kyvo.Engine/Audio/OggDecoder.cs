using NVorbis;

namespace Kyvo.Engine;

/// <summary>
/// Decodes an Ogg Vorbis file to float frames. The page structure is checked first, so a file cut
/// short fails by name rather than playing whatever part of it happened to decode.
/// </summary>
internal static class OggDecoder
{
    private const int PageHeaderBytes = 27;
    private const byte EndOfStreamFlag = 0x04;
    private const int ReadChunk = 16 * 1024;

    public static bool TryDecode(byte[] bytes, out int channels, out int frequency, out float[] data, out string error)
    {
        channels = frequency = 0;
        data = [];
        if (!CheckPages(bytes, out error))
            return false;
        try
        {
            using var reader = new VorbisReader(new MemoryStream(bytes, writable: false), closeOnDispose: true);
            channels = reader.Channels;
            frequency = reader.SampleRate;
            if (channels is not (1 or 2))
                return Fail($"OGG file has {channels} channels; only mono and stereo are played", out error);
            if (frequency is < AudioFormat.MinClipRate or > AudioFormat.MaxClipRate)
                return Fail($"OGG sample rate {frequency} Hz is outside {AudioFormat.MinClipRate}..{AudioFormat.MaxClipRate}", out error);
            var limit = (long)AudioFormat.MaxClipSeconds * frequency * channels;
            var buffer = new float[ReadChunk * channels];
            var samples = new List<float>(reader.TotalSamples is > 0 and var total && total * channels <= limit ? (int)(total * channels) : buffer.Length);
            int read;
            while ((read = reader.ReadSamples(buffer, 0, buffer.Length)) > 0)
            {
                if (samples.Count + (long)read > limit)
                    return Fail($"OGG file is longer than {AudioFormat.MaxClipSeconds} s", out error);
                samples.AddRange(buffer.AsSpan(0, read));
            }
            if (samples.Count % channels != 0)
                return Fail("OGG Vorbis data ends inside a sample frame", out error);
            data = samples.ToArray();
            error = "";
            return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return Fail($"OGG Vorbis data cannot be decoded: {e.Message}", out error);
        }
    }

    /// <summary>Walks the pages: each one whole, nothing between them, the last one marked as the end.</summary>
    private static bool CheckPages(byte[] bytes, out string error)
    {
        var span = bytes.AsSpan();
        if (span.Length < PageHeaderBytes || !span[..4].SequenceEqual("OggS"u8))
            return Fail("not an OGG file", out error);
        var at = 0;
        var page = 0;
        byte flags = 0;
        while (at < span.Length)
        {
            if (span.Length - at < PageHeaderBytes || !span.Slice(at, 4).SequenceEqual("OggS"u8))
                return Fail($"OGG page {page} at byte {at} is truncated or damaged", out error);
            flags = span[at + 5];
            var segments = span[at + 26];
            var table = at + PageHeaderBytes;
            if (table + segments > span.Length)
                return Fail($"OGG page {page} at byte {at} is truncated", out error);
            var body = 0;
            foreach (var lacing in span.Slice(table, segments))
                body += lacing;
            var next = (long)table + segments + body;
            if (next > span.Length)
                return Fail($"OGG page {page} at byte {at} is truncated", out error);
            at = (int)next;
            page++;
        }
        if ((flags & EndOfStreamFlag) == 0)
            return Fail("OGG stream has no end page (the file is truncated)", out error);
        error = "";
        return true;
    }

    private static bool Fail(string message, out string error)
    {
        error = message;
        return false;
    }
}
