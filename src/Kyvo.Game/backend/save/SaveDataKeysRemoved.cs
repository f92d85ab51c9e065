/*
 * Fixed key texts under which older saves kept entries in the server save, so that code can still
 * find and clear them. Each value has to match the stored key exactly: editing the text, unlike
 * renaming the constant, makes lookups miss and leaves the old entry in the save. Clearing one
 * through SaveGameManager.RemoveKey only marks the store dirty; the server copy changes at the
 * next RequestSaveToServer. Being const, the texts are compiled into the assemblies that use them,
 * so those need rebuilding after a change.
 */
namespace Quasmir.Services;

/// <summary>Keys earlier versions kept in the server save; their owners migrate or drop them.</summary>
public static class SaveDataKeysRemoved
{
    public const string HasGarageButtonBeenPressedThisMix = "HasGarageButtonBeenPressedThisMix";
    public const string NewCarsSeenInStoreDeals = "NewCarsSeenInStoreDeals";
    public const string LastViewedYear = "LastViewedYear";
    public const string LastViewedSeason = "LastViewedSeason";
    public const string LastViewedMix = "LastViewedMix";
    public const string LastDayAnnouncementShown = "LastDayAnnouncementShown";
    public const string TimesCurrentMixAnnouncementShown = "TimesCurrentMixAnnouncementShown";
    public const string LastShowdownEndTime = "LastShowdownEndTime";
    public const string LastDayShowdownShown = "LastDayShowdownShown";
    public const string LastDayShowdownClaimShown = "LastDayShowdownClaimShown";
    public const string TimesShowdownShown = "TimesShowdownShown";
    public const string TimesShowdownClaimShown = "TimesShowdownClaimShown";
    public const string LastDayTargetedAnnouncementShown = "LastDayTargetedAnnouncementShown";
    public const string TimesTargetedAnnouncementShown = "TimesTargetedAnnouncementShown";
    public const string LastTimeSeenMissionScreen = "LastTimeSeenMissionScreen";
    public const string HasConnectedToPortal = "HasConnectedToPortal";
    public const string MixesImageIndex = "MixesImageIndex";
    public const string StoreSaveDataTimes = "StoreSaveDataTimes";
    public const string StoreSaveDataIds = "StoreSaveDataIds";
    public const string GarageCarSortOrder = "GarageCarSortOrder";
    public const string NumberOfAgileModePlayed = "NumberOfAgileModePlayed";
}
