namespace Kyvo.Engine;

/// <summary>
/// A sound as float sample frames (WAV or Ogg Vorbis, mono or stereo). A WAV file is decoded when
/// it is loaded; an Ogg file has its pages and headers checked at the load, which fails on a file
/// that is not whole, and its samples decoded on the thread pool from then on, so loading a scene
/// full of sounds does not hold the frame. Whatever asks for the samples first (a play, the
/// length) waits for that decode, so a clip played at once still sounds whole, and the same every
/// run. Stream damage the header check cannot see is logged when the samples are first asked
/// for, and the clip then plays as silence.
/// </summary>
public sealed class AudioClip : EngineObject
{
    private float[]? _data;
    private readonly OggClipDecode? _decode;

    private AudioClip(string name, AudioEncoding encoding, int channels, int frequency, float[]? data, OggClipDecode? decode = null)
    {
        Name = name;
        Encoding = encoding;
        Channels = channels;
        Frequency = frequency;
        _data = data;
        _decode = decode;
    }

    public AudioEncoding Encoding { get; }

    /// <summary>1 (mono) or 2 (stereo).</summary>
    public int Channels { get; }

    /// <summary>Samples per second per channel.</summary>
    public int Frequency { get; }

    /// <summary>Sample frames (one sample of each channel).</summary>
    public long Samples => Decoded().Length / Channels;

    /// <summary>Length in seconds.</summary>
    public float Length => (float)((double)Samples / Frequency);

    /// <summary>The decoded samples, interleaved by channel, full scale ±1.</summary>
    public ReadOnlySpan<float> Data => Decoded();

    internal float[] DataArray => Decoded();

    /// <summary>Ogg clips loaded, in any world, whose samples are still to be decoded.</summary>
    public static int DecodesPending => OggClipDecode.Pending;

    /// <summary>Whether the samples are there without waiting.</summary>
    public bool IsDecoded => _data is not null || _decode!.IsDone;

    private float[] Decoded()
    {
        if (_data is { } data)
            return data;
        var (decoded, error) = _decode!.Result();
        if (error.Length > 0)
            Debug.LogError($"Sound '{Name}' plays as silence: {error}", "audio");
        return _data = decoded;
    }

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

    /// <summary>Checks an Ogg Vorbis file and starts decoding its samples.</summary>
    public static bool TryFromOgg(string name, byte[] bytes, out AudioClip? clip, out string error)
    {
        clip = null;
        if (!OggDecoder.TryReadHeader(bytes, out var channels, out var frequency, out error))
            return false;
        clip = new AudioClip(name, AudioEncoding.OggVorbis, channels, frequency, null, OggClipDecode.Start(bytes));
        return true;
    }
}
