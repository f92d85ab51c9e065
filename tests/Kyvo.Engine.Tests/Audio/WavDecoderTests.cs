/*
 * Builds WAV files byte by byte and checks what AudioClip.TryFromWav makes of them. Riff assembles
 * the chunks and Format supplies the body of a format chunk, both able to describe files that
 * contradict themselves. Decode then expects samples and an empty error, while Failure expects no
 * clip and returns the message. Tests of truncated files slice the finished array, so the lengths
 * declared in the headers still promise the missing bytes.
 */
using System.Buffers.Binary;

namespace Kyvo.Engine.Tests.Audio;

/// <summary>WAV files as other tools write them (odd chunks, extensible headers, every depth) and as broken files arrive.</summary>
public sealed class WavDecoderTests
{
    /// <summary>A RIFF/WAVE file of the given chunks, each padded to an even length as the format asks.</summary>
    private static byte[] Riff(params (string Id, byte[] Body)[] chunks)
    {
        var bytes = new List<byte>();
        bytes.AddRange("RIFF"u8.ToArray());
        bytes.AddRange(new byte[4]);
        bytes.AddRange("WAVE"u8.ToArray());
        foreach (var (id, body) in chunks)
        {
            bytes.AddRange(System.Text.Encoding.ASCII.GetBytes(id));
            // The declared length leaves out the pad byte, so a reader has to add it to find the
            // next chunk.
            bytes.AddRange(BitConverter.GetBytes((uint)body.Length));
            bytes.AddRange(body);
            if (body.Length % 2 == 1)
                bytes.Add(0);
        }
        var file = bytes.ToArray();
        // The RIFF size counts everything after its own field, hence eight less than the file; it
        // can be filled in only once the chunks are joined.
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(4), (uint)(file.Length - 8));
        return file;
    }

    /// <summary>
    /// The size must be at least 16, as the basic fields are always written. A blockAlign or size
    /// that disagrees with the other arguments is written as given, which is how the broken headers
    /// are made.
    /// </summary>
    private static byte[] Format(ushort format, int channels, int frequency, int bits, int size = 16, ushort? blockAlign = null, ushort subFormat = 0)
    {
        var body = new byte[size];
        var s = body.AsSpan();
        BinaryPrimitives.WriteUInt16LittleEndian(s, format);
        BinaryPrimitives.WriteUInt16LittleEndian(s[2..], (ushort)channels);
        BinaryPrimitives.WriteUInt32LittleEndian(s[4..], (uint)frequency);
        // Bytes in one frame across the channels: 2 channels of 16 bits give 4.
        var align = blockAlign ?? (ushort)(channels * bits / 8);
        BinaryPrimitives.WriteUInt32LittleEndian(s[8..], (uint)(frequency * align));
        BinaryPrimitives.WriteUInt16LittleEndian(s[12..], align);
        BinaryPrimitives.WriteUInt16LittleEndian(s[14..], (ushort)bits);
        // Only a 40-byte body has room for the extension. Its size field is 22, the bytes after
        // that field, and only the first two bytes of the sub-format are filled, which hold the
        // format tag.
        if (size >= 40)
        {
            BinaryPrimitives.WriteUInt16LittleEndian(s[16..], 22);
            BinaryPrimitives.WriteUInt16LittleEndian(s[18..], (ushort)bits);
            BinaryPrimitives.WriteUInt16LittleEndian(s[24..], subFormat);
        }
        return body;
    }

    private static float[] Decode(byte[] file)
    {
        // The error is passed as the assertion message, so a file that fails to decode shows its
        // reason in the test output.
        Assert.True(AudioClip.TryFromWav("w", file, out var clip, out var error), error);
        Assert.Equal("", error);
        return clip!.Data.ToArray();
    }

    private static string Failure(byte[] file)
    {
        Assert.False(AudioClip.TryFromWav("w", file, out var clip, out var error));
        Assert.Null(clip);
        return error;
    }

    [Fact]
    public void Odd_sized_chunks_are_skipped_with_their_pad_byte_and_anything_after_the_data_is_not_read()
    {
        // The 3-byte and 1-byte chunks each get a pad byte; missing one would shift the search for
        // the next chunk. The samples are 0x4000 and 0xC000, or 16384 and -16384, which divided by
        // 32768 give 0.5 and -0.5.
        var file = Riff(("LIST", [1, 2, 3]), ("fmt ", Format(1, 1, 8000, 16)), ("bext", [9]), ("data", [0x00, 0x40, 0x00, 0xC0]));
        // A trailing chunk whose length runs far past the end: players stop at the data.
        file = [.. file, .. "junk"u8.ToArray(), 0xFF, 0xFF, 0xFF, 0x7F];

        Assert.Equal([0.5f, -0.5f], Decode(file));
    }

    /// <summary>
    /// The data chunk's header ends exactly where the file does, so its body starts at the end with
    /// nothing to read.
    /// </summary>
    [Fact]
    public void An_empty_data_chunk_at_the_very_end_is_an_empty_clip()
        => Assert.Empty(Decode(Riff(("fmt ", Format(1, 2, 44100, 16)), ("data", []))));

    [Theory]
    [InlineData((ushort)1, 24)]
    [InlineData((ushort)3, 32)]
    public void The_extensible_header_names_the_real_format_in_its_sub_format(ushort subFormat, int bits)
    {
        // Little-endian 24-bit values: 56 34 12 is 0x123456, and AA CB ED is its two's complement
        // negative.
        var samples = bits == 24 ? new byte[] { 0x56, 0x34, 0x12, 0xAA, 0xCB, 0xED } : [.. BitConverter.GetBytes(0.25f), .. BitConverter.GetBytes(-0.75f)];
        var file = Riff(("fmt ", Format(0xFFFE, 1, 48000, bits, size: 40, subFormat: subFormat)), ("data", samples));

        float[] expected = bits == 24 ? [0x123456 / 8388608f, -0x123456 / 8388608f] : [0.25f, -0.75f];
        Assert.Equal(expected, Decode(file));
    }

    [Fact]
    public void Each_integer_depth_uses_every_byte_of_its_samples()
    {
        // 24-bit samples are divided by 2^23. The third, 0x800000, is the lowest value and must
        // come out as -1, which also proves the sign is extended.
        Assert.Equal([0x123456 / 8388608f, -0x123456 / 8388608f, -1f],
            Decode(Riff(("fmt ", Format(1, 1, 8000, 24)), ("data", [0x56, 0x34, 0x12, 0xAA, 0xCB, 0xED, 0x00, 0x00, 0x80]))));
        Assert.Equal([(float)(0x12345678 / 2147483648.0), -1f],
            Decode(Riff(("fmt ", Format(1, 1, 8000, 32)), ("data", [0x78, 0x56, 0x34, 0x12, 0x00, 0x00, 0x00, 0x80]))));
        // 8-bit samples are unsigned with silence at 128: 0 gives -1, and 255 gives 127 / 128.
        Assert.Equal([-1f, 0f, 127 / 128f], Decode(Riff(("fmt ", Format(1, 1, 8000, 8)), ("data", [0, 128, 255]))));
    }

    [Fact]
    public void Float_samples_that_are_not_numbers_play_as_silence()
    {
        // Infinity is replaced as well as NaN, and the valid sample after them is left as it is.
        byte[] samples = [.. BitConverter.GetBytes(float.NaN), .. BitConverter.GetBytes(float.PositiveInfinity), .. BitConverter.GetBytes(0.5f)];
        Assert.Equal([0f, 0f, 0.5f], Decode(Riff(("fmt ", Format(3, 1, 8000, 32)), ("data", samples))));
    }

    [Theory]
    [InlineData(AudioFormat.MinClipRate, true)]
    [InlineData(AudioFormat.MinClipRate - 1, false)]
    [InlineData(AudioFormat.MaxClipRate, true)]
    [InlineData(AudioFormat.MaxClipRate + 1, false)]
    public void The_sample_rate_is_held_to_the_mixers_range_at_both_ends(int frequency, bool plays)
    {
        // One 16-bit frame is enough, as only the rate decides the outcome.
        var file = Riff(("fmt ", Format(1, 1, frequency, 16)), ("data", [0, 0]));
        if (plays)
            Decode(file);
        else
            Assert.Equal($"WAV sample rate {frequency} Hz is outside 1000..192000", Failure(file));
    }

    [Fact]
    public void A_clip_may_last_twenty_minutes_and_not_a_frame_more()
    {
        // The lowest rate keeps the arrays small: 1200 s at 1000 Hz is 1.2 million frames, or 2.4
        // MB of 16-bit mono.
        var frames = AudioFormat.MaxClipSeconds * AudioFormat.MinClipRate;
        var longest = Riff(("fmt ", Format(1, 1, AudioFormat.MinClipRate, 16)), ("data", new byte[frames * 2]));
        Assert.Equal(frames, Decode(longest).Length);

        var tooLong = Riff(("fmt ", Format(1, 1, AudioFormat.MinClipRate, 16)), ("data", new byte[(frames + 1) * 2]));
        Assert.Equal("WAV file is longer than 1200 s", Failure(tooLong));
    }

    /// <summary>
    /// Each row is a label, a file and its exact error. The RIFF header takes 12 bytes and each
    /// chunk header 8, so a 16-byte format body spans 20 to 36 and the next body starts at 44.
    /// Cutting at 50 therefore leaves 6 of 10 data bytes. The rows declared short carry a "pad "
    /// chunk, so the file has bytes enough and only the chunk's own length shows the fault.
    /// </summary>
    public static TheoryData<string, byte[], string> BrokenFiles => new()
    {
        { "header only", Riff(), "WAV file without a format chunk" },
        { "too short for a header", "RIFF\0\0\0\0WAV"u8.ToArray(), "not a WAV file" },
        { "data without format", Riff(("data", [0, 0])), "WAV file without a format chunk" },
        { "format declared short", Riff(("fmt ", Format(1, 1, 8000, 16)[..14]), ("pad ", new byte[8]), ("data", [0, 0])), "WAV format chunk is too short" },
        { "format cut off", Riff(("fmt ", Format(1, 1, 8000, 16)))[..30], "WAV format chunk is too short" },
        { "extensible declared short", Riff(("fmt ", Format(0xFFFE, 1, 8000, 16, size: 18)), ("pad ", new byte[30]), ("data", [0, 0])), "WAV extensible format chunk is too short" },
        { "extensible cut off", Riff(("fmt ", Format(0xFFFE, 1, 8000, 16, size: 40, subFormat: 1)))[..50], "WAV extensible format chunk is too short" },
        { "chunk past the end", Riff(("fmt ", Format(1, 1, 8000, 16)), ("LIST", new byte[10]))[..46], "WAV chunk runs past the end of the file" },
        { "data cut off", Riff(("fmt ", Format(1, 1, 8000, 16)), ("data", new byte[10]))[..50], "WAV data chunk is truncated (6 of 10 bytes)" },
        { "block size wrong", Riff(("fmt ", Format(1, 2, 8000, 16, blockAlign: 2)), ("data", new byte[8])), "WAV block size 2 does not match 2 channels of 16 bits" },
        { "half a frame", Riff(("fmt ", Format(1, 2, 8000, 16)), ("data", new byte[6])), "WAV data chunk ends inside a sample frame" },
        { "no channels", Riff(("fmt ", Format(1, 0, 8000, 16, blockAlign: 2)), ("data", new byte[2])), "WAV file has 0 channels; only mono and stereo are played" },
        { "float of 16 bits", Riff(("fmt ", Format(3, 1, 8000, 16)), ("data", new byte[2])), "WAV sample format 3 with 16 bits is not supported (8, 16, 24 or 32-bit PCM, 32-bit float)" },
    };

    /// <summary>
    /// The first argument only labels the row in test output. A read past the end of the array
    /// would throw and fail the test instead of returning a message.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_file_fails_with_what_is_wrong_and_never_reads_past_its_end(string _, byte[] file, string error)
        => Assert.Equal(error, Failure(file));
}
