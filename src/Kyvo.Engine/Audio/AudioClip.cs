namespace Kyvo.Engine;

/// <summary>
/// A sound decoded to float sample frames when it is loaded (WAV or Ogg Vorbis, mono or stereo),
/// so nothing is decoded while a frame is mixed. A file that cannot be decoded fails the load.
/// </summary>
public sealed class AudioClip : EngineObject
{
    private readonly float[] _data;

    private AudioClip(string name, AudioEncoding encoding, int channels, int frequency, float[] data)
    {
        Name = name;
        Encoding = encoding;
        Channels = channels;
        Frequency = frequency;
        _data = data;
    }

    public AudioEncoding Encoding { get; }

    /// <summary>1 (mono) or 2 (stereo).</summary>
    public int Channels { get; }

    /// <summary>Samples per second per channel.</summary>
    public int Frequency { get; }

    /// <summary>Sample frames (one sample of each channel).</summary>
    public long Samples => _data.Length / Channels;

    /// <summary>Length in seconds.</summary>
    public float Length => (float)((double)Samples / Frequency);

    /// <summary>The decoded samples, interleaved by channel, full scale ±1.</summary>
    public ReadOnlySpan<float> Data => _data;

    internal float[] DataArray => _data;

    /// <summary>A clip made in code from interleaved samples (tones, tests).</summary>
    public static AudioClip Create(string name, float[] interleaved, int channels, int frequency)
    {
        if (channels is not (1 or 2))
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "A clip is mono or stereo.");
        if (frequency <= 0)
            throw new ArgumentOutOfRangeException(nameof(frequency), frequency, "The sample rate must be positive.");
        if (interleaved.Length % channels != 0)
            throw new ArgumentException("The samples do not fill whole frames.", nameof(interleaved));
        return new AudioClip(name, AudioEncoding.Pcm, channels, frequency, (float[])interleaved.Clone());
    }

    /// <summary>Decodes a RIFF/WAVE file: 8, 16 or 24-bit integer PCM or 32-bit float.</summary>
    public static bool TryFromWav(string name, byte[] bytes, out AudioClip? clip, out string error)
    {
        clip = null;
        if (!WavDecoder.TryDecode(bytes, out var channels, out var frequency, out var data, out error))
            return false;
        clip = new AudioClip(name, AudioEncoding.Wav, channels, frequency, data);
        return true;
    }

    /// <summary>Decodes an Ogg Vorbis file.</summary>
    public static bool TryFromOgg(string name, byte[] bytes, out AudioClip? clip, out string error)
    {
        clip = null;
        if (!OggDecoder.TryDecode(bytes, out var channels, out var frequency, out var data, out error))
            return false;
        clip = new AudioClip(name, AudioEncoding.OggVorbis, channels, frequency, data);
        return true;
    }
}
