/*
 * Checks the record of scanned cars and the identity computed for each tag. Two keys are at work:
 * the product number selects a record with its seen count, and the tag's uid selects the identity
 * and the product it belongs to. The tests add scans with AddOrUpdateCar and read them back by
 * either key, once after a round trip through the save data's lists.
 */
using Tazu;

namespace Kyvo.Game.Tests.shell.save;

public sealed class TazuCarRecordsTests
{
    /// <summary>
    /// Init with three nulls starts without any records, the same call that otherwise takes the
    /// saved lists.
    /// </summary>
    private static TazuCarRecords Empty()
    {
        var records = new TazuCarRecords();
        records.Init(null, null, null);
        return records;
    }

    [Fact]
    public void Two_tags_of_one_product_share_one_record_that_counts_both_and_keep_their_own_identity()
    {
        var records = Empty();
        records.AddOrUpdateCar("04A1B2C3D4E5F6", 1000000007, "ndef:one", "sig:one");
        records.AddOrUpdateCar("04FFEEDDCCBBAA", 1000000007, "ndef:two", "sig:two");

        // One sighting from each tag, added to the same product.
        Assert.Equal(2, records.GetCarSeenCount(1000000007));
        Assert.Single(records.CarDataList);
        Assert.True(records.TryGetAPNAndKyvo("04A1B2C3D4E5F6", out var apnOne, out var kyvoOne));
        Assert.True(records.TryGetAPNAndKyvo("04FFEEDDCCBBAA", out var apnTwo, out var kyvoTwo));
        Assert.Equal(1000000007L, apnOne);
        Assert.Equal(1000000007L, apnTwo);
        Assert.NotEqual(kyvoOne, kyvoTwo);
        Assert.Equal(DateTimeKind.Utc, records.CarDataList[0].LastSeen.Kind);
    }

    [Fact]
    public void A_known_uid_keeps_its_record_and_its_first_identity_whatever_the_call_carries()
    {
        var records = Empty();
        records.AddOrUpdateCar("AA", 1000000007, "ndef:one", "sig:one");
        records.TryGetAPNAndKyvo("AA", out _, out var first);
        // The uid is already known, so the sighting goes to its first product, which reaches 2.
        // The product number, record and signature in this call are not taken over.
        records.AddOrUpdateCar("AA", 1000000042, "ndef:other", "sig:other");

        Assert.Equal(2, records.GetCarSeenCount(1000000007));
        Assert.Equal(0, records.GetCarSeenCount(1000000042));
        Assert.True(records.TryGetAPNAndKyvo("AA", out var apn, out var kyvo));
        Assert.Equal((1000000007L, first), (apn, kyvo));
    }

    /// <summary>
    /// Each row spoils one value and keeps the other valid, so either one alone is enough to refuse
    /// the scan.
    /// </summary>
    [Theory]
    [InlineData("AA", 0)]
    [InlineData("AA", -5)]
    [InlineData("", 1000000007)]
    [InlineData(null, 1000000007)]
    public void A_scan_without_a_product_number_or_a_uid_changes_nothing(string? uid, long apn)
    {
        var records = Empty();
        records.AddOrUpdateCar(uid, apn, "ndef", "sig");
        Assert.Empty(records.CarDataList);
        Assert.False(records.HasCar(uid));
        Assert.Equal(0, records.GetCarSeenCount(apn));
        Assert.False(records.TryGetAPNAndKyvo(uid, out _, out _));
    }

    [Fact]
    public void Copied_into_a_save_record_key_i_belongs_to_value_i_when_loaded_again()
    {
        // Three tags of two products give three lookup entries but two car records. AA and CC
        // share a product, so only their identities would reveal keys and values that had slipped
        // against each other.
        var records = Empty();
        records.AddOrUpdateCar("AA", 1000000007, "a", "1");
        records.AddOrUpdateCar("BB", 1000000042, "b", "2");
        records.AddOrUpdateCar("CC", 1000000007, "c", "3");
        var data = new TazuSaveGame.Data();
        records.PopulateSaveData(data);
        Assert.Equal(data.CarRecordLookupKeysList!.Count, data.CarRecordLookupValuesList!.Count);

        var again = new TazuCarRecords();
        again.Init(data.CarRecordCarDataList, data.CarRecordLookupKeysList, data.CarRecordLookupValuesList);
        foreach (var uid in new[] { "AA", "BB", "CC" })
        {
            records.TryGetAPNAndKyvo(uid, out var apn, out var kyvo);
            Assert.True(again.TryGetAPNAndKyvo(uid, out var apnAgain, out var kyvoAgain));
            Assert.Equal((apn, kyvo), (apnAgain, kyvoAgain));
        }
        var apns = new List<long>();
        again.PopulateListWithAPNs(apns);
        // Each product appears once, in the order it was first seen.
        Assert.Equal([1000000007L, 1000000042L], apns);
    }

    [Fact]
    public void Uids_compare_case_sensitively()
    {
        var records = Empty();
        records.AddOrUpdateCar("04aabb", 1000000007, "a", "1");
        Assert.True(records.HasCar("04aabb"));
        Assert.False(records.HasCar("04AABB"));
    }

    /// <summary>
    /// Null counts as empty, and swapping record and signature changes the hash, so their order
    /// matters.
    /// </summary>
    [Theory]
    [InlineData("", "", "3A52CE780950D4D969792A2559CD519D7EE8C727")]
    [InlineData(null, null, "3A52CE780950D4D969792A2559CD519D7EE8C727")]
    [InlineData("ndef:AbC", "sig==", "E660BD5DDFBCBFB5BD4350351C0A3DD92C2667E7")]
    [InlineData("sig==", "ndef:AbC", "9C9054E7D8131F0CEEBE6A936478B770D80F100E")]
    public void The_identity_is_the_upper_case_sha1_of_record_dot_signature(string? record, string? signature, string expected)
    {
        var generator = new TazuKyvoGenerator();
        generator.Init();
        Assert.Equal(expected, generator.GenerateKyvo(record, signature));
        // The repeat shows that one generator can be reused, with nothing left over from the
        // previous call.
        Assert.Equal(expected, generator.GenerateKyvo(record, signature));
    }

    [Fact]
    public void An_identity_text_longer_than_the_buffer_is_still_hashed_whole()
    {
        var generator = new TazuKyvoGenerator();
        generator.Init();
        // The two texts differ only in their last character, after 2000 equal ones, so a text cut
        // off at the buffer's end would give equal hashes.
        var longRecord = new string('x', 2000);
        Assert.NotEqual(generator.GenerateKyvo(longRecord, "a"), generator.GenerateKyvo(longRecord, "b"));
    }
}
