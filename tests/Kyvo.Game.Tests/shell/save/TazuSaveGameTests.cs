/*
 * Checks how the shell's save record goes to disk, comes back and is recovered when the file is
 * missing, empty, damaged or out of reach. Each test gets its own SaveWorld, which gives the path
 * of the file, the traced records and the logged errors. The helpers build a TazuSaveGame without
 * being handed that world, so a world must exist before they run. The usual path is Init, Load, a
 * change to SaveData and Save, then a second load that stands for the next start. Some tests put
 * bytes or a folder at the save path first, so that Load or Save meets them.
 */
using System.Formats.Nrbf;
using Kyvo.Engine.Serialization.Nrbf;
using Tazu;

namespace Kyvo.Game.Tests.shell.save;

public sealed class TazuSaveGameTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so every case starts in a world of its own
    /// and Dispose ends it.
    /// </summary>
    private readonly SaveWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Stops after Init, which already makes a record, so a test can change SaveData before Load
    /// sees the file. The delegate supplies the language of a fresh record, which is why defaults
    /// are recognised below by "fr-FR".
    /// </summary>
    private static TazuSaveGame NewSave()
    {
        var save = new TazuSaveGame(() => "fr-FR");
        save.Init();
        return save;
    }

    /// <summary>
    /// Goes through one whole start, Init and then Load. Called again within a test it is the next
    /// start, which knows only what is on disk.
    /// </summary>
    private static TazuSaveGame Loaded()
    {
        var save = NewSave();
        save.Load();
        return save;
    }

    /// <summary>A record with every member away from its default.</summary>
    private static void FillEverything(TazuSaveGame save)
    {
        // The clock is fixed so that the stored scan time can be compared exactly.
        var records = new TazuCarRecords { UtcNow = () => new DateTime(2026, 3, 4, 5, 6, 7, DateTimeKind.Utc) };
        records.Init(null, null, null);
        // The first two keys share a number, so three scans give two car records: index 0 seen
        // twice and index 1 seen once, with three lookup entries pointing at them.
        records.AddOrUpdateCar("04A1B2C3D4E5F6", 1000000007, "ndef:one", "sig:one");
        records.AddOrUpdateCar("04FFEEDDCCBBAA", 1000000007, "ndef:two", "sig:two");
        records.AddOrUpdateCar("0411223344556F", 1000000042, "ndef:three", "sig:three");
        var data = save.SaveData!;
        // Copies the records into the three lists of the save data, so it has to follow the scans.
        records.PopulateSaveData(data);
        data.InstallationId = "0f8fad5b-d9cb-469f-a165-70867728950e";
        data.SettingIETFLanguage = "de-DE";
        data.SettingAudioMuted = true;
        data.HadEnteredCollection = true;
        data.FTUEBootupFlowSeen = true;
        data.FTUECarWashSeen = true;
        data.FTUEWheelChangeSeen = true;
        data.CMSCompletedFullDownloadOnce = true;
    }

    [Fact]
    public void A_written_save_decodes_independently_to_the_save_record_with_its_members_in_order_and_utc_scan_times()
    {
        var save = Loaded();
        FillEverything(save);
        Assert.True(save.Save());

        // Reading with the platform's decoder instead of TazuSaveGame keeps a mistake shared by
        // the writer and its own reader from passing unnoticed.
        using var file = File.OpenRead(_world.SavePath);
        var root = (ClassRecord)NrbfDecoder.Decode(file);
        Assert.Equal("Tazu.TazuSaveGame+Data", root.TypeName.FullName);
        Assert.Equal(
            ["InstallationId", "CarRecordCarDataList", "CarRecordLookupValuesList", "CarRecordLookupKeysList", "SettingIETFLanguage",
             "SettingAudioMuted", "HadEnteredCollection", "FTUEBootupFlowSeen", "FTUECarWashSeen", "FTUEWheelChangeSeen", "CMSCompletedFullDownloadOnce"],
            root.MemberNames);
        Assert.Equal("0f8fad5b-d9cb-469f-a165-70867728950e", root.GetString("InstallationId"));
        Assert.True(root.GetBoolean("CMSCompletedFullDownloadOnce"));

        var list = root.GetClassRecord("CarRecordCarDataList")!;
        Assert.Equal("System.Collections.Generic.List`1", list.TypeName.GetGenericTypeDefinition().FullName);
        Assert.Equal("Tazu.TazuCarRecords+CarData", list.TypeName.GetGenericArguments()[0].FullName);
        // These are the private fields of List<T>, the form in which the binary format stores a
        // list, so their names and order are part of the file.
        Assert.Equal(["_items", "_size", "_version"], list.MemberNames);
        // Three scans of two different numbers leave two cars.
        Assert.Equal(2, list.GetInt32("_size"));
        var items = ((SZArrayRecord<SerializationRecord>)list.GetArrayRecord("_items")!).GetArray();
        var first = (ClassRecord)items[0]!;
        Assert.Equal("Tazu.TazuCarRecords+CarData", first.TypeName.FullName);
        Assert.Equal(["APN", "LastSeen", "SeenCount"], first.MemberNames);
        Assert.Equal(1000000007L, first.GetInt64("APN"));
        Assert.Equal(2, first.GetInt32("SeenCount"));
        var lastSeen = first.GetDateTime("LastSeen");
        // DateTime equality compares ticks and ignores the kind, so the kind needs a check of its
        // own.
        Assert.Equal(DateTimeKind.Utc, lastSeen.Kind);
        Assert.Equal(new DateTime(2026, 3, 4, 5, 6, 7, DateTimeKind.Utc), lastSeen);

        var values = root.GetClassRecord("CarRecordLookupValuesList")!;
        // Keys and values are parallel lists: entry 2 here belongs to key 2 below. It is the third
        // scan, whose number is the second car, hence index 1.
        var instance = (ClassRecord)((SZArrayRecord<SerializationRecord>)values.GetArrayRecord("_items")!).GetArray()[2]!;
        Assert.Equal("Tazu.TazuCarRecords+CarInstanceData", instance.TypeName.FullName);
        Assert.Equal(["CarDataIndex", "Kyvo"], instance.MemberNames);
        Assert.Equal(1, instance.GetInt32("CarDataIndex"));
        var keys = root.GetClassRecord("CarRecordLookupKeysList")!;
        Assert.Equal("System.String", keys.TypeName.GetGenericArguments()[0].FullName);
        Assert.Equal("0411223344556F", ((SZArrayRecord<string>)keys.GetArrayRecord("_items")!).GetArray()[2]);
    }

    [Fact]
    public void A_save_written_and_read_back_keeps_every_field()
    {
        var save = Loaded();
        FillEverything(save);
        save.Save();
        var written = save.SaveData!;

        // A new instance has to take everything from the file, while the written record is still
        // the one in memory.
        var read = Loaded().SaveData!;
        Assert.Equal(written.InstallationId, read.InstallationId);
        Assert.Equal(written.CarRecordCarDataList, read.CarRecordCarDataList);
        Assert.Equal(written.CarRecordLookupValuesList, read.CarRecordLookupValuesList);
        Assert.Equal(written.CarRecordLookupKeysList, read.CarRecordLookupKeysList);
        Assert.Equal("de-DE", read.SettingIETFLanguage);
        Assert.True(read.SettingAudioMuted && read.HadEnteredCollection && read.FTUEBootupFlowSeen && read.FTUECarWashSeen
                    && read.FTUEWheelChangeSeen && read.CMSCompletedFullDownloadOnce);
        // Comparing times does not reveal a lost UTC kind, so it is checked for each car.
        Assert.All(read.CarRecordCarDataList!, car => Assert.Equal(DateTimeKind.Utc, car.LastSeen.Kind));
    }

    [Fact]
    public void A_first_run_creates_the_file_empty_gets_defaults_and_the_first_save_writes_a_whole_record()
    {
        // With no file there, Load creates one of zero bytes and the defaults live in memory until
        // the first Save.
        var save = Loaded();
        Assert.True(File.Exists(_world.SavePath));
        Assert.Equal(0, new FileInfo(_world.SavePath).Length);
        var data = save.SaveData!;
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", data.InstallationId);
        Assert.Equal("fr-FR", data.SettingIETFLanguage);
        Assert.Empty(data.CarRecordCarDataList!);
        Assert.Empty(data.CarRecordLookupKeysList!);
        Assert.Empty(data.CarRecordLookupValuesList!);

        Assert.True(save.Save());
        // The same id on the next start shows that the empty file was replaced by the record.
        Assert.Equal(data.InstallationId, Loaded().SaveData!.InstallationId);
        Assert.Contains(_world.Records.Of("save"), r => (string?)r["action"] == "written" && (int)r["bytes"]! > 0);
    }

    /// <summary>
    /// Reads from the test's output folder, so a fixture must be copied there by the build.
    /// </summary>
    private static byte[] Fixture(string name) => File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "fixtures", "saves", name));

    /// <summary>
    /// Each row is a label and the bytes to place at the save path.
    /// </summary>
    public static TheoryData<string, byte[]> UnreadableFiles()
    {
        // A valid file, cut to half its length for the truncated row.
        var whole = TazuSaveGameFormat.Write(new TazuSaveGame.Data { InstallationId = "x" });
        // The library and the member are right here, so the class name is what must be refused.
        var foreign = NrbfWriter.ToBytes(new NrbfObject("Tazu.SomethingElse", TazuSaveGameFormat.Library).Add("InstallationId", NrbfType.String, "x"));
        // The class is right but InstallationId holds the number 7 where the record has a string.
        var wrongMemberType = NrbfWriter.ToBytes(new NrbfObject(TazuSaveGameFormat.DataClass, TazuSaveGameFormat.Library).Add("InstallationId", NrbfType.Int32, 7));
        // Two million null keys from the format's own writer: the bytes are well formed and must
        // still be refused on reading.
        var endlessList = TazuSaveGameFormat.Write(new TazuSaveGame.Data { CarRecordLookupKeysList = new List<string?>(new string?[2_000_000]) });
        return new TheoryData<string, byte[]>
        {
            { "a list longer than any save", endlessList },
            { "garbage", "this is not a save file at all"u8.ToArray() },
            { "truncated", whole[..(whole.Length / 2)] },
            { "another class", foreign },
            { "members of the wrong type", wrongMemberType },
            { "a key list whose item refers to a missing object", Fixture("shell-key-list-refers-to-missing-object.dat") },
        };
    }

    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void An_unreadable_file_gives_a_fresh_record_and_is_kept_aside_as_bad(string what, byte[] bytes)
    {
        File.WriteAllBytes(_world.SavePath, bytes);

        var data = Loaded().SaveData!;

        Assert.NotNull(data.InstallationId);
        Assert.False(data.SettingAudioMuted, what);
        Assert.Equal("fr-FR", data.SettingIETFLanguage);
        // The bytes are kept unchanged under the .bad name, so the damaged file can still be
        // examined.
        Assert.Equal(bytes, File.ReadAllBytes(_world.SavePath + ".bad"));
        // Unlike a first run, recovery leaves no empty file behind; the path stays free until the
        // next Save.
        Assert.False(File.Exists(_world.SavePath));
        Assert.Contains(_world.Records.Of("save"), r => (string?)r["action"] == "recovered" && (long)r["bytes"]! == bytes.Length);
    }

    [Fact]
    public void A_writer_stopped_at_any_point_leaves_the_last_whole_save_for_the_next_start()
    {
        // Puts a whole save with the id "old" on disk, the one that each later start must find.
        var save = Loaded();
        save.SaveData!.InstallationId = "old";
        save.Save();
        var oldBytes = File.ReadAllBytes(_world.SavePath);
        var next = Loaded();
        FillEverything(next);
        // The bytes a finished save would hold, made without touching the file.
        var newBytes = TazuSaveGameFormat.Write(next.SaveData!);
        // What a killed writer leaves: its temporary beside the file, anywhere from empty to whole
        // (the move not done). The temporary carries the process id of a writer that is gone.
        var temp = Path.Combine(_world.Root, $".{TazuSaveGame.Filename}.999999999.{Guid.NewGuid():N}.tmp");
        // The bound is inclusive: length 0 is an empty temporary and the last pass a complete one
        // that was never moved into place.
        for (var length = 0; length <= newBytes.Length; length++)
        {
            File.WriteAllBytes(temp, newBytes[..length]);
            Assert.Equal("old", Loaded().SaveData!.InstallationId);
            Assert.Equal(oldBytes, File.ReadAllBytes(_world.SavePath));
        }
        // Each pass reuses one name, so a single temporary remains. The count of 1 also shows that
        // no Load had removed it.
        Assert.Equal(1, Kyvo.Engine.IO.AtomicFile.RemoveStaleTemporaries(_world.Root));

        Assert.True(next.Save());
        Assert.Equal(next.SaveData!.InstallationId, Loaded().SaveData!.InstallationId);
    }

    [Fact]
    public void A_failed_write_is_logged_not_thrown_and_the_next_save_point_writes()
    {
        var save = Loaded();
        // Load has just created the empty file, so it must go before a folder can take its name
        // and make the write fail.
        File.Delete(_world.SavePath);
        Directory.CreateDirectory(_world.SavePath); // the file's place is taken

        Assert.False(save.Save());
        var failed = Assert.Single(_world.Records.Of("save"), r => (string?)r["action"] == "failed");
        Assert.Equal(TazuSaveGame.Filename, failed["file"]);
        Assert.False(string.IsNullOrEmpty((string?)failed["message"]));
        Assert.Contains(_world.Errors, e => e.StartsWith($"save: The save file '{_world.SavePath}' was not written: "));

        // The same instance saves again once the path is free, which shows that the failed write
        // did not cost it its record.
        Directory.Delete(_world.SavePath);
        Assert.True(save.Save());
        Assert.Equal(save.SaveData!.InstallationId, Loaded().SaveData!.InstallationId);
    }

    [Fact]
    public void A_stored_lookup_is_paired_to_the_shorter_list_and_an_index_outside_the_records_is_dropped()
    {
        var save = Loaded();
        var data = save.SaveData!;
        // One car, three keys and two values. "AA" pairs with index 0 and is kept, "BB" pairs with
        // index 5 where only index 0 exists, and "CC" has no value to pair with.
        data.CarRecordCarDataList = [new TazuCarRecords.CarData(1000000007, DateTime.UtcNow, 3)];
        data.CarRecordLookupKeysList = ["AA", "BB", "CC"];
        data.CarRecordLookupValuesList = [new(0, "K0"), new(5, "K5")];
        save.Save();

        var read = Loaded().SaveData!;
        var records = new TazuCarRecords();
        // The uneven lists pass through the file as they are; pairing and dropping happen in Init.
        records.Init(read.CarRecordCarDataList, read.CarRecordLookupKeysList, read.CarRecordLookupValuesList);
        Assert.True(records.TryGetAPNAndKyvo("AA", out var apn, out var kyvo));
        Assert.Equal((1000000007L, "K0"), (apn, kyvo));
        Assert.False(records.HasCar("BB"));
        Assert.False(records.HasCar("CC"));
    }

    [Fact]
    public void A_missing_data_folder_is_made_and_the_read_and_the_write_are_traced_with_the_files_size()
    {
        // This world is made after the field's one and takes its place for the helpers. It names
        // nested folders that Load has to make.
        using var world = new SaveWorld(Path.Combine("not", "made", "yet"));
        var save = Loaded();

        Assert.True(File.Exists(world.SavePath));
        // A first start is traced as a read of 0 bytes, the size of the file it has just created.
        var read = Assert.Single(world.Records.Of("save"));
        Assert.Equal(("read", TazuSaveGame.Filename, 0L), ((string?)read["action"], (string?)read["file"], (long)read["bytes"]!));
        Assert.True(save.Save());
        var written = world.Records.Of("save")[^1];
        Assert.Equal(("written", TazuSaveGame.Filename, (int)new FileInfo(world.SavePath).Length), ((string?)written["action"], (string?)written["file"], (int)written["bytes"]!));
        // Neither Init nor Load ran on this instance, so Save has no record to write and answers
        // false without throwing.
        Assert.False(new TazuSaveGame(() => "fr-FR").Save());
    }

    [Fact]
    public void A_file_of_the_largest_size_is_read_and_one_byte_more_is_set_aside_for_its_size_alone()
    {
        var whole = TazuSaveGameFormat.Write(new TazuSaveGame.Data { InstallationId = "kept" });
        // A whole record at the front and zeros up to the limit. The reader takes the record and
        // accepts what follows, so the second file differs only in its size.
        var largest = new byte[TazuSaveGame.MaxFileBytes];
        whole.CopyTo(largest, 0);
        File.WriteAllBytes(_world.SavePath, largest);
        Assert.Equal("kept", Loaded().SaveData!.InstallationId);

        var over = new byte[TazuSaveGame.MaxFileBytes + 1];
        whole.CopyTo(over, 0);
        File.WriteAllBytes(_world.SavePath, over);
        Assert.NotEqual("kept", Loaded().SaveData!.InstallationId);

        // Exactly one recovery also proves that the file at the limit was not set aside.
        var recovered = Assert.Single(_world.Records.Of("save"), r => (string?)r["action"] == "recovered");
        Assert.Equal($"the file is {over.Length} bytes, more than {TazuSaveGame.MaxFileBytes}", recovered["reason"]);
        Assert.Equal((TazuSaveGame.Filename, TazuSaveGame.Filename + ".bad"), ((string?)recovered["file"], (string?)recovered["aside"]));
        Assert.Equal(over.Length, new FileInfo(_world.SavePath + ".bad").Length);
    }

    [Fact]
    public void An_empty_file_keeps_the_record_made_at_start_and_an_unreadable_one_replaces_it()
    {
        // Init alone has run, so the muted setting exists only in memory and shows which record
        // survives Load.
        var kept = NewSave();
        kept.SaveData!.SettingAudioMuted = true;
        // Zero bytes are what a first run leaves, so this counts as nothing saved yet and not as
        // damage.
        File.WriteAllBytes(_world.SavePath, []);
        kept.Load();
        Assert.True(kept.SaveData!.SettingAudioMuted);

        var replaced = NewSave();
        replaced.SaveData!.SettingAudioMuted = true;
        File.WriteAllBytes(_world.SavePath, "not a save"u8.ToArray());
        replaced.Load();
        // Back at the default: the unreadable file caused a fresh record to replace the one from
        // Init.
        Assert.False(replaced.SaveData!.SettingAudioMuted);

        // Without Init there is no record to keep, so Load has to make one even for an empty file.
        var neverMade = new TazuSaveGame(() => "fr-FR");
        File.WriteAllBytes(_world.SavePath, []);
        neverMade.Load();
        Assert.Equal("fr-FR", neverMade.SaveData!.SettingIETFLanguage);
    }

    [Fact]
    public void An_earlier_file_set_aside_is_replaced_by_the_next_one()
    {
        // The .bad name is already taken, so setting the new file aside must overwrite it; just
        // the latest bad file is kept.
        File.WriteAllBytes(_world.SavePath + ".bad", "the older bad file"u8.ToArray());
        File.WriteAllBytes(_world.SavePath, "the newer bad file"u8.ToArray());

        Loaded();

        Assert.Equal("the newer bad file"u8.ToArray(), File.ReadAllBytes(_world.SavePath + ".bad"));
        Assert.False(File.Exists(_world.SavePath));
    }

    [Fact]
    public void An_unreadable_file_that_cannot_be_moved_aside_is_left_in_place_logged_and_the_shell_starts_from_defaults()
    {
        var bad = "not a save"u8.ToArray();
        File.WriteAllBytes(_world.SavePath, bad);
        // A folder with something in it holds the .bad name, so the move can neither use nor
        // replace it.
        Directory.CreateDirectory(Path.Combine(_world.SavePath + ".bad", "taken"));

        var data = Loaded().SaveData!;

        Assert.Equal("fr-FR", data.SettingIETFLanguage);
        Assert.Equal(bad, File.ReadAllBytes(_world.SavePath));
        var recovered = Assert.Single(_world.Records.Of("save"), r => (string?)r["action"] == "recovered");
        // An empty name tells a reader of the trace that the file was not set aside.
        Assert.Equal("", recovered["aside"]);
        Assert.Contains(_world.Errors, e => e.StartsWith($"save: The unreadable save file '{_world.SavePath}' could not be moved aside: "));
    }

    [Fact]
    public void A_save_file_that_cannot_be_opened_is_logged_left_alone_and_the_shell_starts_from_defaults()
    {
        // Here the save path itself is a folder, so opening fails before there are any bytes to
        // judge.
        Directory.CreateDirectory(Path.Combine(_world.SavePath, "in-the-way"));

        var data = Loaded().SaveData!;

        Assert.Equal("fr-FR", data.SettingIETFLanguage);
        Assert.NotNull(data.InstallationId);
        Assert.True(Directory.Exists(_world.SavePath));
        // Nothing was read and nothing was moved, so neither may be traced; the error below is the
        // sign of the failure.
        Assert.DoesNotContain(_world.Records.Of("save"), r => (string?)r["action"] is "read" or "recovered");
        Assert.Contains(_world.Errors, e => e.StartsWith($"save: The save file '{_world.SavePath}' cannot be read: "));
    }
}
