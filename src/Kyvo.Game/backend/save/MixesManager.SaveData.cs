/*
 * Defines the stored form of MixesManager's three remembered mix ids and converts it to and from
 * an NRBF class record. Each id is nested as its own small value record holding one 16-bit number,
 * written by MixIdRecord and split again by ReadMixId. Member names and order must agree between
 * Members, ToNrbf and Read.
 */
using Kyvo.Engine.Serialization.Nrbf;
using Quasmir.Services;

namespace Quasmir;

public sealed partial class MixesManager
{
    /// <summary>The record under "MixesManager"; its members keep this order so stored saves still read.</summary>
    public sealed class SaveData : ISaveRecord
    {
        public const string SaveDataKey = "MixesManager";
        public const byte CurrentVersion = 1;
        public const string ClassName = "MixesManager+SaveData";
        /// <summary>A mix id in the save: a value record of its one 16-bit number.</summary>
        public const string MixIdClass = "Quasmir.MixId";
        /// <summary>
        /// Used for both writing and reading the number, so changing it stops stored ids from being
        /// found.
        /// </summary>
        private const string MixIdMember = "_value";

        public static readonly string[] Members = ["Version", "LastSeenActiveMixId", "LastGarageVisitMixId", "LastShopVisitMixId"];

        /// <summary>
        /// A new record already carries the current version, and Read replaces it with the stored
        /// byte without comparing.
        /// </summary>
        public byte Version = CurrentVersion;
        public MixId LastSeenActiveMixId = MixId.Invalid;
        public MixId LastGarageVisitMixId = MixId.Invalid;
        public MixId LastShopVisitMixId = MixId.Invalid;

        public NrbfObject ToNrbf() => new NrbfObject(ClassName, SaveDataBlob.Library)
            .Add("Version", NrbfType.Byte, Version)
            .Add("LastSeenActiveMixId", MixIdType, MixIdRecord(LastSeenActiveMixId))
            .Add("LastGarageVisitMixId", MixIdType, MixIdRecord(LastGarageVisitMixId))
            .Add("LastShopVisitMixId", MixIdType, MixIdRecord(LastShopVisitMixId));

        public static object Read(NrbfClassReader record) => new SaveData
        {
            Version = record.Byte("Version"),
            LastSeenActiveMixId = ReadMixId(record, "LastSeenActiveMixId"),
            LastGarageVisitMixId = ReadMixId(record, "LastGarageVisitMixId"),
            LastShopVisitMixId = ReadMixId(record, "LastShopVisitMixId"),
        };

        /// <summary>
        /// Must name the same class and library as MixIdRecord, since it declares the type of the
        /// members holding those records.
        /// </summary>
        public static NrbfType MixIdType => NrbfType.Class(MixIdClass, SaveDataBlob.Library);

        /// <summary>
        /// The cast keeps only the low 16 bits of the mix's value, the width ReadMixId expects.
        /// </summary>
        public static NrbfObject MixIdRecord(MixId mix)
            => new NrbfObject(MixIdClass, SaveDataBlob.Library, isValueType: true).Add(MixIdMember, NrbfType.Of(NrbfPrimitive.UInt16), (ushort)mix.Value);

        /// <summary>
        /// A missing nested record throws instead of becoming MixId.Invalid.
        /// </summary>
        public static MixId ReadMixId(NrbfClassReader record, string member)
        {
            var mix = record.Class(member, MixIdClass, MixIdMember) ?? throw new NrbfFormatException($"'{member}' holds no mix id.");
            var value = mix.UInt16(MixIdMember);
            // The high byte is the first argument and the low byte the second: a stored 515
            // (0x0203) gives new MixId(2, 3).
            return new MixId(value >> 8, value & 0xFF);
        }

        public override string ToString()
            => $"(VersionId = {Version}, LastSeenActiveMixId = {LastSeenActiveMixId}, LastGarageVisitMixId = {LastGarageVisitMixId}, LastShopVisitMixId = {LastShopVisitMixId})";
    }
}
