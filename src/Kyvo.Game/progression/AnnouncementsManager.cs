using System.Collections;
using Kyvo.Engine;
using Quasmir.Save;
using Quasmir.Services;

namespace Quasmir;

/// <summary>
/// The front end's announcements: which of the new mix, the targeted event, the showdown, the
/// schools-out event and the server's own notices are due, queued in that order, and in the server
/// save how often and on which day each kind was last shown. The front-end context creates it on its
/// first entry, initialises it once and takes it out of the save on each exit; a later entry
/// registers it again.
/// </summary>
public sealed partial class AnnouncementsManager : ILoadSave
{
    public const string AnnouncementsPath = "Definitions/AnouncementDefinitions";
    public const string MixesFolder = "Mixes";
    public const string ShowDownFolder = "Showdown";
    public const string TargetedMissionsFolder = "TargetedMissions";
    public const string SchoolsOutFolder = "SchoolsOut";
    public const string ShowdownName = "Showdown";
    public const string ShowdownClaimable = "ShowdownClaim";
    public const string SchoolsOutName = "SchoolsOutDef";
    public const string SchoolsOutEndName = "SchoolsOutDefEnd";
    public const string GenericTemplatePath = "UI/ViewPrefabs/GenericAnnouncementScreen";

    /// <summary>Save keys earlier versions kept at the top level, removed in this order once read.</summary>
    public static readonly string[] RetiredKeys =
    [
        "LastViewedYear", "LastViewedSeason", "LastViewedMix", SaveDataKeysRemoved.LastDayAnnouncementShown, SaveDataKeysRemoved.TimesCurrentMixAnnouncementShown,
        "LastShowdownEndTime", "LastDayShowdownShown", "LastDayShowdownClaimShown", "TimesShowdownShown", "TimesShowdownClaimShown",
        SaveDataKeysRemoved.LastDayTargetedAnnouncementShown, SaveDataKeysRemoved.TimesTargetedAnnouncementShown,
    ];

    private readonly Func<DateTime> _utcNow;
    private readonly TimeZoneInfo _zone;
    private bool _inited;
    private MixesManager? _mixesManager;
    private ShowdownManager? _showdownManager;
    private TargetedMissionsManager? _targetedMissionsManager;
    private GenericAnnouncementManager? _genericAnnouncementManager;
    private FTUEManager? _FTUEManager;
    private SaveGameManager? _saveGameManager;
    private SaveData _saveData = new();
    private bool _saveDirty;

    /// <param name="utcNow">The clock; the machine's unless a test sets one.</param>
    /// <param name="zone">The device's time zone, whose calendar the show limits count days on.</param>
    public AnnouncementsManager(Func<DateTime>? utcNow = null, TimeZoneInfo? zone = null)
    {
        _utcNow = utcNow ?? (() => DateTime.UtcNow);
        _zone = zone ?? TimeZoneInfo.Local;
    }

    /// <summary>Loads the definition at a resource path; none when there is no such definition.</summary>
    public Func<string, AnnouncementTemplateDefinition?> LoadDefinition { get; set; } = path => Resources.Load<AnnouncementTemplateDefinition>(path);

    public bool IsInited => _inited;

    public SaveData Record => _saveData;

    public MixesManager? MixesManager => _mixesManager;

    public ShowdownManager? ShowdownManager => _showdownManager;

    public TargetedMissionsManager? TargetedMissionsManager => _targetedMissionsManager;

    public GenericAnnouncementManager? GenericAnnouncementManager => _genericAnnouncementManager;

    public FTUEManager? FTUEManager => _FTUEManager;

    public SaveGameManager? SaveManager => _saveGameManager;

    /// <summary>Per run only: how often each server announcement has been queued.</summary>
    public Dictionary<string, byte> TimesGenericAnnouncementShown { get; } = new(StringComparer.Ordinal);
    public Dictionary<string, DateTime> LastDayGenericAnnouncementShown { get; } = new(StringComparer.Ordinal);
    public Dictionary<string, DateTime> LastTimeGenericAnnouncementShown { get; } = new(StringComparer.Ordinal);

    /// <summary>Finishes in its first step: keeps the managers, joins the save and reads its record.</summary>
    public IEnumerator Initialize(MixesManager? mixesManager, ShowdownManager? showdownManager, TargetedMissionsManager? targetedMissionsManager,
        GenericAnnouncementManager? genericAnnouncementManager, FTUEManager? ftueManager, SaveGameManager? saveGameManager)
    {
        _mixesManager = mixesManager;
        _showdownManager = showdownManager;
        _targetedMissionsManager = targetedMissionsManager;
        _genericAnnouncementManager = genericAnnouncementManager;
        _FTUEManager = ftueManager;
        _announcementDefinitions.Clear();
        _saveGameManager = saveGameManager;
        if (saveGameManager is not null)
        {
            saveGameManager.Register(this);
            LoadSaveFromManager(saveGameManager);
        }
        _inited = true;
        yield break;
    }

    public IEnumerator WaitForInit()
    {
        while (!_inited)
            yield return null;
    }

    public void DeInit()
    {
        if (_saveGameManager is null)
            return;
        _saveGameManager.Unregister(this);
        _saveGameManager = null;
    }

    /// <summary>
    /// Reads the record, a fresh one (to be saved) when none reads, takes over the two values earlier
    /// versions kept under their own keys and removes every retired key.
    /// </summary>
    public void LoadSaveFromManager(SaveGameManager saveGameManager)
    {
        if (saveGameManager.LoadData<SaveData>(SaveData.SaveDataKey, null) is { } stored)
            _saveData = stored;
        else
        {
            _saveData = new SaveData();
            _saveDirty = true;
        }
        if (saveGameManager.GetValue(SaveDataKeysRemoved.LastDayAnnouncementShown, null) is DateTime day)
            (_saveData.LastDayMixesAnnouncementShown, _saveDirty) = (day, true);
        if (saveGameManager.GetValue(SaveDataKeysRemoved.TimesCurrentMixAnnouncementShown, null) is byte times)
            (_saveData.TimesCurrentMixAnnouncementShown, _saveDirty) = (times, true);
        foreach (var key in RetiredKeys)
            if (saveGameManager.GetValue(key, null) is not null)
                saveGameManager.RemoveKey(key);
    }

    public void SaveDataToManager(SaveGameManager saveGameManager)
    {
        saveGameManager.SaveData(SaveData.SaveDataKey, _saveData);
        _saveDirty = false;
    }

    public bool NeedsSave() => _saveDirty;

    /// <summary>The device's local time.</summary>
    private DateTime Now => TimeZoneInfo.ConvertTimeFromUtc(DateTime.SpecifyKind(_utcNow(), DateTimeKind.Utc), _zone);

    /// <summary>The device's local calendar date.</summary>
    private DateTime Today => Now.Date;

    /// <summary>A server time (UTC) on the device's clock, so the calendar rules compare like with like.</summary>
    private DateTime Local(DateTime serverUtc)
        => serverUtc == DateTime.MinValue || serverUtc == DateTime.MaxValue ? serverUtc
            : TimeZoneInfo.ConvertTimeFromUtc(DateTime.SpecifyKind(serverUtc, DateTimeKind.Utc), _zone);

    private static int WholeDays(DateTime from, DateTime to) => (int)Math.Clamp(Math.Floor((to - from).TotalDays), int.MinValue, int.MaxValue);
}
