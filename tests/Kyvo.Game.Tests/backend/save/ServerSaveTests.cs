/*
 * Puts the player's save through its two layers: the Base64 text of a SaveDataBlob, and the
 * SaveData store that loads such a text, is edited by key and sends itself to a local game server.
 * The text is checked against the platform's NrbfDecoder as well as the game's reader, so an error
 * shared by the game's writer and reader would still show. A store ignores edits until
 * LoadFromServer has returned true, so tests load first, then edit, then save. Sending is a
 * routine that advances only as the rig's host runs frames, so the tests run frames before they
 * count requests or read the trace.
 */
using System.Collections;
using System.Formats.Nrbf;
using Kyvo.Engine.Serialization.Nrbf;
using Quasmir;
using Quasmir.Save;
using Quasmir.Services;

namespace Kyvo.Game.Tests.backend.save;

public sealed class ServerSaveTests : IDisposable
{
    /// <summary>
    /// xunit builds a new instance of the class for each case, so a case has a server, trace and
    /// request record of its own, and the counts below start at zero.
    /// </summary>
    private readonly LocalBackendRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Asserts the load because a store that is not synchronised drops edits without throwing; a
    /// test built on one would then see no saves for the wrong reason.
    /// </summary>
    private SaveData SyncedStore(string text = "")
    {
        var store = new SaveData(() => _rig.Backend);
        Assert.True(store.LoadFromServer(text));
        return store;
    }

    /// <summary>
    /// Counts requests as they reached the server, whatever it answered: a save that the server
    /// failed counts as well.
    /// </summary>
    private int SavesReceived() => _rig.Server.Requests.Records.Count(r => (string)r["event"]! == "Save");

    /// <summary>
    /// Runs one save to its callback and returns what that reported. The nullable keeps "not called
    /// yet" apart from a reported false, so a failed save ends the wait instead of using up the
    /// limit of 50.
    /// </summary>
    private bool SaveAndWait(SaveData store)
    {
        bool? report = null;
        RoutineRunner.StartRoutine(store.Save(ok => report = ok));
        Assert.True(_rig.Host.RunUntil(() => report is not null, 50));
        return report!.Value;
    }

    /// <summary>
    /// Values chosen for what a careless encoding would lose: 250 does not fit a signed byte, one
    /// id is null, one time is negative, and the date carries its Local kind. Every value is
    /// constant and each call builds a new record, so a test may alter its own copy and still
    /// compare text with another.
    /// </summary>
    private static GeneralSave.SaveData GeneralRecord() => new()
    {
        Version = 1, LastTimeSeenMissionScreen = 638_000_000_000_000_000, HasConnectedToPortal = true, DigitalMixesImageIndex = 3,
        PhysicalMixesImageIndex = 250, StoreSaveDataTimes = [1, -2], StoreSaveDataIds = ["a", null], GarageCarSortOrder = 2,
        LastDaySeenStoreScreen = new DateTime(2026, 12, 26, 0, 0, 0, DateTimeKind.Local), LastPlayedPhysicalEventID = "P_C1_E2",
        NumberOfAgileModePlayed = int.MaxValue,
    };

    /// <summary>
    /// Marks the edges of the collections: 63 is the last index of a 64-entry table, 99 the last of
    /// the 100 tooltip bits, and 255 the largest count a byte holds. A length or bit order that is
    /// off would lose one of them.
    /// </summary>
    private static FTUEManager.SaveData FtueRecord()
    {
        var record = FTUEManager.SaveData.CreateNew();
        record.ScreenDontShow[0] = true;
        record.ScreenDontShow[63] = true;
        record.ScreenTimesSeen[5] = 255;
        record.TooltipSeen[99] = true;
        record.Flags[1] = true;
        record.PrologueScreen = 3;
        return record;
    }

    /// <summary>
    /// Decodes with the platform's reader first, which knows nothing of the game's classes, so type
    /// names, member names, their order and their primitive kinds are checked as they stand in the
    /// bytes. Renaming or reordering a member breaks this test even if the game still reads its own
    /// output.
    /// </summary>
    [Fact]
    public void TheWireFormDecodesWithThePlatformReader_AsTheBlobOfBothRecordsWithTheirMembersInOrderAndKind()
    {
        var blob = new SaveDataBlob { keys = ["GenericSave", "FTUEManager", "Empty"], values = [GeneralRecord(), FtueRecord(), null] };
        var bytes = Convert.FromBase64String(blob.ToBase64());

        var root = (ClassRecord)NrbfDecoder.Decode(new MemoryStream(bytes));
        Assert.Equal("Quasmir.Services.SaveDataBlob", root.TypeName.FullName);
        Assert.Equal(SaveDataBlob.Library, root.TypeName.AssemblyName!.FullName);
        Assert.Equal(["keys", "values"], root.MemberNames);
        Assert.Equal(["GenericSave", "FTUEManager", "Empty"], ((SZArrayRecord<string>)root.GetArrayRecord("keys")!).GetArray().Select(k => k!).ToArray());
        // The third value is null and must keep its place in the array, so nulls are allowed here
        // and checked at the end.
        var values = ((SZArrayRecord<SerializationRecord>)root.GetArrayRecord("values")!).GetArray(allowNulls: true);
        var general = (ClassRecord)values[0]!;
        Assert.Equal("GeneralSave+SaveData", general.TypeName.FullName);
        Assert.Equal(GeneralSave.SaveData.Members, general.MemberNames);
        Assert.Equal((byte)250, general.GetByte("PhysicalMixesImageIndex"));
        Assert.Equal(DateTimeKind.Local, general.GetDateTime("LastDaySeenStoreScreen").Kind);
        Assert.Equal([1L, -2L], ((SZArrayRecord<long>)general.GetArrayRecord("StoreSaveDataTimes")!).GetArray());
        var ftue = (ClassRecord)values[1]!;
        Assert.Equal("FTUEManager+SaveData", ftue.TypeName.FullName);
        Assert.Equal(FTUEManager.SaveData.Members, ftue.MemberNames);
        // A BitArray is written as a class record of its own. Its m_length must be the 100 bits in
        // use, not the 128 that four 32-bit words would hold.
        var bits = ftue.GetClassRecord("TooltipSeen")!;
        Assert.Equal("System.Collections.BitArray", bits.TypeName.FullName);
        Assert.Equal(100, bits.GetInt32("m_length"));
        Assert.Equal(64, ((SZArrayRecord<byte>)ftue.GetArrayRecord("ScreenTimesSeen")!).Length);
        Assert.Null(values[2]);

        // Then the game's own reader: equal contents by ToString, and the same text when what was
        // read is written again.
        var back = SaveDataBlob.FromBase64(blob.ToBase64(), []);
        Assert.Equal(GeneralRecord().ToString(), back.values[0]!.ToString());
        Assert.Equal(FtueRecord().ToString(), back.values[1]!.ToString());
        Assert.Equal(blob.ToBase64(), back.ToBase64());
    }

    /// <summary>
    /// One unreadable value must not cost the player the rest of the save. The load still succeeds,
    /// the keys keep their order, and only the values that are not known records turn to null.
    /// </summary>
    [Fact]
    public void AValueOfAForeignClassReadsAsAbsent_TheOtherKeysKept()
    {
        var foreign = new NrbfObject("System.Diagnostics.Process", null).Add("name", NrbfType.String, "calc");
        // Written member by member with NrbfWriter, so that the values can be a foreign class and
        // a bare integer array beside a good record.
        var root = new NrbfObject(SaveDataBlob.ClassName, SaveDataBlob.Library)
            .Add("keys", NrbfType.StringArray, new NrbfArray(NrbfType.String, ["Evil", "Text", "GenericSave"]))
            .Add("values", NrbfType.ObjectArray, new NrbfArray(NrbfType.Object, [foreign, new NrbfArray(NrbfType.Int32, [1]), GeneralRecord().ToNrbf()]));
        var text = Convert.ToBase64String(NrbfWriter.ToBytes(root));

        var store = SyncedStore(text);

        Assert.Equal(["Evil", "Text", "GenericSave"], store.Keys);
        // Null and not "default" shows that the key is still present with a null value; the
        // fallback is for keys the store does not hold.
        Assert.Null(store.GetValue("Evil", "default"));
        Assert.Null(store.GetValue("Text", "default"));
        Assert.Equal(GeneralRecord().ToString(), store.GetValue("GenericSave", null)!.ToString());
    }

    /// <summary>A save that reads well in every way but its length.</summary>
    private static string OversizedSave()
    {
        var record = GeneralRecord();
        // Base64 writes 4 characters for 3 bytes, so a string of three quarters of the limit fills
        // the limit alone, and the record around it pushes the text over. The times are cut to one
        // entry to match the single id.
        record.StoreSaveDataIds = [new string('x', SaveDataBlob.MaxBase64Chars * 3 / 4)];
        record.StoreSaveDataTimes = [1];
        var text = new SaveDataBlob { keys = ["GenericSave"], values = [record] }.ToBase64();
        Assert.InRange(text.Length, SaveDataBlob.MaxBase64Chars + 1, SaveDataBlob.MaxBase64Chars + 1000);
        // Makes sure the length is what gets it refused; otherwise the case using this text could
        // pass because of some other defect.
        var refusal = Assert.Throws<NrbfFormatException>(() => SaveDataBlob.FromBase64(text, []));
        Assert.Contains($"at most {SaveDataBlob.MaxBase64Chars} are read", refusal.Message);
        return text;
    }

    /// <summary>
    /// A load that fails must leave the store closed: the edit is dropped, Save sends nothing, and
    /// the copy on the server survives. Were the store to start empty instead, its next save would
    /// replace the player's progress.
    /// </summary>
    [Theory]
    [InlineData("oversized")]
    [InlineData("not base64!")]
    [InlineData("AAEAAAD/////")]
    [InlineData("other root")]
    [InlineData("fixture:server-value-refers-to-missing-object.b64")]
    [InlineData("fixture:server-key-refers-to-missing-object.b64")]
    [InlineData("fixture:server-null-key.b64")]
    public void ASaveTextThatDoesNotReadLeavesTheStoreUnsynchronised_SoNothingOverwritesTheServersCopy(string text)
    {
        // Attribute arguments must be constants, so built texts and fixtures are given by name and
        // made here; anything else is used as it stands.
        text = text switch
        {
            "oversized" => OversizedSave(),
            "other root" => Convert.ToBase64String(NrbfWriter.ToBytes(GeneralRecord().ToNrbf())),
            _ when text.StartsWith("fixture:") => Fixture(text["fixture:".Length..]),
            _ => text,
        };
        // Connected on purpose, so that zero saves is the store's doing and not the lack of a
        // server. The frames run below give a save sent by mistake time to arrive.
        _rig.Connect();
        var store = new SaveData(() => _rig.Backend);

        Assert.False(store.LoadFromServer(text));
        store.SetValue("GenericSave", GeneralRecord());
        store.Save();
        _rig.Host.RunFrames(3);

        Assert.False(store.ServerSyncDone);
        Assert.Empty(store.Keys);
        Assert.Equal(0, SavesReceived());
    }

    /// <summary>A whole save blob of exactly <paramref name="chars"/> Base64 characters: one key padded to fit.</summary>
    private static string BlobOfLength(int chars)
    {
        // With h bytes around the key, the text is 4 * ceil((h + pad) / 3) characters, so it grows
        // by 4 for every third step of pad. Starting 400 bytes short leaves room for h. A length
        // that is not a multiple of 4 gets stepped over, which ends in the exception instead of an
        // endless loop.
        for (var pad = chars * 3 / 4 - 400; ; pad++)
        {
            var text = new SaveDataBlob { keys = [new string('k', pad)], values = [null] }.ToBase64();
            if (text.Length >= chars)
                return text.Length == chars ? text : throw new InvalidOperationException("no padding gives that length");
        }
    }

    [Fact]
    public void TheLongestSaveTextReads_AndOneBlockMoreIsRefusedForItsSizeAlone()
    {
        var longest = BlobOfLength(SaveDataBlob.MaxBase64Chars);
        Assert.Equal(SaveDataBlob.MaxBase64Chars, longest.Length);
        Assert.Single(SaveDataBlob.FromBase64(longest, []).keys);

        // Here the key alone fills the limit and the bytes around it exceed it. The content is
        // otherwise like the one just read, so the message must speak of size and give the actual
        // length.
        var longer = new SaveDataBlob { keys = [new string('k', SaveDataBlob.MaxBase64Chars * 3 / 4)], values = [null] }.ToBase64();
        var error = Assert.Throws<NrbfFormatException>(() => SaveDataBlob.FromBase64(longer, []));
        Assert.Equal($"The save is {longer.Length} characters; at most {SaveDataBlob.MaxBase64Chars} are read.", error.Message);
    }

    /// <summary>
    /// Each row pairs a text with the exact message it must give. Keys are numbered from zero: the
    /// null in second place is "Key 1".
    /// </summary>
    public static TheoryData<string, string> MalformedBlobs() => new()
    {
        { "not base64!", "The save is not Base64 text." },
        { Blob(["a", "b"], [null]), "The save holds 2 keys but 1 values." },
        { Blob(["a", null], [null, null]), "Key 1 of the save is empty." },
    };

    /// <summary>
    /// Builds the root record directly, so keys and values can differ in number or hold nulls.
    /// </summary>
    private static string Blob(string?[] keys, object?[] values) => Convert.ToBase64String(NrbfWriter.ToBytes(new NrbfObject(SaveDataBlob.ClassName, SaveDataBlob.Library)
        .Add("keys", NrbfType.StringArray, new NrbfArray(NrbfType.String, keys))
        .Add("values", NrbfType.ObjectArray, new NrbfArray(NrbfType.Object, values))));

    [Theory]
    [MemberData(nameof(MalformedBlobs))]
    public void AMalformedBlobIsRefusedSayingWhy(string text, string message)
        => Assert.Equal(message, Assert.Throws<NrbfFormatException>(() => SaveDataBlob.FromBase64(text, [])).Message);

    /// <summary>
    /// A refused value becomes null under its key, and the caller's list receives "key: reason".
    /// The plain 5 comes through unchanged and adds nothing to the list.
    /// </summary>
    [Fact]
    public void ARefusedValueIsNamedByItsKeyAndWhy_AndTheBlobWithoutKeysOrValuesReadsEmpty()
    {
        var refused = new List<string>();
        var blob = SaveDataBlob.FromBase64(Blob(["ok", "bad"], [5, new NrbfObject("Evil", null)]), refused);

        Assert.Equal(["ok", "bad"], blob.keys);
        Assert.Equal([5, null], blob.values);
        Assert.Equal(["bad: The save does not hold 'Evil' records."], refused);
        // Null arrays, unlike arrays of unequal length, are no error and read as empty. The list
        // is passed again only because the call needs one; it has been checked already.
        var empty = SaveDataBlob.FromBase64(Convert.ToBase64String(NrbfWriter.ToBytes(new NrbfObject(SaveDataBlob.ClassName, SaveDataBlob.Library)
            .Add("keys", NrbfType.StringArray, null).Add("values", NrbfType.ObjectArray, null))), refused);
        Assert.Empty(empty.keys);
        Assert.Empty(empty.values);
    }

    /// <summary>
    /// Walks through the edits in order. Removing goes by key, so it also takes out B, whose value
    /// is null, and the keys that remain keep the order they were added in.
    /// </summary>
    [Fact]
    public void StoreEdits_RefusedBeforeSync_OrderKept_AndAnAddThenRemoveRestoresTheText()
    {
        var early = new SaveData(() => _rig.Backend);
        early.SetValue("GenericSave", GeneralRecord());
        Assert.Null(early.GetValue("GenericSave", null));

        var store = SyncedStore();
        store.SetValue("A", GeneralRecord());
        store.SetValue("B", null);
        store.SetValue("C", FtueRecord());
        var before = new SaveDataBlob { keys = ["A", "B", "C"], values = [GeneralRecord(), null, FtueRecord()] }.ToBase64();
        store.SetValue("D", GeneralRecord());
        store.RemoveKey("D");
        store.RemoveKey("B");

        Assert.Equal(["A", "C"], store.Keys);
        Assert.Null(new SaveData().GetValue("A", null));
        Assert.Equal("fallback", store.GetValue("never", "fallback"));
        // Sets, removes and sets B again with null, which must leave it present: GetValue gives
        // the stored null and not the fallback.
        store.SetValue("B", null);
        store.RemoveKey("B");
        store.SetValue("B", null);
        Assert.Null(store.GetValue("B", "fallback"));
        Assert.Contains("A:(VersionId = 1", store.ToString());
        // The same three pairs in the order A, C, B give another text than A, B, C, so key order
        // is part of what is saved.
        Assert.NotEqual(before, new SaveDataBlob { keys = ["A", "C", "B"], values = [GeneralRecord(), FtueRecord(), null] }.ToBase64());
    }

    /// <summary>
    /// What counts is whether the content differs from what was last saved, not whether SetValue
    /// was called: adding Extra and removing it again leaves nothing to send.
    /// </summary>
    [Fact]
    public void TwoSavesWithoutAChangeSendOne_AndAnAddThenRemoveSendsNothingMore()
    {
        _rig.Connect();
        var store = SyncedStore();
        store.SetValue("GenericSave", GeneralRecord());

        // Called twice with no frame between, so the second call comes while the first save is
        // still on its way.
        store.Save();
        store.Save();
        _rig.Host.RunFrames(3);
        // With nothing new to send, a save still reports true; the total of one request below
        // shows that it sent none.
        Assert.True(SaveAndWait(store));
        store.SetValue("Extra", FtueRecord());
        store.RemoveKey("Extra");
        store.Save();
        _rig.Host.RunFrames(3);

        Assert.Equal(1, SavesReceived());
        Assert.Equal(new SaveDataBlob { keys = ["GenericSave"], values = [GeneralRecord()] }.ToBase64(),
            _rig.Server.Store.FindPlayerByDevice("device-1")!.SaveData);
        Assert.Contains(_rig.TraceSink.OfKind("save"), r => r.GetValueOrDefault("to") as string == "server" && (string?)r["result"] == "Success" && (int)r["keys"]! == 1);
    }

    /// <summary>
    /// A failed save must not be remembered as sent. The content is the same at both calls, so only
    /// the first one's failure can cause the second request.
    /// </summary>
    [Fact]
    public void ASaveTheServerFailedIsSentAgainAtTheNextSavePoint()
    {
        _rig.Connect();
        var store = SyncedStore();
        store.SetValue("GenericSave", GeneralRecord());
        _rig.Server.Faults.For("Save").Apply("error=InternalServerError");

        store.Save();
        _rig.Host.RunFrames(3);
        _rig.Server.Faults.ClearAll();
        store.Save();
        _rig.Host.RunFrames(3);

        Assert.Equal(2, SavesReceived());
        // Each attempt leaves two trace records, "sent" and then the server's answer, so the list
        // also proves that the second began after the first had failed.
        Assert.Equal(["sent", "InternalServerError", "sent", "Success"],
            _rig.TraceSink.OfKind("save").Where(r => r.GetValueOrDefault("to") as string == "server").Select(r => (string)r["result"]!));
    }

    private static string Fixture(string name) => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "fixtures", "saves", name));

    /// <summary>
    /// Sends the request directly, without a SaveData store, so the server has to judge the text
    /// itself. Refusing here keeps it from storing a save that the game could not load at the next
    /// start.
    /// </summary>
    [Theory]
    [InlineData("other root")]
    [InlineData("server-value-refers-to-missing-object.b64")]
    [InlineData("server-key-refers-to-missing-object.b64")]
    [InlineData("server-null-key.b64")]
    [InlineData("server-process-value.b64")]
    public void TheLocalServerRefusesATextTheGameWouldNotReadBackWhole(string text)
    {
        _rig.Connect();

        var result = _rig.Send(new RequestSaveData
        {
            data = text == "other root" ? Convert.ToBase64String(NrbfWriter.ToBytes(GeneralRecord().ToNrbf())) : Fixture(text),
        });

        Assert.NotEqual(ErrorCodes.Success, result.ResultCode);
        // Looks at the last recorded request, so nothing else may be sent between the save and
        // this check.
        Assert.Equal("data .ClientError", (string)_rig.Server.Requests.Records[^1]["status"]!);
    }
}
