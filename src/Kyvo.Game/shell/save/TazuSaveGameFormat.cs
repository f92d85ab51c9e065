/*
 * Turns the save record into bytes and back. Write builds an object graph by hand, with the class
 * and member names spelled out as strings, and hands it to NrbfWriter; Read decodes the stream,
 * has Expect check the root against DataClass and DataMembers, and then fetches the members by
 * name. The three lists go through ListRecord on the way out, and the car structs have a record
 * builder and a reader each. A member therefore has to agree in its name array, its Add call and
 * its read call.
 */
using Kyvo.Engine.Serialization.Nrbf;

namespace Tazu;

/// <summary>
/// The save record as an MS-NRBF object graph, laid out as the platform's serialiser lays out the
/// record and its generic lists. Reading maps the expected classes by hand and refuses any other.
/// </summary>
public static class TazuSaveGameFormat
{
    /// <summary>
    /// These names are stored in the file and checked on reading, so renaming the C# types does not
    /// alter them, while editing a string here makes existing saves unreadable. The plus sign marks
    /// a nested class.
    /// </summary>
    public const string DataClass = "Tazu.TazuSaveGame+Data";
    public const string CarDataClass = "Tazu.TazuCarRecords+CarData";
    public const string CarInstanceDataClass = "Tazu.TazuCarRecords+CarInstanceData";
    /// <summary>The code library the class records name.</summary>
    public const string Library = Quasmir.NrbfLibraries.Game;
    private const string SystemLibrary = Quasmir.NrbfLibraries.System;

    /// <summary>
    /// Handed to Expect when the root is read; kept in the same order as the Add calls in Write.
    /// </summary>
    public static readonly string[] DataMembers =
    [
        "InstallationId", "CarRecordCarDataList", "CarRecordLookupValuesList", "CarRecordLookupKeysList",
        "SettingIETFLanguage", "SettingAudioMuted", "HadEnteredCollection", "FTUEBootupFlowSeen",
        "FTUECarWashSeen", "FTUEWheelChangeSeen", "CMSCompletedFullDownloadOnce",
    ];

    /// <summary>
    /// Has to match the members added in CarDataRecord; the array below pairs with
    /// CarInstanceDataRecord in the same way.
    /// </summary>
    public static readonly string[] CarDataMembers = ["APN", "LastSeen", "SeenCount"];
    public static readonly string[] CarInstanceDataMembers = ["CarDataIndex", "Kyvo"];

    /// <summary>
    /// The element name carries its library after a comma, giving
    /// List`1[[Tazu.TazuCarRecords+CarData, library]] behind the System.Collections.Generic prefix.
    /// </summary>
    private static readonly string CarDataListClass = ListClass($"{CarDataClass}, {Library}");
    private static readonly string CarInstanceDataListClass = ListClass($"{CarInstanceDataClass}, {Library}");
    private static readonly string StringListClass = ListClass($"System.String, {SystemLibrary}");

    public static byte[] Write(TazuSaveGame.Data data)
    {
        // The list members are declared as system classes because List belongs to the platform,
        // while the root and the car structs name the game's library.
        var root = new NrbfObject(DataClass, Library)
            .Add("InstallationId", NrbfType.String, data.InstallationId)
            .Add("CarRecordCarDataList", NrbfType.SystemClass(CarDataListClass), ClassList(CarDataListClass, CarDataClass, data.CarRecordCarDataList, CarDataRecord))
            .Add("CarRecordLookupValuesList", NrbfType.SystemClass(CarInstanceDataListClass), ClassList(CarInstanceDataListClass, CarInstanceDataClass, data.CarRecordLookupValuesList, CarInstanceDataRecord))
            .Add("CarRecordLookupKeysList", NrbfType.SystemClass(StringListClass), StringList(data.CarRecordLookupKeysList))
            .Add("SettingIETFLanguage", NrbfType.String, data.SettingIETFLanguage)
            .Add("SettingAudioMuted", NrbfType.Boolean, data.SettingAudioMuted)
            .Add("HadEnteredCollection", NrbfType.Boolean, data.HadEnteredCollection)
            .Add("FTUEBootupFlowSeen", NrbfType.Boolean, data.FTUEBootupFlowSeen)
            .Add("FTUECarWashSeen", NrbfType.Boolean, data.FTUECarWashSeen)
            .Add("FTUEWheelChangeSeen", NrbfType.Boolean, data.FTUEWheelChangeSeen)
            .Add("CMSCompletedFullDownloadOnce", NrbfType.Boolean, data.CMSCompletedFullDownloadOnce);
        return NrbfWriter.ToBytes(root);
    }

    /// <summary>The save record in <paramref name="payload"/>; <see cref="NrbfFormatException"/> for anything else.</summary>
    public static TazuSaveGame.Data Read(Stream payload)
    {
        // Decoding and the class check come first, so no member is fetched from a graph with
        // another root class.
        var root = NrbfClassReader.Expect(NrbfClassReader.Decode(payload), DataClass, DataMembers);
        return new TazuSaveGame.Data
        {
            InstallationId = root.String("InstallationId"),
            CarRecordCarDataList = root.ClassList("CarRecordCarDataList", CarDataClass, ReadCarData),
            CarRecordLookupValuesList = root.ClassList("CarRecordLookupValuesList", CarInstanceDataClass, ReadCarInstanceData),
            CarRecordLookupKeysList = root.StringList("CarRecordLookupKeysList"),
            SettingIETFLanguage = root.String("SettingIETFLanguage"),
            SettingAudioMuted = root.Boolean("SettingAudioMuted"),
            HadEnteredCollection = root.Boolean("HadEnteredCollection"),
            FTUEBootupFlowSeen = root.Boolean("FTUEBootupFlowSeen"),
            FTUECarWashSeen = root.Boolean("FTUECarWashSeen"),
            FTUEWheelChangeSeen = root.Boolean("FTUEWheelChangeSeen"),
            CMSCompletedFullDownloadOnce = root.Boolean("CMSCompletedFullDownloadOnce"),
        };
    }

    /// <summary>
    /// The platform's own notation for a generic type: `1 is the number of type arguments, the
    /// outer brackets hold the argument list and the inner ones enclose a single assembly-qualified
    /// name.
    /// </summary>
    private static string ListClass(string elementAssemblyQualifiedName)
        => $"System.Collections.Generic.List`1[[{elementAssemblyQualifiedName}]]";

    private static NrbfObject? ClassList<T>(string listClass, string elementClass, List<T>? list, Func<T, NrbfObject> record)
    {
        // A missing list is stored as a null member and not as an empty list, so the two stay
        // distinct in the file.
        if (list is null)
            return null;
        // The array is built at exactly the list's length, without the spare capacity a live List
        // may have, so a list of 3 cars gives 3 items and a size of 3.
        var items = new NrbfArray(NrbfType.Class(elementClass, Library), list.Select(item => (object?)record(item)).ToArray());
        return ListRecord(listClass, items, list.Count);
    }

    /// <summary>
    /// Strings need no class records of their own, so the items go into the array as they are, null
    /// entries included.
    /// </summary>
    private static NrbfObject? StringList(List<string?>? list)
        => list is null ? null : ListRecord(StringListClass, new NrbfArray(NrbfType.String, list.Cast<object?>().ToArray()), list.Count);

    /// <summary>
    /// Mirrors the private fields of the platform's List: the backing array, the count in use and
    /// the change counter, which starts at 0 as in a new list. The library is null because this is
    /// a system class.
    /// </summary>
    private static NrbfObject ListRecord(string listClass, NrbfArray items, int count)
        => new NrbfObject(listClass, library: null)
            .Add("_items", items.Type, items)
            .Add("_size", NrbfType.Int32, count)
            .Add("_version", NrbfType.Int32, 0);

    /// <summary>
    /// Marked as a value type because CarData is a struct. The scan time is brought to UTC before
    /// it is stored, so a local time is converted and one without a kind is only relabelled.
    /// </summary>
    private static NrbfObject CarDataRecord(TazuCarRecords.CarData car)
        => new NrbfObject(CarDataClass, Library, isValueType: true)
            .Add("APN", NrbfType.Int64, car.APN)
            .Add("LastSeen", NrbfType.DateTime, AsUtc(car.LastSeen))
            .Add("SeenCount", NrbfType.Int32, car.SeenCount);

    private static NrbfObject CarInstanceDataRecord(TazuCarRecords.CarInstanceData car)
        => new NrbfObject(CarInstanceDataClass, Library, isValueType: true)
            .Add("CarDataIndex", NrbfType.Int32, car.CarDataIndex)
            .Add("Kyvo", NrbfType.String, car.Kyvo);

    private static TazuCarRecords.CarData ReadCarData(System.Formats.Nrbf.SerializationRecord? record)
    {
        var car = NrbfClassReader.Expect(record, CarDataClass, CarDataMembers);
        // Normalised again on reading, so the record gets a UTC time whatever kind the file holds.
        return new TazuCarRecords.CarData(car.Int64("APN"), AsUtc(car.DateTime("LastSeen")), car.Int32("SeenCount"));
    }

    private static TazuCarRecords.CarInstanceData ReadCarInstanceData(System.Formats.Nrbf.SerializationRecord? record)
    {
        // Only the class and its members are checked here; whether the index points at a real car
        // record is decided later, in TazuCarRecords.Init.
        var car = NrbfClassReader.Expect(record, CarInstanceDataClass, CarInstanceDataMembers);
        return new TazuCarRecords.CarInstanceData(car.Int32("CarDataIndex"), car.String("Kyvo"));
    }

    /// <summary>Scan times are UTC; a time without a kind is taken as UTC, the zero date included.</summary>
    private static DateTime AsUtc(DateTime time) => time.Kind switch
    {
        DateTimeKind.Utc => time,
        DateTimeKind.Local => time.ToUniversalTime(),
        _ => DateTime.SpecifyKind(time, DateTimeKind.Utc),
    };
}
