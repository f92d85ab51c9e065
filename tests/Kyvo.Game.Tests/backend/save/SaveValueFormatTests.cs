/*
 * Exercises the binary format in which SaveDataBlob keeps values, in three groups. Values lists
 * what has to survive writing and reading, Unkept lists what the writer has to refuse, and
 * HostileMaps holds hand-built records that the reader has to set aside. The two sides fail
 * differently: writing throws an ArgumentException, reading a bare value throws an
 * NrbfFormatException, and reading a blob puts a message in the caller's refused list and carries
 * on. Pair and Map build pieces of a record, and ReadInBlob wraps one in a blob and reads it.
 */
using Kyvo.Engine.Serialization.Nrbf;
using Quasmir;
using Quasmir.Services;

namespace Kyvo.Game.Tests.backend.save;

public sealed class SaveValueFormatTests
{
    /// <summary>
    /// Assembly-qualified names are part of the written data, so this text has to match to the
    /// letter.
    /// </summary>
    private const string SystemLibrary = "mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";
    /// <summary>
    /// HostileMaps makes wrong class names by replacing parts of this text. Its "]]" occurs once,
    /// at the very end, which is where the row with three type arguments inserts the extra one.
    /// </summary>
    private const string StringIntMap = $"System.Collections.Generic.Dictionary`2[[System.String, {SystemLibrary}],[System.Int32, {SystemLibrary}]]";
    private const string StringIntPair = $"System.Collections.Generic.KeyValuePair`2[[System.String, {SystemLibrary}],[System.Int32, {SystemLibrary}]]";

    private static MixesManager.SaveData Mixes() => new()
    {
        LastSeenActiveMixId = new MixId(3, 2), LastGarageVisitMixId = new MixId(255, 255), LastShopVisitMixId = new MixId(0, 1),
    };

    /// <summary>
    /// The dates cover the local, UTC and unspecified kinds as well as DateTime.MaxValue, since the
    /// kind has to be written along with the ticks.
    /// </summary>
    private static AnnouncementsManager.SaveData Announcements() => new()
    {
        LastAnnouncedMix = new MixId(2, 7), TimesCurrentMixAnnouncementShown = 1,
        LastDayMixesAnnouncementShown = new DateTime(2026, 12, 24, 0, 0, 0, DateTimeKind.Local),
        LastShowdownEndTime = new DateTime(2026, 12, 20, 18, 0, 0, DateTimeKind.Utc), TimesShowdownClaimShown = 2, TimesShowdownShown = 3,
        LastDayTargetedAnnouncementShown = new DateTime(2026, 12, 25, 9, 30, 0), TimesTargetedAnnouncementShown = 2,
        LastTimeSchoolsOutAnnouncementShown = DateTime.MaxValue, TimesSchoolsOutAnnouncementShown = 255,
    };

    /// <summary>
    /// The first item labels the row and also serves as the key in the blob. The rows favour the
    /// ends of each number range, and include null entries in a text array and in a text map, an
    /// empty text and an empty map.
    /// </summary>
    public static TheoryData<string, object> Values() => new()
    {
        { "text", "Grüße, \u00e9t\u00e9 \U0001F697" },
        { "empty text", "" },
        { "bool", true },
        { "byte", (byte)250 },
        { "signed byte", (sbyte)-100 },
        { "16-bit", (short)-30000 },
        { "unsigned 16-bit", (ushort)65535 },
        { "32-bit", int.MinValue },
        { "unsigned 32-bit", uint.MaxValue },
        { "64-bit", long.MaxValue },
        { "unsigned 64-bit", ulong.MaxValue },
        { "float", 1.5e-7f },
        { "double", -2.25e300 },
        { "date-time", new DateTime(2026, 12, 27, 8, 0, 0, DateTimeKind.Utc) },
        { "time span", TimeSpan.FromMilliseconds(-1234.5) },
        { "64-bit integers", new long[] { 1, -2, long.MinValue } },
        { "texts", new string?[] { "a", null, "" } },
        { "map of texts to numbers", new Dictionary<string, int> { ["one"] = 1, ["minus"] = -1 } },
        { "map of numbers to dates", new Dictionary<long, DateTime> { [1000000007] = new DateTime(2026, 1, 2, 3, 4, 5, DateTimeKind.Utc) } },
        { "map of texts to texts", new Dictionary<string, string?> { ["kept"] = "yes", ["none"] = null } },
        { "map of floats", new Dictionary<int, float> { [0] = 0.5f, [-1] = float.MaxValue } },
        { "empty map", new Dictionary<string, bool>() },
        { "car-mixes record", Mixes() },
        { "announcements record", Announcements() },
    };

    /// <summary>
    /// The exact type is checked first, so a number read back in another width fails. Save records
    /// are then compared by their ToString text and other values by equality, which for maps and
    /// arrays means by content.
    /// </summary>
    private static void AssertSame(object expected, object? actual)
    {
        Assert.NotNull(actual);
        Assert.IsType(expected.GetType(), actual);
        if (expected is ISaveRecord)
            Assert.Equal(expected.ToString(), actual.ToString());
        else
            Assert.Equal(expected, actual);
    }

    [Theory]
    [MemberData(nameof(Values))]
    public void Every_value_the_save_keeps_writes_and_reads_back_on_its_own_and_inside_the_blob(string what, object value)
    {
        AssertSame(value, SaveDataBlob.Deserialize(SaveDataBlob.SerializeToByteArray(value)));
        using var stream = SaveDataBlob.SerializeToStream(value);
        Assert.False(stream.CanWrite);
        // Leaving the position at the end shows that DeserializeFromStream goes back to the start
        // by itself; otherwise it would find nothing to read.
        stream.Position = stream.Length;
        Assert.Equal(value.GetType(), SaveDataBlob.DeserializeFromStream<object>(stream)!.GetType());

        var refused = new List<string>();
        // The 7 after the value shows that the reader is still in step once the value has been
        // read.
        var back = SaveDataBlob.FromBase64(new SaveDataBlob { keys = [what, "after"], values = [value, 7] }.ToBase64(), refused);
        Assert.Empty(refused);
        AssertSame(value, back.values[0]);
        Assert.Equal(7, back.values[1]);
    }

    [Fact]
    public void A_map_is_written_in_the_platforms_layout_of_a_dictionary()
    {
        var bytes = SaveDataBlob.SerializeToByteArray(new Dictionary<string, int> { ["one"] = 1 });

        // The platform's own decoder reads the bytes, so a mistake made alike in the project's
        // writer and reader would still show up.
        var root = (System.Formats.Nrbf.ClassRecord)System.Formats.Nrbf.NrbfDecoder.Decode(new MemoryStream(bytes));
        Assert.Equal("System.Collections.Generic.Dictionary`2", root.TypeName.GetGenericTypeDefinition().FullName);
        Assert.Equal(["System.String", "System.Int32"], root.TypeName.GetGenericArguments().Select(a => a.FullName));
        Assert.Equal(["Version", "Comparer", "HashSize", "KeyValuePairs"], root.MemberNames);
        Assert.Equal(1, root.GetInt32("HashSize"));
        Assert.Equal("System.Collections.Generic.GenericEqualityComparer`1", root.GetClassRecord("Comparer")!.TypeName.GetGenericTypeDefinition().FullName);
        var pair = (System.Formats.Nrbf.ClassRecord)((System.Formats.Nrbf.SZArrayRecord<System.Formats.Nrbf.SerializationRecord>)root.GetArrayRecord("KeyValuePairs")!).GetArray()[0]!;
        Assert.Equal(["key", "value"], pair.MemberNames);
        Assert.Equal(("one", 1), (pair.GetString("key"), pair.GetInt32("value")));
        // Latin-1 turns each byte into one character, which lets the binary data be searched for
        // the full name of the pair array.
        Assert.Contains(StringIntPair + "[]", System.Text.Encoding.Latin1.GetString(bytes));
    }

    [Fact]
    public void An_absent_or_empty_stream_or_one_of_another_type_reads_as_none()
    {
        Assert.Null(SaveDataBlob.DeserializeFromStream<object>(null));
        Assert.Null(SaveDataBlob.DeserializeFromStream<object>(new MemoryStream()));
        // A value of another type is not converted: the number 5 asked for as a string gives null,
        // and the text "5" asked for as an int gives 0, the default.
        Assert.Null(SaveDataBlob.DeserializeFromStream<string>(SaveDataBlob.SerializeToStream(5)));
        Assert.Equal(0, SaveDataBlob.DeserializeFromStream<int>(SaveDataBlob.SerializeToStream("5")));
        // Null is written as no bytes at all, and no bytes read back as null, so the two agree.
        Assert.Empty(SaveDataBlob.SerializeToByteArray<object>(null));
        Assert.Null(SaveDataBlob.Deserialize([]));
    }

    [Fact]
    public void An_array_value_longer_than_any_save_keeps_is_refused_naming_its_kind()
    {
        // Both arrays are one item over the limit. They are built with NrbfWriter directly, since
        // the limit under test is applied on reading.
        var texts = NrbfWriter.ToBytes(new NrbfArray(NrbfType.String, new object?[NrbfClassReader.MaxListItems + 1]));
        var numbers = NrbfWriter.ToBytes(new NrbfArray(NrbfType.Int64, Enumerable.Repeat((object?)0L, NrbfClassReader.MaxListItems + 1).ToArray()));

        Assert.StartsWith("'an array of text' declares", Assert.Throws<NrbfFormatException>(() => SaveDataBlob.Deserialize(texts)).Message);
        Assert.StartsWith("'an array of 64-bit integers' declares", Assert.Throws<NrbfFormatException>(() => SaveDataBlob.Deserialize(numbers)).Message);
    }

    [Fact]
    public void Two_records_of_one_mix_class_in_one_blob_both_read()
    {
        // MixId occurs in both records, a case the single-value rows above do not reach.
        var back = SaveDataBlob.FromBase64(new SaveDataBlob { keys = ["MixesManager", "AnnouncementManager"], values = [Mixes(), Announcements()] }.ToBase64(), []);

        Assert.Equal(Mixes().ToString(), back.values[0]!.ToString());
        Assert.Equal(Announcements().ToString(), back.values[1]!.ToString());
        Assert.Equal(new MixId(255, 255), ((MixesManager.SaveData)back.values[0]!).LastGarageVisitMixId);
    }

    /// <summary>
    /// Several rows sit right beside a kept type: arrays of 64-bit integers are kept but 32-bit
    /// ones are not, and maps from text to numbers are kept but not maps from text to objects.
    /// </summary>
    public static TheoryData<string, object> Unkept() => new()
    {
        { "an object of the platform", new System.Diagnostics.Stopwatch() },
        { "a decimal", 1.5m },
        { "a character", 'x' },
        { "a map holding objects", new Dictionary<string, object>() },
        { "a map keyed by characters", new Dictionary<char, int>() },
        { "a list", new List<int>() },
        { "an array of 32-bit integers", new[] { 1 } },
        { "a map of the platform's older kind", new System.Collections.Hashtable() },
    };

    [Theory]
    [MemberData(nameof(Unkept))]
    public void A_value_the_save_does_not_keep_is_refused_when_written(string what, object value)
    {
        var error = Assert.Throws<ArgumentException>(() => SaveDataBlob.SerializeToByteArray(value));
        Assert.Contains(value.GetType().Name, error.Message);
        // Inside a blob the same value stops the whole write; it is not dropped while the other
        // entries are kept.
        Assert.Throws<ArgumentException>(() => new SaveDataBlob { keys = [what], values = [value] }.ToBase64());
    }

    /// <summary>
    /// The class name, the key and the key's declared type are set separately, so a row can make
    /// them contradict each other, such as a number as key in a pair whose name promises a text.
    /// </summary>
    private static NrbfObject Pair(string className, object? key, object? value, NrbfType? keyType = null)
        => new NrbfObject(className, null, isValueType: true).Add("key", keyType ?? NrbfType.String, key).Add("value", NrbfType.Int32, value);

    /// <summary>
    /// HashSize stays 3 whatever number of pairs is passed, and the pair array keeps its declared
    /// type whatever className says. With withPairs false the member is left out altogether and
    /// pairs is ignored, which differs from a member that is present but null.
    /// </summary>
    private static NrbfObject Map(string className, NrbfArray? pairs, bool withPairs = true)
    {
        var comparer = $"System.Collections.Generic.GenericEqualityComparer`1[[System.String, {SystemLibrary}]]";
        var map = new NrbfObject(className, null)
            .Add("Version", NrbfType.Int32, 3)
            .Add("Comparer", NrbfType.SystemClass(comparer), new NrbfObject(comparer, null))
            .Add("HashSize", NrbfType.Int32, 3);
        return withPairs ? map.Add("KeyValuePairs", NrbfType.SystemClass(StringIntPair + "[]"), pairs) : map;
    }

    /// <summary>
    /// Builds the blob record by hand, because SaveDataBlob would refuse to write such elements.
    /// The result is the value itself when nothing was refused, otherwise the messages joined by ";
    /// ", so for the elements used here a string means refusal.
    /// </summary>
    private static object? ReadInBlob(object element)
    {
        var root = new NrbfObject(SaveDataBlob.ClassName, SaveDataBlob.Library)
            .Add("keys", NrbfType.StringArray, new NrbfArray(NrbfType.String, ["value"]))
            .Add("values", NrbfType.ObjectArray, new NrbfArray(NrbfType.Object, [element]));
        var refused = new List<string>();
        var blob = SaveDataBlob.FromBase64(Convert.ToBase64String(NrbfWriter.ToBytes(root)), refused);
        return refused.Count == 0 ? blob.values[0] : string.Join("; ", refused);
    }

    [Fact]
    public void A_map_as_the_platform_writes_it_empty_reads_without_its_pairs_and_a_null_pairs_array_reads_empty()
    {
        // The platform leaves out KeyValuePairs when it writes a dictionary that has never held an
        // entry, so both forms have to be accepted.
        Assert.Equal(new Dictionary<string, int>(), ReadInBlob(Map(StringIntMap, null, withPairs: false)));
        Assert.Equal(new Dictionary<string, int>(), ReadInBlob(Map(StringIntMap, null)));
    }

    /// <summary>
    /// Each row gives a label, the element to read and a fragment of the expected message. Most
    /// rows spoil one thing in an otherwise valid map. In "a pair of other types" only the pair's
    /// class name changes, to Int64, while its members stay valid. The last row copies the members
    /// of a real mixes record and nulls all but Version, so the class is accepted and the missing
    /// mix id is what gets reported.
    /// </summary>
    public static TheoryData<string, object, string> HostileMaps() => new()
    {
        { "a key twice", Map(StringIntMap, new NrbfArray(NrbfType.SystemClass(StringIntPair), [Pair(StringIntPair, "a", 1), Pair(StringIntPair, "a", 2)])), "holds the key 'a' twice" },
        { "a pair without a key", Map(StringIntMap, new NrbfArray(NrbfType.SystemClass(StringIntPair), [Pair(StringIntPair, null, 1)])), "a pair without a key" },
        { "a null pair", Map(StringIntMap, new NrbfArray(NrbfType.SystemClass(StringIntPair), [null])), "not one of its pairs" },
        {
            "a pair of other types",
            Map(StringIntMap, new NrbfArray(NrbfType.SystemClass(StringIntPair), [Pair(StringIntPair.Replace("Int32", "Int64"), "a", 1)])), "not one of its pairs"
        },
        { "a pair of another class", Map(StringIntMap, new NrbfArray(NrbfType.SystemClass(StringIntPair), [Pair("System.Tuple`2", "a", 1)])), "not one of its pairs" },
        { "an item of the wrong type", Map(StringIntMap, new NrbfArray(NrbfType.SystemClass(StringIntPair), [Pair(StringIntPair, 5, 1, NrbfType.Int32)])), "should hold String" },
        { "a map of objects", Map(StringIntMap.Replace("System.Int32", "System.Diagnostics.Process"), null), "does not hold 'System.Collections.Generic.Dictionary`2" },
        { "a map with three type arguments", Map(StringIntMap.Replace("]]", $"],[System.Int32, {SystemLibrary}]]"), null), "does not hold" },
        { "a map with one member too many", Map(StringIntMap, null).Add("Extra", NrbfType.Int32, 1), "has the members" },
        { "a boxed number with another member", new NrbfObject("System.Int32", null).Add("value", NrbfType.Int32, 1), "has the members [value]" },
        { "a boxed number holding a text", new NrbfObject("System.Int32", null).Add("m_value", NrbfType.String, "1"), "should hold Int32" },
        { "a boxed text", new NrbfObject("System.String", null).Add("m_value", NrbfType.String, "1"), "does not hold 'System.String' records" },
        { "an array of 32-bit integers", new NrbfArray(NrbfType.Int32, [1]), "The save does not hold ArraySinglePrimitive records." },
        { "a mix id of another class", new MixesManager.SaveData().ToNrbf().Members.Aggregate(new NrbfObject(MixesManager.SaveData.ClassName, SaveDataBlob.Library), (o, m) => o.Add(m.Name, m.Type, m.Name == "Version" ? m.Value : null)), "holds no mix id" },
    };

    [Theory]
    [MemberData(nameof(HostileMaps))]
    public void A_value_the_game_did_not_write_is_set_aside_naming_what_is_wrong(string what, object element, string reason)
    {
        var read = ReadInBlob(element);

        var text = Assert.IsType<string>(read);
        // Each message opens with the key of the refused entry, here the "value" key that
        // ReadInBlob uses, so the reader can tell which entry was set aside.
        Assert.StartsWith("value: ", text);
        Assert.Contains(reason, text);
        Assert.NotNull(what);
    }
}
