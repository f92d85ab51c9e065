/*
 * Builds a whole WAV file in one array: a 44-byte header with little-endian numbers, then two
 * bytes per sample. Sine fills a float buffer and passes it to Encode.
 */
using System.Buffers.Binary;

namespace Kyvo.Platform.Audio;

/// <summary>Writes mono samples as a 16-bit PCM WAV file: the form bank clips made from code take.</summary>
public static class WavClip
{
    public static byte[] Encode(ReadOnlySpan<float> mono, int sampleRate)
    {
        var bytes = new byte[44 + mono.Length * 2];
        var span = bytes.AsSpan();
        "RIFF"u8.CopyTo(span);
        // This size leaves out the file's first eight bytes: 100 samples give 236 in a 244-byte
        // file.
        BinaryPrimitives.WriteUInt32LittleEndian(span[4..], (uint)(36 + mono.Length * 2));
        "WAVEfmt "u8.CopyTo(span[8..]);
        BinaryPrimitives.WriteUInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(span[22..], 1);
        BinaryPrimitives.WriteUInt32LittleEndian(span[24..], (uint)sampleRate);
        // Bytes per second, at two bytes for each mono sample: 48000 Hz gives 96000.
        BinaryPrimitives.WriteUInt32LittleEndian(span[28..], (uint)sampleRate * 2);
        BinaryPrimitives.WriteUInt16LittleEndian(span[32..], 2);
        BinaryPrimitives.WriteUInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(span[40..], (uint)(mono.Length * 2));
        // Clamping first keeps the cast to short from overflowing; -1 becomes -32767, so both
        // signs scale alike.
        for (var i = 0; i < mono.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(span[(44 + i * 2)..], (short)MathF.Round(Math.Clamp(mono[i], -1f, 1f) * short.MaxValue));
        return bytes;
    }

    /// <summary>A steady sine tone (tests and check sounds).</summary>
    public static byte[] Sine(float frequency, float seconds, float amplitude, int sampleRate = 48000)
    {
        // The cast drops any fraction of a sample.
        var samples = new float[(int)(seconds * sampleRate)];
        for (var i = 0; i < samples.Length; i++)
            samples[i] = amplitude * MathF.Sin(2f * MathF.PI * frequency * i / sampleRate);
        return Encode(samples, sampleRate);
    }
}
