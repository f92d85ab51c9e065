/*
 * Keeps preferences in one dictionary whose boxed values carry their own kind: string, int or
 * float. Getters and setters reach it through Values, which loads the file on first use, and a
 * real change sets the dirty flag. SaveIfChanged checks that flag and calls Save, which rewrites
 * the whole file. Serialize and ReadInto must agree on the three section names and on how
 * non-finite floats are spelled, or a saved file would be rejected at the next load.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Kyvo.Engine.IO;
using Kyvo.Engine.Serialization;

namespace Kyvo.Engine;

/// <summary>
/// The world's key/value store of strings, ints and floats, kept in "preferences.json" in the
/// persistent-data folder. The file is read on first use and written atomically at the end of any
/// frame in which something changed, on Save and on quit. A key holds one kind of value; reading
/// it as another kind gives the default. A file that can't be read is moved aside and the store
/// starts empty.
/// </summary>
public sealed class PreferenceStore
{
    public const string FileName = "preferences.json";
    /// <summary>
    /// 16 * 1,048,576 = 16,777,216 bytes; a file of exactly this size is still read.
    /// </summary>
    private const long MaxFileBytes = 16L << 20;

    /// <summary>
    /// Null until first use. Holds only boxed string, int and float values, since the type tests in
    /// the getters and in Serialize know no others.
    /// </summary>
    private Dictionary<string, object>? _values;
    private bool _dirty;

    internal PreferenceStore(string folder) => FilePath = Path.Combine(folder, FileName);

    public string FilePath { get; }

    /// <summary>True when changes wait to be written.</summary>
    public bool HasUnsavedChanges => _dirty;

    /// <summary>
    /// Read never returns null, so even the empty result of a missing or unreadable file is kept
    /// and the disk is not tried again.
    /// </summary>
    private Dictionary<string, object> Values => _values ??= Read();

    public string GetString(string key, string defaultValue = "")
        => Values.TryGetValue(Check(key), out var v) && v is string s ? s : defaultValue;

    public int GetInt(string key, int defaultValue = 0)
        => Values.TryGetValue(Check(key), out var v) && v is int i ? i : defaultValue;

    /// <summary>
    /// The type test does not convert: a key set to the int 3 gives the default here, just as a
    /// missing key does.
    /// </summary>
    public float GetFloat(string key, float defaultValue = 0f)
        => Values.TryGetValue(Check(key), out var v) && v is float f ? f : defaultValue;

    /// <summary>
    /// Null is refused before the store is touched; DeleteKey is the way to remove a value.
    /// </summary>
    public void SetString(string key, string value) => Set(key, value ?? throw new ArgumentNullException(nameof(value)));

    public void SetInt(string key, int value) => Set(key, value);

    public void SetFloat(string key, float value) => Set(key, value);

    public bool HasKey(string key) => Values.ContainsKey(Check(key));

    public void DeleteKey(string key)
    {
        // Removing a key that isn't there leaves the flag alone, so it causes no write.
        if (Values.Remove(Check(key)))
            _dirty = true;
    }

    public void DeleteAll()
    {
        // Values comes first, so the file has been loaded, or moved aside if unreadable, before
        // its existence is tested. An empty store whose file exists still goes on, and the next
        // write replaces that file with empty sections.
        if (Values.Count == 0 && !File.Exists(FilePath))
            return;
        Values.Clear();
        _dirty = true;
    }

    /// <summary>Writes the store now, whether or not it changed.</summary>
    public void Save()
    {
        // Cleared before the attempt, so a failed write is logged once rather than every frame.
        // The values stay in memory and go out with the next change or direct Save.
        _dirty = false;
        try
        {
            AtomicFile.WriteAllText(FilePath, Serialize(Values));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"Preferences couldn't be written to '{FilePath}': {e.Message}", "preferences");
        }
    }

    /// <summary>Writes the store if anything changed since the last write (the end of each frame).</summary>
    internal void SaveIfChanged()
    {
        if (_dirty)
            Save();
    }

    private void Set(string key, object value)
    {
        var values = Values;
        // Equals on boxed values compares kind as well as value: the int 1 and the float 1 differ,
        // so the new kind replaces the old. NaN equals NaN here, so setting it again writes
        // nothing.
        if (values.TryGetValue(Check(key), out var old) && old.Equals(value))
            return;
        values[key] = value;
        _dirty = true;
    }

    private static string Check(string key) => key ?? throw new ArgumentNullException(nameof(key));

    private Dictionary<string, object> Read()
    {
        // Ordinal comparison makes keys case-sensitive, so "Volume" and "volume" are two entries.
        var values = new Dictionary<string, object>(StringComparer.Ordinal);
        if (!File.Exists(FilePath))
            return values;
        try
        {
            // Tested before ReadAllBytes, so an oversized file is never loaded into memory; the
            // exception takes the same path as malformed JSON.
            if (new FileInfo(FilePath).Length > MaxFileBytes)
                throw new InvalidDataException("the file is too large");
            using var document = JsonDocument.Parse(File.ReadAllBytes(FilePath));
            JsonTextCheck.EnsureDecodable(document.RootElement);
            ReadInto(document.RootElement, values);
            return values;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidDataException or FormatException)
        {
            string? aside = null;
            try
            {
                // Has its own catch, so a failed move is logged and the caller still gets an empty
                // store.
                aside = AtomicFile.MoveAside(FilePath);
            }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
            {
                Debug.LogError($"Unreadable preferences file '{FilePath}' couldn't be moved aside: {moveError.Message}", "preferences");
            }
            Debug.LogWarning($"Preferences file '{FilePath}' couldn't be read ({e.Message}); moved to '{aside}', using defaults.");
            // A fresh dictionary, because ReadInto may have filled part of the other one before it
            // threw.
            return new Dictionary<string, object>(StringComparer.Ordinal);
        }
    }

    // File form: {"strings": {key: text}, "ints": {key: number}, "floats": {key: number or "NaN"/"Infinity"/"-Infinity"}}.
    private static void ReadInto(JsonElement root, Dictionary<string, object> values)
    {
        if (root.ValueKind != JsonValueKind.Object)
            throw new InvalidDataException("the file is not a JSON object");
        foreach (var section in root.EnumerateObject())
        {
            if (section.Value.ValueKind != JsonValueKind.Object)
                throw new InvalidDataException($"'{section.Name}' is not an object");
            foreach (var entry in section.Value.EnumerateObject())
            {
                // Arm order matters: well-formed entries match first, then a known section with a
                // bad value, then any other section name. For example, 1.5 under "ints" fails
                // TryGetInt32 and falls to the wrong-kind arm, which rejects the whole file. A key
                // that appears twice, even in different sections, keeps the last value read.
                values[entry.Name] = section.Name switch
                {
                    "strings" when entry.Value.ValueKind == JsonValueKind.String => entry.Value.GetString()!,
                    "ints" when entry.Value.ValueKind == JsonValueKind.Number && entry.Value.TryGetInt32(out var i) => i,
                    "floats" when entry.Value.ValueKind == JsonValueKind.Number => (float)entry.Value.GetDouble(),
                    "floats" when entry.Value.ValueKind == JsonValueKind.String
                        && float.TryParse(entry.Value.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var f) => f,
                    "strings" or "ints" or "floats" => throw new InvalidDataException($"'{section.Name}.{entry.Name}' has a value of the wrong kind"),
                    _ => throw new InvalidDataException($"unknown section '{section.Name}'"),
                };
            }
        }
    }

    /// <summary>
    /// Walks the values once per section, keeping those of its kind. Sorting by ordinal key makes
    /// the text independent of insertion order.
    /// </summary>
    private static string Serialize(Dictionary<string, object> values)
    {
        using var stream = new MemoryStream();
        // The writer buffers its output, so this inner block must end and flush it before the
        // stream is read below.
        using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            writer.WriteStartObject("strings");
            foreach (var (key, value) in values.OrderBy(e => e.Key, StringComparer.Ordinal))
                if (value is string s)
                    writer.WriteString(key, s);
            writer.WriteEndObject();
            writer.WriteStartObject("ints");
            foreach (var (key, value) in values.OrderBy(e => e.Key, StringComparer.Ordinal))
                if (value is int i)
                    writer.WriteNumber(key, i);
            writer.WriteEndObject();
            writer.WriteStartObject("floats");
            foreach (var (key, value) in values.OrderBy(e => e.Key, StringComparer.Ordinal))
                if (value is float f)
                {
                    // JSON has no number for NaN or the infinities and WriteNumber throws on them,
                    // so they are written as text that ReadInto parses under the same invariant
                    // culture.
                    if (float.IsFinite(f))
                        writer.WriteNumber(key, f);
                    else
                        writer.WriteString(key, f.ToString(CultureInfo.InvariantCulture));
                }
            writer.WriteEndObject();
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }
}
