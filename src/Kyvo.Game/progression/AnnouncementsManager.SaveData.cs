/*
 * Holds what the announcements remember between runs: for each kind, how often and when it was
 * last shown, and how that converts to and from an NRBF record. AnnouncementsManager keeps one
 * instance, replaces it in LoadSaveFromManager with the stored record or a fresh one, and hands it
 * back in SaveDataToManager. ProgressionComposition registers ClassName, Members and Read when the
 * assembly loads, which has to come before a save is read. The member names appear in Members,
 * ToNrbf and Read, so a change to one has to be made in all three.
 */
using Kyvo.Engine.Serialization.Nrbf;
using Quasmir.Services;

namespace Quasmir;

public sealed partial class AnnouncementsManager
{
    /// <summary>The record under "AnnouncementManager"; its members keep this order so stored saves still read.</summary>
    public sealed class SaveData : ISaveRecord
    {
        /// <summary>
        /// The manager loads and stores the record under this key. It has no "s" after
        /// "Announcement", unlike ClassName; under another spelling LoadData would not find
        /// existing records and the player would start from a fresh one.
        /// </summary>
        public const string SaveDataKey = "AnnouncementManager";
        public const byte CurrentVersion = 3;
        /// <summary>
        /// Written into the record by ToNrbf and registered with Read, so the name in the save and
        /// the name the reader knows stay the same.
        /// </summary>
        public const string ClassName = "AnnouncementsManager+SaveData";

        /// <summary>
        /// Same names and same order as the Add calls in ToNrbf; a new member needs the same
        /// position in both.
        /// </summary>
        public static readonly string[] Members =
        [
            "Version", "LastAnnouncedMix", "TimesCurrentMixAnnouncementShown", "LastDayMixesAnnouncementShown", "LastShowdownEndTime",
            "LastDayShowdownShown", "LastDayShowdownClaimShown", "TimesShowdownClaimShown", "TimesShowdownShown",
            "LastDayTargetedAnnouncementShown", "TimesTargetedAnnouncementShown", "LastDaySchoolsOutAnnouncementShown",
            "LastTimeSchoolsOutAnnouncementShown", "TimesSchoolsOutAnnouncementShown",
        ];

        /// <summary>
        /// A fresh record starts at 3, but Read puts the stored number here and ToNrbf writes this
        /// field, not the constant: a record read with 2 is written with 2 while the field is
        /// unchanged.
        /// </summary>
        public byte Version = CurrentVersion;
        public MixId LastAnnouncedMix = MixId.Invalid;
        /// <summary>
        /// LoadSaveFromManager overwrites this when the save still holds a byte under the retired
        /// top-level key, then marks the record for saving. The count tops out at 255.
        /// </summary>
        public byte TimesCurrentMixAnnouncementShown;
        /// <summary>
        /// Also taken over from a retired key, if that holds a DateTime. MinValue stands for never
        /// shown: WholeDays from it to 1 January 2024 gives 738885, far beyond any recent showing.
        /// </summary>
        public DateTime LastDayMixesAnnouncementShown = DateTime.MinValue;
        public DateTime LastShowdownEndTime = DateTime.MinValue;
        public DateTime LastDayShowdownShown = DateTime.MinValue;
        public DateTime LastDayShowdownClaimShown = DateTime.MinValue;
        public byte TimesShowdownClaimShown;
        public byte TimesShowdownShown;
        public DateTime LastDayTargetedAnnouncementShown = DateTime.MinValue;
        public byte TimesTargetedAnnouncementShown;
        public DateTime LastDaySchoolsOutAnnouncementShown = DateTime.MinValue;
        public DateTime LastTimeSchoolsOutAnnouncementShown = DateTime.MinValue;
        public byte TimesSchoolsOutAnnouncementShown;

        /// <summary>
        /// The mix id is a nested record, so its type and value both come from
        /// MixesManager.SaveData; the rest are plain bytes and dates.
        /// </summary>
        public NrbfObject ToNrbf() => new NrbfObject(ClassName, SaveDataBlob.Library)
            .Add("Version", NrbfType.Byte, Version)
            .Add("LastAnnouncedMix", MixesManager.SaveData.MixIdType, MixesManager.SaveData.MixIdRecord(LastAnnouncedMix))
            .Add("TimesCurrentMixAnnouncementShown", NrbfType.Byte, TimesCurrentMixAnnouncementShown)
            .Add("LastDayMixesAnnouncementShown", NrbfType.DateTime, LastDayMixesAnnouncementShown)
            .Add("LastShowdownEndTime", NrbfType.DateTime, LastShowdownEndTime)
            .Add("LastDayShowdownShown", NrbfType.DateTime, LastDayShowdownShown)
            .Add("LastDayShowdownClaimShown", NrbfType.DateTime, LastDayShowdownClaimShown)
            .Add("TimesShowdownClaimShown", NrbfType.Byte, TimesShowdownClaimShown)
            .Add("TimesShowdownShown", NrbfType.Byte, TimesShowdownShown)
            .Add("LastDayTargetedAnnouncementShown", NrbfType.DateTime, LastDayTargetedAnnouncementShown)
            .Add("TimesTargetedAnnouncementShown", NrbfType.Byte, TimesTargetedAnnouncementShown)
            .Add("LastDaySchoolsOutAnnouncementShown", NrbfType.DateTime, LastDaySchoolsOutAnnouncementShown)
            .Add("LastTimeSchoolsOutAnnouncementShown", NrbfType.DateTime, LastTimeSchoolsOutAnnouncementShown)
            .Add("TimesSchoolsOutAnnouncementShown", NrbfType.Byte, TimesSchoolsOutAnnouncementShown);

        /// <summary>
        /// Looks members up by name and replaces every field default, Version included. It returns
        /// object because it is registered as the record's reader; LoadData then gives the manager
        /// the typed record.
        /// </summary>
        public static object Read(NrbfClassReader record) => new SaveData
        {
            Version = record.Byte("Version"),
            LastAnnouncedMix = MixesManager.SaveData.ReadMixId(record, "LastAnnouncedMix"),
            TimesCurrentMixAnnouncementShown = record.Byte("TimesCurrentMixAnnouncementShown"),
            LastDayMixesAnnouncementShown = record.DateTime("LastDayMixesAnnouncementShown"),
            LastShowdownEndTime = record.DateTime("LastShowdownEndTime"),
            LastDayShowdownShown = record.DateTime("LastDayShowdownShown"),
            LastDayShowdownClaimShown = record.DateTime("LastDayShowdownClaimShown"),
            TimesShowdownClaimShown = record.Byte("TimesShowdownClaimShown"),
            TimesShowdownShown = record.Byte("TimesShowdownShown"),
            LastDayTargetedAnnouncementShown = record.DateTime("LastDayTargetedAnnouncementShown"),
            TimesTargetedAnnouncementShown = record.Byte("TimesTargetedAnnouncementShown"),
            LastDaySchoolsOutAnnouncementShown = record.DateTime("LastDaySchoolsOutAnnouncementShown"),
            LastTimeSchoolsOutAnnouncementShown = record.DateTime("LastTimeSchoolsOutAnnouncementShown"),
            TimesSchoolsOutAnnouncementShown = record.Byte("TimesSchoolsOutAnnouncementShown"),
        };

        /// <summary>
        /// Dates use the round-trip format, which ignores the culture and keeps fractions of a
        /// second: an unset day prints as 0001-01-01T00:00:00.0000000.
        /// </summary>
        public override string ToString()
            => $"(VersionId = {Version}, LastAnnouncedMix = {LastAnnouncedMix}, TimesCurrentMixAnnouncementShown = {TimesCurrentMixAnnouncementShown}, "
               + $"LastDayMixesAnnouncementShown = {LastDayMixesAnnouncementShown:O}, LastShowdownEndTime = {LastShowdownEndTime:O}, "
               + $"LastDayShowdownShown = {LastDayShowdownShown:O}, LastDayShowdownClaimShown = {LastDayShowdownClaimShown:O}, "
               + $"TimesShowdownClaimShown = {TimesShowdownClaimShown}, TimesShowdownShown = {TimesShowdownShown}, "
               + $"LastDayTargetedAnnouncementShown = {LastDayTargetedAnnouncementShown:O}, TimesTargetedAnnouncementShown = {TimesTargetedAnnouncementShown}, "
               + $"LastDaySchoolsOutAnnouncementShown = {LastDaySchoolsOutAnnouncementShown:O}, "
               + $"LastTimeSchoolsOutAnnouncementShown = {LastTimeSchoolsOutAnnouncementShown:O}, TimesSchoolsOutAnnouncementShown = {TimesSchoolsOutAnnouncementShown})";
    }
}
