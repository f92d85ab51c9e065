using System.Buffers.Binary;

namespace Kyvo.Engine.Tests.Audio;

/// <summary>Clips and files the audio tests play: steady levels, sines, WAV bytes in each sample format.</summary>
internal static class AudioTestClips
{
    public static string Fixture(string name) => Path.Combine(AppContext.BaseDirectory, "Audio", "Fixtures", name);

    /// <summary>A mono clip holding one level throughout, so the mix's level is easy to read.</summary>
    public static AudioClip Level(float level, int frames, int frequency = AudioFormat.SampleRate, string name = "level")
        => AudioClip.Create(name, Enumerable.Repeat(level, frames).ToArray(), 1, frequency);

    public static AudioClip Sine(float amplitude, float hertz, int frames, int frequency = AudioFormat.SampleRate)
        => AudioClip.Create("sine", Enumerable.Range(0, frames).Select(i => amplitude * MathF.Sin(2 * MathF.PI * hertz * i / frequency)).ToArray(), 1, frequency);

    /// <summary>A WAV file of the given format tag and bit depth with the samples written as that format stores them.</summary>
    public static byte[] Wav(ushort format, int bits, int channels, int frequency, float[] samples)
    {
        var bytesPerSample = bits / 8;
        var data = samples.Length * bytesPerSample;
        var bytes = new byte[44 + data];
        var s = bytes.AsSpan();
        "RIFF"u8.CopyTo(s);
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + data);
        "WAVEfmt "u8.CopyTo(s[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(s[20..], format);
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], frequency);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], frequency * channels * bytesPerSample);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], (short)(channels * bytesPerSample));
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], (short)bits);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], data);
        for (var i = 0; i < samples.Length; i++)
        {
            var at = s[(44 + i * bytesPerSample)..];
            var v = samples[i];
            switch (format, bits)
            {
                case (3, 32): BinaryPrimitives.WriteSingleLittleEndian(at, v); break;
                case (_, 8): at[0] = (byte)(v * 128 + 128); break;
                case (_, 16): BinaryPrimitives.WriteInt16LittleEndian(at, (short)(v * 32768)); break;
                case (_, 24):
                    var i24 = (int)(v * 8388608);
                    at[0] = (byte)i24; at[1] = (byte)(i24 >> 8); at[2] = (byte)(i24 >> 16);
                    break;
            }
        }
        return bytes;
    }
}
