using System.Buffers.Binary;
using NVorbis;

namespace Kyvo.Engine;

/// <summary>
/// Decodes an Ogg Vorbis file to float frames. The page structure and the headers are checked
/// first, so a file cut short fails by name rather than playing whatever part of it happened to
/// decode; the samples are decoded apart from that check, so a load need not wait for them.
/// </summary>
internal static class OggDecoder
{
    private const int PageHeaderBytes = 27;
    private const byte EndOfStreamFlag = 0x04;
    private const int ReadChunk = 16 * 1024;
    private const int IdentificationBytes = 30;

    /// <summary>
    /// Checks the pages and reads the stream's identification header (channels and rate): cheap
    /// enough for a load on the main thread. The rest of the headers are read by the decode.
    /// </summary>
    public static bool TryReadHeader(byte[] bytes, out int channels, out int frequency, out string error)
    {
        channels = frequency = 0;
        if (!CheckPages(bytes, out error))
            return false;
        // The first page holds the identification packet alone: type 1, "vorbis", version 0,
        // channels, rate, three bit rates, block sizes, framing bit.
        var body = PageHeaderBytes + bytes[26];
        var packet = bytes.AsSpan(body);
        if (packet.Length < IdentificationBytes || packet[0] != 1 || !packet.Slice(1, 6).SequenceEqual("vorbis"u8)
            || BinaryPrimitives.ReadUInt32LittleEndian(packet[7..]) != 0 || (packet[29] & 1) == 0)
            return Fail("OGG stream does not start with a Vorbis identification header", out error);
        channels = packet[11];
        var rate = BinaryPrimitives.ReadUInt32LittleEndian(packet[12..]);
        if (channels is not (1 or 2))
            return Fail($"OGG file has {channels} channels; only mono and stereo are played", out error);
        if (rate is < AudioFormat.MinClipRate or > AudioFormat.MaxClipRate)
            return Fail($"OGG sample rate {rate} Hz is outside {AudioFormat.MinClipRate}..{AudioFormat.MaxClipRate}", out error);
        frequency = (int)rate;
        error = "";
        return true;
    }

    /// <summary>Decodes a file whose header <see cref="TryReadHeader"/> accepted; safe on any thread.</summary>
    public static bool TryDecode(byte[] bytes, out float[] data, out string error)
    {
        data = [];
        try
        {
            using var reader = new VorbisReader(new MemoryStream(bytes, writable: false), closeOnDispose: true);
            var channels = reader.Channels;
            if (channels is not (1 or 2))
                return Fail($"OGG file has {channels} channels; only mono and stereo are played", out error);
            var limit = (long)AudioFormat.MaxClipSeconds * reader.SampleRate * channels;
            // The last page's position gives the length, so the samples are read straight into
            // their array; a stream that runs past it is read on in chunks.
            var expected = reader.TotalSamples is > 0 and var total && total * channels <= limit ? (int)(total * channels) : 0;
            var chunk = ReadChunk * channels;
            var samples = new float[Math.Max(expected, chunk)];
            float[]? spill = null;
            var count = 0;
            while (true)
            {
                int read;
                if (count < samples.Length)
                    read = reader.ReadSamples(samples, count, Math.Min(samples.Length - count, chunk));
                else
                {
                    // Full: grow only when the stream really goes on.
                    spill ??= new float[chunk];
                    read = reader.ReadSamples(spill, 0, chunk);
                    if (read > 0)
                    {
                        Array.Resize(ref samples, (int)Math.Min(limit + chunk, (long)samples.Length * 2));
                        spill.AsSpan(0, read).CopyTo(samples.AsSpan(count));
                    }
                }
                if (read <= 0)
                    break;
                count += read;
                if (count > limit)
                    return Fail($"OGG file is longer than {AudioFormat.MaxClipSeconds} s", out error);
            }
            if (count % channels != 0)
                return Fail("OGG Vorbis data ends inside a sample frame", out error);
            if (count != samples.Length)
                Array.Resize(ref samples, count);
            data = samples;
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
