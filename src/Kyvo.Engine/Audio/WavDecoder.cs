/*
 * Turns the bytes of a RIFF/WAVE file into interleaved float samples, working wholly in memory.
 * TryDecode walks the chunks, noting the format fields and a slice of the data chunk, then judges
 * them together: channels, rate, sample format, block size, whole frames and length. The output
 * array is allocated only after those checks pass. A refusal goes through Fail, which sets the
 * message and returns false; channels and frequency may by then hold values from the file, so they
 * count only when the result is true.
 */
using System.Buffers.Binary;

namespace Kyvo.Engine;

/// <summary>Reads a RIFF/WAVE file's format and data chunks into float frames, checking every length first.</summary>
internal static class WavDecoder
{
    private const ushort PcmFormat = 1;
    private const ushort FloatFormat = 3;
    private const ushort ExtensibleFormat = 0xFFFE;

    public static bool TryDecode(byte[] bytes, out int channels, out int frequency, out float[] data, out string error)
    {
        channels = frequency = 0;
        data = [];
        var span = bytes.AsSpan();
        if (span.Length < 12 || !span[..4].SequenceEqual("RIFF"u8) || !span.Slice(8, 4).SequenceEqual("WAVE"u8))
            return Fail("not a WAV file", out error);
        ushort format = 0, bits = 0, blockAlign = 0;
        var haveFormat = false;
        ReadOnlySpan<byte> samples = default;
        var haveData = false;
        var at = 12;
        // A chunk header takes eight bytes, so a shorter tail ends the walk without an error.
        while (at + 8 <= span.Length)
        {
            var id = span.Slice(at, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(span.Slice(at + 4, 4));
            var body = at + 8;
            var available = span.Length - body;
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16 || available < 16)
                    return Fail("WAV format chunk is too short", out error);
                format = BinaryPrimitives.ReadUInt16LittleEndian(span.Slice(body, 2));
                channels = BinaryPrimitives.ReadUInt16LittleEndian(span.Slice(body + 2, 2));
                // The rate is an unsigned 32-bit field; capping it before the cast keeps a huge
                // value from turning negative.
                frequency = (int)Math.Min(BinaryPrimitives.ReadUInt32LittleEndian(span.Slice(body + 4, 4)), int.MaxValue);
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(span.Slice(body + 12, 2));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(span.Slice(body + 14, 2));
                // The extensible form names the real format in the first two bytes of its sub-format.
                if (format == ExtensibleFormat)
                {
                    if (size < 40 || available < 40)
                        return Fail("WAV extensible format chunk is too short", out error);
                    format = BinaryPrimitives.ReadUInt16LittleEndian(span.Slice(body + 24, 2));
                }
                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                // This check must precede the cast below: a size no larger than the bytes left
                // fits an int.
                if (size > available)
                    return Fail($"WAV data chunk is truncated ({available} of {size} bytes)", out error);
                samples = span.Slice(body, (int)size);
                haveData = true;
                // The walk stops at the first data chunk, so a format chunk placed after it is not
                // seen and the file is refused.
                break;
            }
            // Chunks are padded to an even length: a body at 20 with size 5 puts the next header
            // at 26. The sum is a long because a size near 4 GB would overflow an int.
            var next = (long)body + size + (size & 1);
            if (next > span.Length)
                return Fail("WAV chunk runs past the end of the file", out error);
            at = (int)next;
        }
        if (!haveFormat)
            return Fail("WAV file without a format chunk", out error);
        if (!haveData)
            return Fail("WAV file without a data chunk", out error);
        if (channels is not (1 or 2))
            return Fail($"WAV file has {channels} channels; only mono and stereo are played", out error);
        if (frequency is < AudioFormat.MinClipRate or > AudioFormat.MaxClipRate)
            return Fail($"WAV sample rate {frequency} Hz is outside {AudioFormat.MinClipRate}..{AudioFormat.MaxClipRate}", out error);
        // Bytes per sample for the supported pairs of format and bit depth, with 0 standing for
        // refusal.
        var sampleBytes = (format, bits) switch
        {
            (PcmFormat, 8) => 1,
            (PcmFormat, 16) => 2,
            (PcmFormat, 24) => 3,
            (PcmFormat, 32) => 4,
            (FloatFormat, 32) => 4,
            _ => 0,
        };
        if (sampleBytes == 0)
            return Fail($"WAV sample format {format} with {bits} bits is not supported (8, 16, 24 or 32-bit PCM, 32-bit float)", out error);
        // For 24-bit stereo the block must be 3 * 2 = 6 bytes. Passing this also proves blockAlign
        // is not zero, which the remainder and division below rely on.
        if (blockAlign != sampleBytes * channels)
            return Fail($"WAV block size {blockAlign} does not match {channels} channels of {bits} bits", out error);
        if (samples.Length % blockAlign != 0)
            return Fail("WAV data chunk ends inside a sample frame", out error);
        if (samples.Length / blockAlign > (long)AudioFormat.MaxClipSeconds * frequency)
            return Fail($"WAV file is longer than {AudioFormat.MaxClipSeconds} s", out error);

        data = new float[samples.Length / sampleBytes];
        for (var i = 0; i < data.Length; i++)
        {
            var s = samples.Slice(i * sampleBytes, sampleBytes);
            // Integers are scaled to -1 up to just under 1. Eight-bit samples are unsigned around
            // 128, so 0 gives -1 and 255 gives 127/128. The three bytes of a 24-bit sample go to
            // the top of an int, so shifting back by 8 extends the sign: FF FF FF becomes -1. The
            // float case comes first because 32-bit PCM has the same width.
            data[i] = (format, sampleBytes) switch
            {
                (FloatFormat, _) => Finite(BinaryPrimitives.ReadSingleLittleEndian(s)),
                (_, 1) => (s[0] - 128) / 128f,
                (_, 2) => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                (_, 3) => ((s[0] << 8 | s[1] << 16 | s[2] << 24) >> 8) / 8388608f,
                _ => (float)(BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648.0),
            };
        }
        error = "";
        return true;
    }

    /// <summary>A NaN or infinite sample in a float file would poison the whole mix; it plays as silence.</summary>
    private static float Finite(float sample) => float.IsFinite(sample) ? sample : 0f;

    private static bool Fail(string message, out string error)
    {
        error = message;
        return false;
    }
}
