using System.Buffers.Binary;

namespace Kyvo.Engine;

/// <summary>
/// A sound of the resources: its encoded file and what its header says (channels, sample rate,
/// length). Playing it is the audio host's business; with no device the audio model still uses
/// the length.
/// </summary>
public sealed class AudioClip : EngineObject
{
    private AudioClip(string name, AudioEncoding encoding, int channels, int frequency, long samples, byte[] bytes)
    {
        Name = name;
        Encoding = encoding;
        Channels = channels;
        Frequency = frequency;
        Samples = samples;
        Bytes = bytes;
    }

    public AudioEncoding Encoding { get; }

    public int Channels { get; }

    /// <summary>Samples per second per channel.</summary>
    public int Frequency { get; }

    /// <summary>Sample frames (one sample of each channel).</summary>
    public long Samples { get; }

    /// <summary>Length in seconds.</summary>
    public float Length => Frequency > 0 ? (float)((double)Samples / Frequency) : 0f;

    /// <summary>The encoded file (WAV or OGG).</summary>
    public byte[] Bytes { get; }

    /// <summary>Reads a RIFF/WAVE file's format and data chunks.</summary>
    public static bool TryFromWav(string name, byte[] bytes, out AudioClip? clip, out string error)
    {
        clip = null;
        var span = bytes.AsSpan();
        if (span.Length < 12 || !span[..4].SequenceEqual("RIFF"u8) || !span.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            error = "not a WAV file";
            return false;
        }
        int channels = 0, frequency = 0, blockAlign = 0;
        long dataBytes = -1;
        var at = 12;
        while (at + 8 <= span.Length)
        {
            var id = span.Slice(at, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(span.Slice(at + 4, 4));
            var body = at + 8;
            var available = Math.Min(size, (uint)(span.Length - body));
            if (id.SequenceEqual("fmt "u8))
            {
                if (available < 16)
                {
                    error = "WAV format chunk is too short";
                    return false;
                }
                channels = BinaryPrimitives.ReadUInt16LittleEndian(span.Slice(body + 2, 2));
                frequency = (int)Math.Min(BinaryPrimitives.ReadUInt32LittleEndian(span.Slice(body + 4, 4)), int.MaxValue);
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(span.Slice(body + 12, 2));
            }
            else if (id.SequenceEqual("data"u8))
                dataBytes = available;
            var next = (long)body + size + (size & 1);
            if (next > span.Length)
                break;
            at = (int)next;
        }
        if (channels == 0 || frequency == 0 || blockAlign == 0)
        {
            error = "WAV file without a usable format chunk";
            return false;
        }
        if (dataBytes < 0)
        {
            error = "WAV file without a data chunk";
            return false;
        }
        clip = new AudioClip(name, AudioEncoding.Wav, channels, frequency, dataBytes / blockAlign, bytes);
        error = "";
        return true;
    }

    /// <summary>Reads an Ogg Vorbis file's identification header and, from its last page, its length.</summary>
    public static bool TryFromOgg(string name, byte[] bytes, out AudioClip? clip, out string error)
    {
        clip = null;
        var span = bytes.AsSpan();
        // Page header: "OggS", version, flags, granule (8), serial (4), sequence (4), CRC (4), segment count, segment table.
        if (span.Length < 28 || !span[..4].SequenceEqual("OggS"u8))
        {
            error = "not an OGG file";
            return false;
        }
        var packet = 27 + span[26];
        // Vorbis identification packet: 0x01 "vorbis", version (4), channels (1), rate (4).
        if (span.Length < packet + 16 || span[packet] != 1 || !span.Slice(packet + 1, 6).SequenceEqual("vorbis"u8))
        {
            error = "OGG file is not Vorbis audio";
            return false;
        }
        int channels = span[packet + 11];
        var frequency = (int)Math.Min(BinaryPrimitives.ReadUInt32LittleEndian(span.Slice(packet + 12, 4)), int.MaxValue);
        if (channels == 0 || frequency == 0)
        {
            error = "OGG Vorbis header has no channels or rate";
            return false;
        }
        var last = span.LastIndexOf("OggS"u8);
        var granule = last >= 0 && last + 14 <= span.Length ? BinaryPrimitives.ReadInt64LittleEndian(span.Slice(last + 6, 8)) : 0;
        clip = new AudioClip(name, AudioEncoding.OggVorbis, channels, frequency, Math.Max(0, granule), bytes);
        error = "";
        return true;
    }
}
