/*
 * Checks how audio clips are decoded from WAV and Ogg Vorbis bytes, whether they come directly,
 * from the Resources folder, from an async load or from a bundle. Bad input has to fail with a
 * message that names the file. One pair of headless mixes compares a clip decoded beforehand with
 * one still undecoded when playback starts. Test files come from the shared AudioTestClips helper
 * and are written to a temporary folder where a load by path is wanted.
 */
using Kyvo.Engine.Bundles;
using Kyvo.TestSupport;

namespace Kyvo.Engine.Tests.Audio;

public sealed class AudioClipTests : IDisposable
{
    private readonly TestFolder _folder = new();
    private readonly World _world;

    public AudioClipTests() => _world = new World(_folder.Options);

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Each row is format tag, bits and channels. In WAV files tag 1 is integer PCM and tag 3 is
    /// floating point.
    /// </summary>
    public static TheoryData<ushort, int, int> Formats => new()
    {
        { 1, 8, 1 }, { 1, 16, 1 }, { 1, 24, 2 }, { 3, 32, 2 }, { 1, 16, 2 },
    };

    [Theory]
    [MemberData(nameof(Formats))]
    public void Every_wav_sample_format_decodes_to_the_same_float_frames(ushort format, int bits, int channels)
    {
        // Samples are interleaved, so the six stereo values make three frames and the four mono
        // values make four.
        float[] samples = channels == 1 ? [0f, 0.5f, -0.5f, 0.25f] : [0f, 0.5f, -0.5f, 0.25f, 0.75f, -0.75f];
        var bytes = AudioTestClips.Wav(format, bits, channels, 22050, samples);

        Assert.True(AudioClip.TryFromWav("w", bytes, out var clip, out var error), error);

        Assert.Equal((channels, 22050, samples.Length / channels), (clip!.Channels, clip.Frequency, (int)clip.Samples));
        // An 8-bit sample has 128 steps on each side of zero, so it can be off by about 0.008. A
        // 16-bit step is 1/32768, about 0.00003, which fits well inside the tighter limit.
        var tolerance = bits == 8 ? 1f / 128 : 1e-4f;
        for (var i = 0; i < samples.Length; i++)
            Assert.InRange(clip.Data[i], samples[i] - tolerance, samples[i] + tolerance);
    }

    public static TheoryData<string, string> BadWavs => new()
    {
        { "truncated data", "truncated" },
        { "six channels", "6 channels" },
        { "not riff", "not a WAV file" },
        { "12 bits", "not supported" },
        { "no data", "without a data chunk" },
    };

    [Theory]
    [MemberData(nameof(BadWavs))]
    public void A_corrupt_wav_fails_the_load_with_the_file_named(string fault, string expected)
    {
        var bytes = AudioTestClips.Wav(1, 16, 1, 48000, new float[100]);
        // Offsets follow the usual 44-byte WAV header. Byte 34 holds the bits per sample, and byte
        // 36 starts the data chunk, so cutting there leaves a format without data. Cutting at 120
        // keeps the chunk's header but not all the samples it announces.
        bytes = fault switch
        {
            "truncated data" => bytes[..120],
            "six channels" => AudioTestClips.Wav(1, 16, 6, 48000, new float[120]),
            "not riff" => "RIFX"u8.ToArray().Concat(bytes[4..]).ToArray(),
            "12 bits" => Patch(bytes, 34, 12),
            _ => bytes[..36],
        };
        _folder.Write("Resources/Sounds/Bad.wav", bytes);

        Assert.False(_world.Resources.TryLoad("Sounds/Bad", typeof(AudioClip), out var asset, out var error));

        Assert.Null(asset);
        Assert.StartsWith("Resources/Sounds/Bad.wav: ", error);
        Assert.Contains(expected, error);
    }

    [Fact]
    public void An_ogg_decodes_whole_and_a_truncated_one_fails_with_the_file_named()
    {
        var ogg = File.ReadAllBytes(AudioTestClips.Fixture("stereo22k.ogg"));
        _folder.Write("Resources/Sounds/Whole.ogg", ogg);
        // Two thirds of the file keeps its headers intact, so the fault lies in the missing end
        // and not in an unknown format.
        _folder.Write("Resources/Sounds/Cut.ogg", ogg[..(ogg.Length * 2 / 3)]);

        var whole = _world.Resources.Load<AudioClip>("Sounds/Whole")!;
        Assert.Equal((AudioEncoding.OggVorbis, 2, 22050, 11025L), (whole.Encoding, whole.Channels, whole.Frequency, whole.Samples));
        // A peak in this range shows that real sound came out, which the header values above
        // cannot show.
        Assert.InRange(MaxAbs(whole.Data), 0.3f, 0.5f);

        Assert.False(_world.Resources.TryLoad("Sounds/Cut", typeof(AudioClip), out _, out var error));
        Assert.StartsWith("Resources/Sounds/Cut.ogg: ", error);
        Assert.Contains("truncated", error);
    }

    /// <summary>The headless mix of two seconds with the clip started on the first frame.</summary>
    private static float[] MixOf(Func<AudioClip> load)
    {
        // Each mix gets its own world, so nothing left over from one recording can affect the
        // other.
        using var folder = new TestFolder();
        var world = new World(folder.Options);
        var host = new Kyvo.Engine.Hosting.HeadlessHost(world);
        var source = new GameObject("Speaker").AddComponent<AudioSource>();
        // The clip is loaded right before Play, so load decides whether its samples are ready when
        // playback starts.
        source.Clip = load();
        source.Play();
        host.RunFrames(120);
        return world.Audio.Recorder.Recent();
    }

    [Fact]
    public void An_ogg_played_before_its_samples_are_decoded_sounds_whole_and_the_same_as_one_decoded_first()
    {
        var music = File.ReadAllBytes(AudioTestClips.Fixture("music.ogg"));
        var decodedFirst = MixOf(() =>
        {
            Assert.True(AudioClip.TryFromOgg("music", music, out var clip, out var error), error);
            // Reading Samples makes the clip finish decoding, as the next assertion confirms.
            _ = clip!.Samples;
            Assert.True(clip.IsDecoded);
            return clip;
        });
        var playedAtOnce = MixOf(() =>
        {
            // Clips loaded before it keep the decoding thread busy, so this one is asked for first.
            for (var i = 0; i < 20; i++)
                Assert.True(AudioClip.TryFromOgg("queued", music, out _, out _));
            Assert.True(AudioClip.TryFromOgg("music", music, out var clip, out var error), error);
            // Without this check the test could pass with a clip that was already decoded, and the
            // case it is about would go untested.
            Assert.False(clip!.IsDecoded);
            return clip!;
        });

        // Two channels times 120 frames times the samples in one sixtieth of a second. At a rate
        // of 48000, for instance, that is 2 * 120 * 800 = 192000.
        Assert.Equal(2 * 120 * AudioFormat.SampleRate / 60, playedAtOnce.Length);
        Assert.Equal(decodedFirst, playedAtOnce);
        // Two silent recordings would also be equal, so at least nine tenths of the samples must
        // be other than zero.
        Assert.InRange(playedAtOnce.Count(s => s != 0f), playedAtOnce.Length * 9 / 10, playedAtOnce.Length);
    }

    [Fact]
    public void An_asynchronous_load_decodes_off_the_frame_and_reports_a_bad_file_by_name()
    {
        var host = new Kyvo.Engine.Hosting.HeadlessHost(_world);
        _folder.Write("Resources/Sounds/Music.ogg", File.ReadAllBytes(AudioTestClips.Fixture("music.ogg")));
        _folder.Write("Resources/Sounds/Bad.wav", "RIFF"u8.ToArray());

        var good = _world.Resources.LoadAsync("Sounds/Music", typeof(AudioClip));
        var bad = _world.Resources.LoadAsync("Sounds/Bad", typeof(AudioClip));
        // One frame is enough to answer both requests, the good and the bad, even though the first
        // has a whole Ogg file to decode.
        host.RunFrame();

        var clip = Assert.IsType<AudioClip>(good.Asset);
        Assert.Equal((1, 44100, 88200L), (clip.Channels, clip.Frequency, clip.Samples));
        // Async and direct loads share one cache.
        Assert.Same(clip, _world.Resources.Load<AudioClip>("Sounds/Music"));
        Assert.Null(bad.Asset);
        Assert.StartsWith("Resources/Sounds/Bad.wav: not a WAV file", bad.Error);
    }

    [Fact]
    public void A_bundle_audio_asset_is_decoded_when_loaded_and_a_bad_one_names_its_entry()
    {
        var host = new Kyvo.Engine.Hosting.HeadlessHost(_world);
        var path = Path.Combine(_folder.Root, "sounds");
        // The second entry starts with the Ogg signature but has no valid page after it, so it
        // gets past a check of the first four bytes and fails later.
        BundleWriter.WriteFile(path, [
            (new BundleIndexEntry("tone", BundleAssetKind.Audio, null, "tone.wav"), AudioTestClips.Wav(1, 16, 1, 48000, [0.5f, 0.5f])),
            (new BundleIndexEntry("bad", BundleAssetKind.Audio, null, "bad.ogg"), "OggS-not-really-a-page-at-all"u8.ToArray()),
        ]);
        var open = AssetBundle.LoadFromFileAsync(path);
        Assert.True(host.RunUntil(() => open.IsDone, 10));

        var all = open.AssetBundle!.LoadAllAssetsAsync();
        Assert.True(host.RunUntil(() => all.IsDone, 10));

        // One bad entry does not spoil the rest: the good clip is returned and Error names the
        // other, as bundle file name and then entry file name.
        Assert.Equal(2, Assert.IsType<AudioClip>(Assert.Single(all.AllAssets)).Samples);
        Assert.Contains("sounds/bad.ogg: ", all.Error);
    }

    /// <summary>
    /// Writes a 16-bit little-endian value into a copy, so the caller's array stays as it was.
    /// </summary>
    private static byte[] Patch(byte[] bytes, int at, ushort value)
    {
        var copy = (byte[])bytes.Clone();
        System.Buffers.Binary.BinaryPrimitives.WriteUInt16LittleEndian(copy.AsSpan(at), value);
        return copy;
    }

    private static float MaxAbs(ReadOnlySpan<float> data)
    {
        var max = 0f;
        foreach (var v in data)
            max = Math.Max(max, Math.Abs(v));
        return max;
    }
}
