/*
 * Feeds NrbfClassReader payloads built with NrbfWriter and checks what it returns and what it
 * refuses. An NrbfObject graph is written to bytes, Decoded turns those into a record, Expect
 * checks its class name and members, and an accessor then reads one member. Holding packs these
 * steps for a root with the single member "m", while List, Item and Bits build the nested shapes
 * to put there. Many tests compare message text, so rewording an error in the reader breaks them.
 */
using System.Formats.Nrbf;
using Kyvo.Engine.Serialization.Nrbf;

namespace Kyvo.Engine.Tests.Serialization;

/// <summary>The strict reader fed what our own writer never makes: every refusal names the member and what it found.</summary>
public sealed class NrbfClassReaderTests
{
    /// <summary>
    /// Written as the home of the made-up classes "Root" and "Item". Decoding yields records and
    /// loads no types, so no such assembly has to exist.
    /// </summary>
    private const string Library = "Tests, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null";
    private const string SystemLibrary = "mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";
    /// <summary>
    /// The element type and its assembly are part of the class name itself, which is how a list of
    /// text can be told from a list of "Item".
    /// </summary>
    private const string StringList = $"System.Collections.Generic.List`1[[System.String, {SystemLibrary}]]";
    private const string ItemList = $"System.Collections.Generic.List`1[[Item, {Library}]]";

    private static SerializationRecord Decoded(object root) => NrbfClassReader.Decode(new MemoryStream(NrbfWriter.ToBytes(root)));

    /// <summary>A record "Root" of one member "m" holding <paramref name="value"/> declared as <paramref name="type"/>.</summary>
    private static NrbfClassReader Holding(NrbfType type, object? value)
        => NrbfClassReader.Expect(Decoded(new NrbfObject("Root", Library).Add("m", type, value)), "Root", "m");

    /// <summary>
    /// Lays out the three fields that List&lt;T&gt; serializes. The size is written as given and
    /// not checked against the array, which lets a test claim more or fewer items than there are.
    /// </summary>
    private static NrbfObject List(string className, NrbfArray items, int size)
        => new NrbfObject(className, null).Add("_items", items.Type, items).Add("_size", NrbfType.Int32, size).Add("_version", NrbfType.Int32, 0);

    private static NrbfObject Item(int value) => new NrbfObject("Item", Library, isValueType: true).Add("v", NrbfType.Int32, value);

    /// <summary>
    /// Serves as the item reader handed to ClassList and as a plain helper. Expect refuses null, so
    /// a caller whose items may be null has to test for that first.
    /// </summary>
    private static int ReadItem(SerializationRecord? record) => NrbfClassReader.Expect(record, "Item", "v").Int32("v");

    [Fact]
    public void A_payload_that_is_not_an_object_graph_is_a_format_error_and_the_stream_stays_open()
    {
        var stream = new MemoryStream("not an object graph"u8.ToArray());

        var error = Assert.Throws<NrbfFormatException>(() => NrbfClassReader.Decode(stream));

        Assert.StartsWith("Not a readable object graph: ", error.Message);
        Assert.NotNull(error.InnerException);
        // A second, readable stream is needed here, because the first one ended in an exception
        // and would say nothing about a successful decode.
        var whole = new MemoryStream(NrbfWriter.ToBytes(new NrbfObject("Root", Library).Add("m", NrbfType.Int32, 1)));
        NrbfClassReader.Decode(whole);
        Assert.True(whole.CanRead);
    }

    [Fact]
    public void The_root_must_be_the_class_asked_for_with_exactly_its_members_in_order()
    {
        var root = Decoded(new NrbfObject("Root", Library).Add("a", NrbfType.Int32, 1).Add("b", NrbfType.Int32, 2));

        Assert.Equal("Root", NrbfClassReader.Expect(root, "Root", "a", "b").ClassName);
        Assert.Equal("Expected a 'Root' record, found nothing.", Assert.Throws<NrbfFormatException>(() => NrbfClassReader.Expect(null, "Root")).Message);
        Assert.Equal("Expected a 'Other' record, found 'Root'.", Assert.Throws<NrbfFormatException>(() => NrbfClassReader.Expect(root, "Other", "a", "b")).Message);
        // Order counts as much as the names do: the same two members asked for as b, a are
        // refused, and so is asking for just one of them.
        Assert.Equal("'Root' has the members [a, b], expected [b, a].", Assert.Throws<NrbfFormatException>(() => NrbfClassReader.Expect(root, "Root", "b", "a")).Message);
        Assert.Equal("'Root' has the members [a, b], expected [a].", Assert.Throws<NrbfFormatException>(() => NrbfClassReader.Expect(root, "Root", "a")).Message);
        // A root can decode well and still be no class record; the message then gives the kind of
        // record, as there is no class name to show.
        var array = Decoded(new NrbfArray(NrbfType.Int32, [1]));
        Assert.Equal("Expected a 'Root' record, found a ArraySinglePrimitive record.", Assert.Throws<NrbfFormatException>(() => NrbfClassReader.Expect(array, "Root")).Message);
    }

    /// <summary>Each accessor, what it says it wanted, and a member of another kind: a number, a text or an array of floats.</summary>
    public static TheoryData<Func<NrbfClassReader, object?>, string, string> Accessors() => new()
    {
        { r => r.String("m"), "text", "number" },
        { r => r.Boolean("m"), "bool", "text" },
        { r => r.Int32("m"), "32-bit integer", "text" },
        { r => r.Int64("m"), "64-bit integer", "text" },
        { r => r.DateTime("m"), "date-time", "text" },
        { r => r.Byte("m"), "byte", "text" },
        { r => r.UInt16("m"), "16-bit unsigned integer", "text" },
        { r => r.ValueOf("m", typeof(short)), "Int16", "text" },
        { r => r.ValueOf("m", typeof(string)), "String", "number" },
        { r => r.ByteArray("m"), "an array of bytes", "floats" },
        { r => r.Int64Array("m"), "an array of 64-bit integers", "floats" },
        { r => r.StringArray("m"), "an array of text", "floats" },
        { r => r.ObjectArray("m"), "an array of objects", "floats" },
        { r => r.StringArray("m"), "array", "text" },
        { r => r.Class("m", "Item", "v"), "Item", "number" },
        { r => r.BitArray("m"), "System.Collections.BitArray", "number" },
        { r => r.StringList("m"), "list of 'System.String'", "number" },
        { r => r.ClassList("m", "Item", ReadItem), "list of 'Item'", "floats" },
    };

    /// <summary>
    /// Pairs each accessor with a member it can't read. StringArray comes twice because its wording
    /// differs: an array of floats fails as "an array of text", while a plain text fails as
    /// "array".
    /// </summary>
    [Theory]
    [MemberData(nameof(Accessors))]
    public void Each_accessor_refuses_a_member_of_another_kind_naming_member_class_and_what_it_wanted(Func<NrbfClassReader, object?> read, string expected, string holding)
    {
        // The number is declared as Object, so its type comes from the value, and the reader finds
        // an Int32. "floats" has no arm of its own and falls to the last one.
        var reader = holding switch
        {
            "number" => Holding(NrbfType.Object, 7),
            "text" => Holding(NrbfType.String, "seven"),
            _ => Holding(NrbfType.PrimitiveArray(NrbfPrimitive.Single), new NrbfArray(NrbfType.Single, [1f])),
        };

        var error = Assert.Throws<NrbfFormatException>(() => read(reader));

        // Stops at "holds a" on purpose of scope: what was found has its own test below, and here
        // the wanted kind is the point.
        Assert.StartsWith($"Member 'm' of 'Root' should hold {expected}, holds a", error.Message);
    }

    [Fact]
    public void What_a_mismatch_found_is_described_by_its_kind()
    {
        Assert.EndsWith("holds a Int32.", Assert.Throws<NrbfFormatException>(() => Holding(NrbfType.Object, 7).String("m")).Message);
        // Int32 has no way to say "none", so a null member is an error here, whereas the accessors
        // that return references give null for it.
        Assert.EndsWith("holds nothing.", Assert.Throws<NrbfFormatException>(() => Holding(NrbfType.String, null).Int32("m")).Message);
        Assert.EndsWith("holds a 'Item' record.", Assert.Throws<NrbfFormatException>(() => Holding(Item(1).Type, Item(1)).String("m")).Message);
        Assert.EndsWith("holds a ArraySinglePrimitive record.",
            Assert.Throws<NrbfFormatException>(() => Holding(NrbfType.PrimitiveArray(NrbfPrimitive.Int32), new NrbfArray(NrbfType.Int32, [1])).String("m")).Message);
        // With no such member there is no value to describe, so this error has its own wording and
        // ends in a reason that the test leaves open.
        Assert.StartsWith("Member 'missing' of 'Root' cannot be read: ", Assert.Throws<NrbfFormatException>(() => Holding(NrbfType.Int32, 1).Int32("missing")).Message);
    }

    [Fact]
    public void Absent_arrays_lists_and_classes_read_as_none_and_present_ones_keep_their_nulls()
    {
        // A null member must come back as null from each of these and not as an empty array or
        // list, so that callers can tell absent from empty.
        foreach (var read in new Func<NrbfClassReader, object?>[]
                 {
                     r => r.ByteArray("m"), r => r.Int64Array("m"), r => r.StringArray("m"), r => r.ObjectArray("m"), r => r.Class("m", "Item", "v"),
                     r => r.BitArray("m"), r => r.StringList("m"), r => r.ClassList("m", "Item", ReadItem), r => r.String("m"), r => r.ValueOf("m", typeof(string)),
                 })
            Assert.Null(read(Holding(NrbfType.Object, null)));

        Assert.Equal(new string?[] { "a", null }, Holding(NrbfType.StringArray, new NrbfArray(NrbfType.String, ["a", null])).StringArray("m")!.AsEnumerable());
        // Items of an object array come back as records, so the 5 is read through ReadItem, and
        // the null has to be caught before that call.
        Assert.Equal([null, 5], Holding(NrbfType.ObjectArray, new NrbfArray(NrbfType.Object, [null, Item(5)])).ObjectArray("m")!.Select(r => r is null ? (int?)null : ReadItem(r)));
        // 65535 is the largest ushort and -2 is negative, so a reader that mixed up signed and
        // unsigned 16-bit values would fail on one of these two lines.
        Assert.Equal((ushort)65535, Holding(NrbfType.Of(NrbfPrimitive.UInt16), (ushort)65535).UInt16("m"));
        Assert.Equal((short)-2, Holding(NrbfType.Of(NrbfPrimitive.Int16), (short)-2).ValueOf("m", typeof(short)));
    }

    [Fact]
    public void A_list_reads_its_first_size_items_of_an_array_that_may_be_longer_and_refuses_a_size_outside_it()
    {
        // Three slots stand for a list's capacity. Size 2 gives "a" and null and drops "c"; size 0
        // gives an empty list and not null.
        var items = new NrbfArray(NrbfType.String, ["a", null, "c"]);
        Assert.Equal(["a", null], Holding(NrbfType.SystemClass(StringList), List(StringList, items, 2)).StringList("m"));
        Assert.Equal(["a", null, "c"], Holding(NrbfType.SystemClass(StringList), List(StringList, items, 3)).StringList("m"));
        Assert.Empty(Holding(NrbfType.SystemClass(StringList), List(StringList, items, 0)).StringList("m")!);

        // One past the three slots and one below zero: both ends of the range are refused, with
        // the same wording.
        foreach (var size in new[] { 4, -1 })
            Assert.Equal($"'m' claims {size} items but holds 3.",
                Assert.Throws<NrbfFormatException>(() => Holding(NrbfType.SystemClass(StringList), List(StringList, items, size)).StringList("m")).Message);

        // Lists of classes go through ClassList and a callback, so the size rule is checked again
        // on that path: 2 of 3 is read, 4 of 3 is refused.
        var records = new NrbfArray(NrbfType.Class("Item", Library), [Item(1), Item(2), Item(3)]);
        Assert.Equal([1, 2], Holding(NrbfType.SystemClass(ItemList), List(ItemList, records, 2)).ClassList("m", "Item", ReadItem));
        Assert.Equal("'m' claims 4 items but holds 3.",
            Assert.Throws<NrbfFormatException>(() => Holding(NrbfType.SystemClass(ItemList), List(ItemList, records, 4)).ClassList("m", "Item", ReadItem)).Message);
    }

    [Fact]
    public void A_list_of_another_element_or_another_generic_or_holding_another_array_is_refused()
    {
        // The first four cases fail on the class name: another generic, a List with two arguments,
        // a class that isn't generic, and a list of the wrong element. The next two have the right
        // name but an Int32 array inside, which gives a different message.
        var texts = new NrbfArray(NrbfType.String, ["a"]);
        var numbers = new NrbfArray(NrbfType.Int32, [1]);
        var set = $"System.Collections.Generic.HashSet`1[[System.String, {SystemLibrary}]]";
        var pair = $"System.Collections.Generic.List`2[[System.String, {SystemLibrary}],[System.String, {SystemLibrary}]]";

        Assert.Contains("should hold list of 'System.String', holds a 'System.Collections.Generic.HashSet`1",
            Assert.Throws<NrbfFormatException>(() => Holding(NrbfType.SystemClass(set), List(set, texts, 1)).StringList("m")).Message);
        Assert.Contains("should hold list of 'System.String'",
            Assert.Throws<NrbfFormatException>(() => Holding(NrbfType.SystemClass(pair), List(pair, texts, 1)).StringList("m")).Message);
        Assert.Contains("should hold list of 'System.String'",
            Assert.Throws<NrbfFormatException>(() => Holding(NrbfType.SystemClass("Plain"), List("Plain", texts, 1)).StringList("m")).Message);
        Assert.Contains("should hold list of 'Item'",
            Assert.Throws<NrbfFormatException>(() => Holding(NrbfType.SystemClass(StringList), List(StringList, texts, 1)).ClassList("m", "Item", ReadItem)).Message);
        Assert.Equal("'m' does not hold an array of text.",
            Assert.Throws<NrbfFormatException>(() => Holding(NrbfType.SystemClass(StringList), List(StringList, numbers, 1)).StringList("m")).Message);
        Assert.Equal("'m' does not hold an array of 'Item'.",
            Assert.Throws<NrbfFormatException>(() => Holding(NrbfType.SystemClass(ItemList), List(ItemList, numbers, 1)).ClassList("m", "Item", ReadItem)).Message);
        // Here "_items" is a number and no array at all, so the error names the inner member and
        // the list class instead of "m".
        Assert.Contains("'_items' of 'System.Collections.Generic.List`1",
            Assert.Throws<NrbfFormatException>(() => Holding(NrbfType.SystemClass(StringList),
                new NrbfObject(StringList, null).Add("_items", NrbfType.Int32, 1).Add("_size", NrbfType.Int32, 1).Add("_version", NrbfType.Int32, 0)).StringList("m")).Message);
    }

    [Fact]
    public void An_array_longer_than_any_list_is_refused_before_its_items_are_made()
    {
        // The limit itself is still allowed and one more is refused. Both sizes come from
        // MaxListItems, so the test follows the constant if it changes.
        var longest = Holding(NrbfType.StringArray, new NrbfArray(NrbfType.String, new object?[NrbfClassReader.MaxListItems]));
        Assert.Equal(NrbfClassReader.MaxListItems, longest.StringArray("m")!.Length);

        var tooLong = Holding(NrbfType.StringArray, new NrbfArray(NrbfType.String, new object?[NrbfClassReader.MaxListItems + 1]));
        Assert.Equal($"'m' declares {NrbfClassReader.MaxListItems + 1} items, more than {NrbfClassReader.MaxListItems}.",
            Assert.Throws<NrbfFormatException>(() => tooLong.StringArray("m")).Message);
    }

    [Fact]
    public void An_array_item_that_refers_to_an_object_the_payload_lacks_is_a_format_error_where_the_item_is_read()
    {
        // Starts from a good payload and patches its bytes, to get a reference that points
        // nowhere.
        var bytes = NrbfWriter.ToBytes(new NrbfObject("Root", Library).Add("m", NrbfType.StringArray, new NrbfArray(NrbfType.String, ["x"])));
        // The array's one item, the text record [6, id, length 1, 'x'], becomes a reference to id 999.
        var at = Array.LastIndexOf(bytes, (byte)'x') - 6;
        // The record is seven bytes long: the type, four for the id, the length and the letter.
        // Six back from 'x' is therefore the type byte, and this check stops the patch from
        // landing elsewhere if the writer's layout changes.
        Assert.Equal(6, bytes[at]);
        // A reference is the type byte 9 and a little-endian id: 0xE7 + 3 * 256 = 231 + 768 = 999.
        // Its five bytes take the place of the seven, so the rest of the payload resumes at at +
        // 7.
        var patched = bytes[..at].Concat(new byte[] { 9, 0xE7, 3, 0, 0 }).Concat(bytes[(at + 7)..]).ToArray();
        var reader = NrbfClassReader.Expect(NrbfClassReader.Decode(new MemoryStream(patched)), "Root", "m");

        // Decode and Expect have already passed with the dangling id in place; the failure shows
        // up when the items are fetched, and has to be turned into a format error there.
        var error = Assert.Throws<NrbfFormatException>(() => reader.StringArray("m"));

        Assert.StartsWith("The items of 'm' cannot be read: ", error.Message);
        Assert.NotNull(error.InnerException);
    }

    /// <summary>
    /// Builds the serialized form of a BitArray: 32-bit words and a separate bit count. The count
    /// is written as given, so it can disagree with the words.
    /// </summary>
    private static NrbfObject Bits(int[] words, int length) => new NrbfObject("System.Collections.BitArray", null)
        .Add("m_array", NrbfType.PrimitiveArray(NrbfPrimitive.Int32), new NrbfArray(NrbfType.Int32, words.Cast<object?>().ToArray()))
        .Add("m_length", NrbfType.Int32, length)
        .Add("_version", NrbfType.Int32, 0);

    /// <summary>
    /// Two words hold 2 * 32 = 64 bits. 0, 1 and 64 therefore fit, while 65 is one too many and -1
    /// is below the range.
    /// </summary>
    [Theory]
    [InlineData(0, null)]
    [InlineData(1, null)]
    [InlineData(64, null)]
    [InlineData(65, "'m' claims 65 bits but holds 64.")]
    [InlineData(-1, "'m' claims -1 bits but holds 64.")]
    public void A_bit_array_may_claim_no_more_bits_than_its_words_hold(int length, string? error)
    {
        var reader = Holding(NrbfType.SystemClass("System.Collections.BitArray"), Bits([1, -1], length));

        if (error is null)
        {
            var bits = reader.BitArray("m")!;
            Assert.Equal(length, bits.Length);
            // The first word is 1, so bit 0 is set whenever there is a bit to read. Length 0 is
            // let through first, because indexing an empty BitArray throws.
            Assert.True(length == 0 || bits[0]);
        }
        else
            Assert.Equal(error, Assert.Throws<NrbfFormatException>(() => reader.BitArray("m")).Message);
    }

    [Fact]
    public void A_bit_array_without_its_words_is_refused()
    {
        // The BitArray is there but its word array is null. That is refused even for a length of
        // 0, unlike a null "m", which reads as none.
        var noWords = new NrbfObject("System.Collections.BitArray", null)
            .Add("m_array", NrbfType.PrimitiveArray(NrbfPrimitive.Int32), null)
            .Add("m_length", NrbfType.Int32, 0)
            .Add("_version", NrbfType.Int32, 0);

        Assert.Equal("'m' has no bits.", Assert.Throws<NrbfFormatException>(() => Holding(NrbfType.SystemClass("System.Collections.BitArray"), noWords).BitArray("m")).Message);
        // The class name is right and the words are bytes, so the check that fails is the one on
        // the inner member, and the message names "m_array" and its class.
        var byteWords = new NrbfObject("System.Collections.BitArray", null)
            .Add("m_array", NrbfType.PrimitiveArray(NrbfPrimitive.Byte), new NrbfArray(NrbfType.Byte, [(byte)1]))
            .Add("m_length", NrbfType.Int32, 1)
            .Add("_version", NrbfType.Int32, 0);
        Assert.StartsWith("Member 'm_array' of 'System.Collections.BitArray' should hold an array of 32-bit integers",
            Assert.Throws<NrbfFormatException>(() => Holding(NrbfType.SystemClass("System.Collections.BitArray"), byteWords).BitArray("m")).Message);
    }
}
