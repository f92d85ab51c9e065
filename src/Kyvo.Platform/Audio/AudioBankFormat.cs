/*
 * Writes and reads bank archives, and rejects a faulty one with BankFormatError before anything
 * plays from it. Read unzips the entries, parses the description and passes it to Check, which
 * tests the rules that need no audio. Verify runs Read, then decodes the clips to test what
 * depends on their length. AudioBank.Read goes through Verify and keeps the raw clip files, which
 * DecodeClip turns into audio again when sample data is loaded.
 */
using System.IO.Compression;
using System.Text.Json;
using Kyvo.Engine;

namespace Kyvo.Platform.Audio;

/// <summary>
/// Our bank archive: a zip holding "bank.json" (a <see cref="BankFile"/>) and the clips its layers
/// name under "clips/" (.wav or .ogg). Reading checks everything a player could hear go wrong.
/// </summary>
public static class AudioBankFormat
{
    public const float SilenceDb = -90f;
    /// <summary>
    /// 64 MiB (67,108,864 bytes), applied to each entry's unpacked size.
    /// </summary>
    private const long MaxEntryBytes = 64L << 20;

    /// <summary>
    /// Shared by Write and Read, so the names written are the names read: MinDistance becomes
    /// "minDistance". Reading accepts other casings as well.
    /// </summary>
    public static readonly JsonSerializerOptions Json = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        PropertyNameCaseInsensitive = true,
        WriteIndented = false,
    };

    public static byte[] Write(BankFile bank, IReadOnlyDictionary<string, byte[]> clips)
    {
        using var memory = new MemoryStream();
        // The zip's directory is written when the archive is disposed, so this block must end
        // before the bytes are taken from memory.
        using (var zip = new ZipArchive(memory, ZipArchiveMode.Create, leaveOpen: true))
        {
            Add(zip, BankFile.DescriptionEntry, JsonSerializer.SerializeToUtf8Bytes(bank, Json));
            // A dictionary promises no order; sorting by name keeps the output the same for the
            // same clips.
            foreach (var (name, bytes) in clips.OrderBy(c => c.Key, StringComparer.Ordinal))
                Add(zip, BankFile.ClipFolder + name, bytes);
        }
        return memory.ToArray();
    }

    /// <summary>The description and the raw clip files; throws <see cref="BankFormatError"/>.</summary>
    public static (BankFile Bank, Dictionary<string, byte[]> Clips) Read(byte[] archive)
    {
        Dictionary<string, byte[]> entries;
        try
        {
            using var zip = new ZipArchive(new MemoryStream(archive, writable: false), ZipArchiveMode.Read);
            entries = new Dictionary<string, byte[]>(StringComparer.Ordinal);
            foreach (var entry in zip.Entries)
            {
                // Tested before the buffer is allocated, so an oversized entry costs no memory.
                // This error is not among the types caught below and leaves with its own message.
                if (entry.Length > MaxEntryBytes)
                    throw new BankFormatError($"'{entry.FullName}' is larger than {MaxEntryBytes} bytes");
                using var stream = entry.Open();
                var bytes = new byte[entry.Length];
                // An entry that holds less data than its stated length throws
                // EndOfStreamException, which the catch turns into a BankFormatError.
                stream.ReadExactly(bytes);
                // When two entries share a name, the later one wins.
                entries[entry.FullName] = bytes;
            }
        }
        catch (Exception e) when (e is InvalidDataException or IOException or EndOfStreamException)
        {
            throw new BankFormatError($"not a bank archive: {e.Message}");
        }
        if (!entries.TryGetValue(BankFile.DescriptionEntry, out var description))
            throw new BankFormatError($"no {BankFile.DescriptionEntry}");
        BankFile? bank;
        try
        {
            bank = JsonSerializer.Deserialize<BankFile>(description, Json);
        }
        catch (JsonException e)
        {
            throw new BankFormatError($"{BankFile.DescriptionEntry}: {e.Message}");
        }
        if (bank is null || bank.Name.Length == 0)
            throw new BankFormatError($"{BankFile.DescriptionEntry}: the bank has no name");
        // Keys lose the folder prefix, so "clips/hit.wav" becomes "hit.wav", the form in which
        // layers name their clips. Entries outside the folder are ignored.
        var clips = entries.Where(e => e.Key.StartsWith(BankFile.ClipFolder, StringComparison.Ordinal))
            .ToDictionary(e => e.Key[BankFile.ClipFolder.Length..], e => e.Value, StringComparer.Ordinal);
        Check(bank, clips.Keys.ToHashSet(StringComparer.Ordinal));
        return (bank, clips);
    }

    /// <summary>Reads an archive and decodes every clip once, so a bank is proven whole before it is offered.</summary>
    public static (BankFile Bank, Dictionary<string, byte[]> Clips) Verify(byte[] archive)
    {
        var (file, clipFiles) = Read(archive);
        // Decodes clips that no layer uses as well, so one unreadable clip fails the whole bank.
        // The decoded audio is dropped and only the lengths in seconds are kept.
        var lengths = clipFiles.ToDictionary(c => c.Key, c => DecodeClip(c.Key, c.Value).Length, StringComparer.Ordinal);
        foreach (var e in file.Events)
            foreach (var layer in e.Layers)
                if (layer.Sustain is { } s && s.End > lengths[layer.Clip] + 1e-3f)
                    throw new BankFormatError($"event '{e.Path}': the sustain region ends after clip '{layer.Clip}'");
        return (file, clipFiles);
    }

    /// <summary>Decodes one clip file by its extension.</summary>
    public static AudioClip DecodeClip(string name, byte[] bytes)
    {
        AudioClip? clip;
        string error;
        // The extension is lowered first, so "Hit.WAV" is read as a wav.
        var decoded = Path.GetExtension(name).ToLowerInvariant() switch
        {
            ".wav" => AudioClip.TryFromWav(name, bytes, out clip, out error),
            ".ogg" => AudioClip.TryFromOgg(name, bytes, out clip, out error),
            _ => throw new BankFormatError($"clip '{name}': only .wav and .ogg clips are read"),
        };
        return decoded ? clip! : throw new BankFormatError($"clip '{name}': {error}");
    }

    /// <summary>Checks the description's own rules; clip lengths are checked when the clips decode.</summary>
    public static void Check(BankFile bank, ISet<string> clipNames)
    {
        var paths = new HashSet<string>(StringComparer.Ordinal);
        // The lists start out empty, but an explicit null in the JSON replaces them. Hence the
        // null tests here and on the lists below.
        foreach (var e in bank.Events ?? throw new BankFormatError("no event list"))
        {
            var at = $"event '{e.Path}'";
            // The prefix alone is 7 characters long and is refused, so something must follow it.
            if (e.Path is null || !e.Path.StartsWith("event:/", StringComparison.Ordinal) || e.Path.Length <= "event:/".Length)
                throw new BankFormatError($"{at}: a path starts with \"event:/\"");
            if (!paths.Add(e.Path))
                throw new BankFormatError($"{at}: listed twice");
            // An id missing from the JSON stays Guid.Empty, and the path table needs a real one to
            // point at.
            if (e.Id == Guid.Empty)
                throw new BankFormatError($"{at}: no id");
            // NaN makes every comparison false and would slip past the range tests, so finiteness
            // is tested first. Equal distances are allowed, such as 5 and 5.
            if (!float.IsFinite(e.MinDistance) || !float.IsFinite(e.MaxDistance) || e.MinDistance < 0f || e.MaxDistance < e.MinDistance)
                throw new BankFormatError($"{at}: distances must be 0 <= min <= max");
            if (!float.IsFinite(e.FadeOut) || e.FadeOut < 0f)
                throw new BankFormatError($"{at}: the fade-out is a time of 0 s or more");
            // Collected before the layers and bus controls are checked, because their curves and
            // conditions may only name parameters of this same event.
            var names = new HashSet<string>(StringComparer.Ordinal);
            foreach (var p in e.Parameters ?? throw new BankFormatError($"{at}: no parameter list"))
            {
                if (string.IsNullOrEmpty(p.Name) || !names.Add(p.Name))
                    throw new BankFormatError($"{at}: parameter names are present and unique");
                if (!float.IsFinite(p.Min) || !float.IsFinite(p.Max) || p.Max < p.Min || p.Default < p.Min || p.Default > p.Max)
                    throw new BankFormatError($"{at}: parameter '{p.Name}' needs min <= default <= max");
            }
            foreach (var layer in e.Layers ?? throw new BankFormatError($"{at}: no layer list"))
            {
                if (layer.Clip is null || !clipNames.Contains(layer.Clip))
                    throw new BankFormatError($"{at}: clip '{layer.Clip}' is not in the bank");
                if (!float.IsFinite(layer.GainDb))
                    throw new BankFormatError($"{at}: gain must be a number");
                CheckCurve(at, layer.Gain, names);
                CheckCurve(at, layer.Pitch, names);
                // Written as a negated "<=" so that a NaN bound is refused too; "Min > Max" would
                // let it through.
                if (layer.When is { } when && (!names.Contains(when.Parameter ?? "") || !(when.Min <= when.Max)))
                    throw new BankFormatError($"{at}: a layer's condition names a parameter of the event and a range min <= max");
                // The region must have some length: 0.5 to 2 passes, 1 to 1 does not. Whether it
                // fits the clip is left to Verify.
                if (layer.Sustain is { } s && !(s.Start >= 0f && s.End > s.Start && float.IsFinite(s.End)))
                    throw new BankFormatError($"{at}: a sustain region needs 0 <= start < end");
            }
            // Unlike the other lists, a null here simply means no bus controls.
            foreach (var control in e.BusControls ?? [])
            {
                if (string.IsNullOrEmpty(control.Bus))
                    throw new BankFormatError($"{at}: a bus control names its bus");
                CheckCurve(at, control.Volume, names);
            }
        }
        // Ids are not looked up among this bank's events, since the strings bank lists events that
        // live in other banks.
        foreach (var (path, id) in bank.Paths ?? throw new BankFormatError("no path table"))
            if (!path.StartsWith("event:/", StringComparison.Ordinal) || id == Guid.Empty)
                throw new BankFormatError($"path table: '{path}' is not an event path with an id");
    }

    private static void CheckCurve(string at, BankCurve? curve, ISet<string> parameters)
    {
        // Layer curves are optional, so a missing one passes.
        if (curve is null)
            return;
        if (!parameters.Contains(curve.Parameter ?? ""))
            throw new BankFormatError($"{at}: curve parameter '{curve.Parameter}' is not a parameter of the event");
        if (curve.Points is null || curve.Points.Length == 0)
            throw new BankFormatError($"{at}: a curve has points");
        for (var i = 0; i < curve.Points.Length; i++)
        {
            var point = curve.Points[i];
            if (point is not { Length: 2 } || !float.IsFinite(point[0]) || !float.IsFinite(point[1]))
                throw new BankFormatError($"{at}: a curve point is [parameter value, value]");
            // BankCurve.Evaluate scans for the first point at or past x, so it needs ascending
            // order. Equal neighbours are allowed and make a step: with (0, 0), (1, -10), (1,
            // -20), (2, -20), x = 1 gives -10 and anything just above it gives -20.
            if (i > 0 && point[0] < curve.Points[i - 1][0])
                throw new BankFormatError($"{at}: curve points go up in parameter value");
        }
    }

    private static void Add(ZipArchive zip, string name, byte[] bytes)
    {
        // A fixed time keeps built banks byte-identical from one build to the next.
        var entry = zip.CreateEntry(name, CompressionLevel.Optimal);
        entry.LastWriteTime = new DateTimeOffset(2020, 1, 1, 0, 0, 0, TimeSpan.Zero);
        using var stream = entry.Open();
        stream.Write(bytes);
    }
}
