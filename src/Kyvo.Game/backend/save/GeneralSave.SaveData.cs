/*
 * Defines the stored form of GeneralSave's values and converts it to and from an NRBF class
 * record. ToNrbf writes each field under a fixed name and type, and Read takes it back by the same
 * name, so the two must change together with the Members list. GeneralSave owns the live instance,
 * stamps its version and decides when it is written.
 */
using Kyvo.Engine.Serialization.Nrbf;
using Quasmir.Services;

namespace Quasmir.Save;

public sealed partial class GeneralSave
{
    /// <summary>The record under "GenericSave"; its members keep this order so stored saves still read.</summary>
    public sealed class SaveData : ISaveRecord
    {
        public const string SaveDataKey = "GenericSave";
        /// <summary>
        /// GeneralSave.Load stamps this on a record whose version differs; Read itself accepts
        /// whatever version byte is stored.
        /// </summary>
        public const byte CurrentVersion = 1;
        /// <summary>
        /// Written into the stream as a literal, so renaming or moving the C# class does not change
        /// it, while editing this text does change what is stored.
        /// </summary>
        public const string ClassName = "GeneralSave+SaveData";

        /// <summary>
        /// Has to list the same names in the same order as the Add calls in ToNrbf.
        /// </summary>
        public static readonly string[] Members =
        [
            "Version", "LastTimeSeenMissionScreen", "HasConnectedToPortal", "DigitalMixesImageIndex", "PhysicalMixesImageIndex",
            "StoreSaveDataTimes", "StoreSaveDataIds", "GarageCarSortOrder", "LastDaySeenStoreScreen", "LastPlayedPhysicalEventID",
            "NumberOfAgileModePlayed",
        ];

        /// <summary>
        /// Starts at 0, not CurrentVersion, so a new record also goes through the version step in
        /// GeneralSave.Load, which raises it to 1 and marks it for saving.
        /// </summary>
        public byte Version;
        public long LastTimeSeenMissionScreen;
        public bool HasConnectedToPortal;
        public byte DigitalMixesImageIndex;
        public byte PhysicalMixesImageIndex;
        /// <summary>
        /// Null means nothing stored, which ToNrbf writes as a null member, distinct from an empty
        /// array.
        /// </summary>
        public long[]? StoreSaveDataTimes;
        public string?[]? StoreSaveDataIds;
        public byte GarageCarSortOrder;
        public DateTime LastDaySeenStoreScreen;
        public string? LastPlayedPhysicalEventID;
        public int NumberOfAgileModePlayed;

        /// <summary>
        /// The order of the Add calls is the member order in the stream. The long values are boxed
        /// one by one because NrbfArray takes objects, while the member is still declared as a
        /// primitive Int64 array.
        /// </summary>
        public NrbfObject ToNrbf() => new NrbfObject(ClassName, SaveDataBlob.Library)
            .Add("Version", NrbfType.Byte, Version)
            .Add("LastTimeSeenMissionScreen", NrbfType.Int64, LastTimeSeenMissionScreen)
            .Add("HasConnectedToPortal", NrbfType.Boolean, HasConnectedToPortal)
            .Add("DigitalMixesImageIndex", NrbfType.Byte, DigitalMixesImageIndex)
            .Add("PhysicalMixesImageIndex", NrbfType.Byte, PhysicalMixesImageIndex)
            .Add("StoreSaveDataTimes", NrbfType.PrimitiveArray(NrbfPrimitive.Int64),
                StoreSaveDataTimes is null ? null : new NrbfArray(NrbfType.Int64, StoreSaveDataTimes.Cast<object?>().ToArray()))
            .Add("StoreSaveDataIds", NrbfType.StringArray, StoreSaveDataIds is null ? null : new NrbfArray(NrbfType.String, StoreSaveDataIds))
            .Add("GarageCarSortOrder", NrbfType.Byte, GarageCarSortOrder)
            .Add("LastDaySeenStoreScreen", NrbfType.DateTime, LastDaySeenStoreScreen)
            .Add("LastPlayedPhysicalEventID", NrbfType.String, LastPlayedPhysicalEventID)
            .Add("NumberOfAgileModePlayed", NrbfType.Int32, NumberOfAgileModePlayed);

        /// <summary>
        /// Looks members up by name and must use the reader method that matches the type written by
        /// ToNrbf, such as Byte for GarageCarSortOrder.
        /// </summary>
        public static object Read(NrbfClassReader record) => new SaveData
        {
            Version = record.Byte("Version"),
            LastTimeSeenMissionScreen = record.Int64("LastTimeSeenMissionScreen"),
            HasConnectedToPortal = record.Boolean("HasConnectedToPortal"),
            DigitalMixesImageIndex = record.Byte("DigitalMixesImageIndex"),
            PhysicalMixesImageIndex = record.Byte("PhysicalMixesImageIndex"),
            StoreSaveDataTimes = record.Int64Array("StoreSaveDataTimes"),
            StoreSaveDataIds = record.StringArray("StoreSaveDataIds"),
            GarageCarSortOrder = record.Byte("GarageCarSortOrder"),
            LastDaySeenStoreScreen = record.DateTime("LastDaySeenStoreScreen"),
            LastPlayedPhysicalEventID = record.String("LastPlayedPhysicalEventID"),
            NumberOfAgileModePlayed = record.Int32("NumberOfAgileModePlayed"),
        };

        /// <summary>
        /// The two arrays print as their type name, such as System.Int64[], not their contents, and
        /// as nothing when null.
        /// </summary>
        public override string ToString()
            => $"(VersionId = {Version}, LastTimeSeenMissionScreen = {LastTimeSeenMissionScreen}, HasConnectedToPortal = {HasConnectedToPortal}, "
               + $"DigitalMixesImageIndex = {DigitalMixesImageIndex}, PhysicalMixesImageIndex = {PhysicalMixesImageIndex}, "
               + $"StoreSaveDataTimes = {StoreSaveDataTimes}, StoreSaveDataIds = {StoreSaveDataIds}, GarageCarSortOrder = {GarageCarSortOrder}, "
               + $"LastDaySeenStoreScreen = {LastDaySeenStoreScreen}, LastPlayedPhysicalEventID = {LastPlayedPhysicalEventID}, "
               + $"NumberOfAgileModePlayed = {NumberOfAgileModePlayed})";
    }
}
