/*
 * Checks how names become hashed identifiers and how DataManager stores values under them. The
 * store looks entries up by hash alone, so a key and its raw hash reach the same entry, and two
 * names with one hash share it. Reading a missing entry differs by route: a key gives the default,
 * a raw hash throws. A value must be read as the type it was stored as.
 */
using System.Reflection;
using Quasmir;

namespace Kyvo.Game.Tests.core.app;

public class DataManagerTests
{
    private static readonly Identifier<DataManager.Key> Key = new("TEST_KEY");

    /// <summary>
    /// xUnit creates a new instance of the class for each test, so every test starts with an empty
    /// store.
    /// </summary>
    private readonly DataManager _store = new();

    // Values worked out by an independent script from the same two-lane definition.
    [Theory]
    [InlineData("", 371857150)]
    [InlineData("a", 372029373)]
    [InlineData("abc", 1099313834)]
    [InlineData("SELECTED_RACE", -870893925)]
    [InlineData("TKKIT_SCANNED_CAR_ID", 929651383)]
    [InlineData("UI_CAR_GARAGE_CARDATA", -2001197910)]
    [InlineData("PROLOGUE_RACE_GUID", 1303474451)]
    [InlineData("\u00e9\u0000x", 372029253)]
    public void TheNameHashHasItsKnownValues(string name, int expected)
        => Assert.Equal(expected, Identifier.ComputeHash(name));

    [Fact]
    public void AnIdentifierHashIsTheNameHashSignExtended()
    {
        var id = new Identifier<DataManager.Key>("SELECTED_RACE");
        // The 32-bit hash is -870893925, or CC17369B in hexadecimal; widening a negative int to
        // long fills the upper half with ones.
        Assert.Equal(unchecked((long)0xFFFFFFFFCC17369B), (long)id.Hash);
        Assert.Equal("SELECTED_RACE", id.ToString());
        Assert.Equal(Keys.SELECTED_RACE, id);
        Assert.Equal("SELECTED_RACE", Identifier.NameMap[id.Hash]);
    }

    [Fact]
    public void TheKeysAreNamedAfterTheirFieldsAndAllDistinct()
    {
        var fields = typeof(Keys).GetFields(BindingFlags.Public | BindingFlags.Static);
        var keys = fields.Select(f => (f.Name, Key: (Identifier<DataManager.Key>)f.GetValue(null)!)).ToArray();
        // A new field in Keys changes this count and the one below. Distinct hashes matter because
        // two keys with the same hash would overwrite each other's values.
        Assert.Equal(24, keys.Length);
        Assert.All(keys, k => Assert.Equal(k.Name, k.Key.Name));
        Assert.Equal(24, keys.Select(k => k.Key.Hash).Distinct().Count());
    }

    [Fact]
    public void MissingEntriesReadAsDefaultsByKeyAndAsAnErrorByRawHash()
    {
        Assert.False(_store.Get<bool>(Key));
        Assert.Equal(0.0, _store.Get<double>(Key));
        Assert.Equal(default, _store.Get<OpponentData>(Key));
        Assert.Null(_store.Get<string>(Key));
        Assert.False(_store.ContainsKey(Key));
        // Removing an entry that is not there is allowed and does nothing.
        _store.UnSet(Key);

        Assert.Throws<KeyNotFoundException>(() => _store.Get<int>(Key.Hash));
        Assert.False(_store.TryGet(Key.Hash, out float missing));
        Assert.Equal(0f, missing);
    }

    [Fact]
    public void SetReplacesTheEarlierValueAndUnSetRemovesIt()
    {
        // Set hands back the value it stored, which the opponent check below relies on too.
        Assert.Equal(3, _store.Set(Key, 3));
        _store.Set(Key.Hash, 7);
        Assert.Equal(7, _store.Get<int>(Key));
        Assert.Equal(7, _store.Get<int>(Key.Hash));

        // The entry held an int until now; Set may replace it with a value of another type.
        var opponent = _store.Set(Key, new OpponentData(1000000007, 42));
        Assert.True(_store.TryGet(Key, out OpponentData read));
        Assert.Equal(opponent, read);

        _store.UnSet(Key);
        Assert.False(_store.ContainsKey(Key));
        Assert.Equal(default, _store.Get<OpponentData>(Key));
    }

    [Fact]
    public void AStoredNullReadsAsNullForReferenceTypes()
    {
        _store.Set<string?>(Key, null);
        // A stored null is an entry of its own: the key is present and TryGet succeeds.
        Assert.True(_store.ContainsKey(Key));
        Assert.True(_store.TryGet(Key.Hash, out string? text));
        Assert.Null(text);
        Assert.Null(_store.Get<object>(Key));
    }

    [Fact]
    public void ReadingAsAnotherTypeIsAnInvalidCast()
    {
        // The types are not converted, so even a float read as a double throws. TryGet throws as
        // well; it returns false only for a missing entry.
        _store.Set(Key, 1.5f);
        Assert.Throws<InvalidCastException>(() => _store.Get<double>(Key));
        Assert.Throws<InvalidCastException>(() => _store.Get<string>(Key.Hash));
        Assert.Throws<InvalidCastException>(() => _store.TryGet(Key.Hash, out int _));

        _store.Set<string?>(Key, null);
        // A stored null cannot be read as an int, whereas a missing entry would read as 0.
        Assert.Throws<InvalidCastException>(() => _store.Get<int>(Key));
    }

    [Fact]
    public void NamesWithTheSameHashAddressTheSameEntry()
    {
        // "\0a" and "\0b" both stop at the first unit, so they hash as the empty name.
        var first = new Identifier<DataManager.Key>("\0a");
        var second = new Identifier<DataManager.Key>("\0b");
        Assert.NotEqual(first, second);
        _store.Set(first, "one");
        Assert.Equal("one", _store.Get<string>(second));
        // NameMap keeps one name for a hash, and the identifier created last has replaced the
        // first one's.
        Assert.Equal("\0b", Identifier.NameMap[first.Hash]);
    }
}
