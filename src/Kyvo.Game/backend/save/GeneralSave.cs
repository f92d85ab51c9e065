/*
 * Holds one SaveData record in memory and exposes its values through properties whose setters mark
 * it dirty. Load comes first: it registers with the save manager, takes the stored record or a new
 * one, stamps the version and moves in values from retired keys. After that NeedsSave reports
 * pending changes, SaveDataToManager hands the record over and clears the flag, and DeInit
 * unregisters.
 */
using Quasmir.Services;

namespace Quasmir.Save;

/// <summary>The main game's miscellaneous front-end values, kept in the server save under "GenericSave".</summary>
public sealed partial class GeneralSave : ILoadSave
{
    /// <summary>Retired keys whose values this record now holds; read once into it, then removed.</summary>
    private static readonly string[] MigratedKeys =
    [
        SaveDataKeysRemoved.LastTimeSeenMissionScreen, SaveDataKeysRemoved.HasConnectedToPortal, SaveDataKeysRemoved.MixesImageIndex,
        SaveDataKeysRemoved.StoreSaveDataTimes, SaveDataKeysRemoved.StoreSaveDataIds, SaveDataKeysRemoved.GarageCarSortOrder,
        SaveDataKeysRemoved.NumberOfAgileModePlayed,
    ];

    /// <summary>
    /// Set by Load, the migration and the property setters; cleared only in SaveDataToManager.
    /// </summary>
    private bool _saveDirty;
    private SaveData _saveData = new();
    private SaveGameManager? _saveGameManager;

    public SaveGameManager? SaveManager => _saveGameManager;

    /// <summary>
    /// The live record, not a copy: writing its fields directly leaves the dirty flag alone, so
    /// NeedsSave would not report the change.
    /// </summary>
    public SaveData Record => _saveData;

    /// <summary>
    /// Only connects this object to the manager; the record stays as it is until Load runs.
    /// </summary>
    public void Register(SaveGameManager saveManager)
    {
        _saveGameManager = saveManager;
        saveManager.Register(this);
    }

    /// <summary>
    /// Registers and reads the record (a new one when none is stored), writes the current version and
    /// takes over the values earlier versions kept under their own keys.
    /// </summary>
    public void Load(SaveGameManager saveManager)
    {
        Register(saveManager);
        if (saveManager.LoadData<SaveData>(SaveData.SaveDataKey, null) is { } stored)
        {
            _saveData = stored;
        }
        else
        {
            _saveData = new SaveData();
            // A new record is not in the store yet, so it has to be written even if no value
            // changes.
            _saveDirty = true;
        }
        // Any other version, higher or lower, is just restamped; no field is converted. A new
        // record goes from 0 to 1 here.
        if (_saveData.Version != SaveData.CurrentVersion)
        {
            _saveData.Version = SaveData.CurrentVersion;
            _saveDirty = true;
        }
        // Runs last because it writes into whichever record was chosen above.
        MigrateRetiredKeys(saveManager);
    }

    /// <summary>
    /// Runs on each Load but finds nothing once the keys are gone. A retired value replaces what
    /// the record already holds in that field.
    /// </summary>
    private void MigrateRetiredKeys(SaveGameManager saveManager)
    {
        var record = _saveData;
        foreach (var key in MigratedKeys)
        {
            var value = saveManager.GetValue(key, null);
            // A null result skips the key, neither removing it nor marking the record dirty.
            if (value is null)
                continue;
            // The type patterns need the exact boxed type: a long fills LastTimeSeenMissionScreen,
            // an int does not. On a mismatch the field keeps its value and the key is still
            // removed below.
            switch (key)
            {
                case SaveDataKeysRemoved.LastTimeSeenMissionScreen when value is long ticks: record.LastTimeSeenMissionScreen = ticks; break;
                case SaveDataKeysRemoved.HasConnectedToPortal when value is bool connected: record.HasConnectedToPortal = connected; break;
                // The single old index goes to the digital one; PhysicalMixesImageIndex is left as
                // loaded.
                case SaveDataKeysRemoved.MixesImageIndex when value is byte index: record.DigitalMixesImageIndex = index; break;
                case SaveDataKeysRemoved.StoreSaveDataTimes when value is long[] times: record.StoreSaveDataTimes = times; break;
                case SaveDataKeysRemoved.StoreSaveDataIds when value is string?[] ids: record.StoreSaveDataIds = ids; break;
                case SaveDataKeysRemoved.GarageCarSortOrder when value is byte order: record.GarageCarSortOrder = order; break;
                case SaveDataKeysRemoved.NumberOfAgileModePlayed when value is int count: record.NumberOfAgileModePlayed = count; break;
            }
            saveManager.RemoveKey(key);
            _saveDirty = true;
        }
    }

    /// <summary>
    /// Like the setters below, this marks the record dirty even when the new value equals the old
    /// one.
    /// </summary>
    public long LastTimeSeenMissionScreen { get => _saveData.LastTimeSeenMissionScreen; set { _saveData.LastTimeSeenMissionScreen = value; _saveDirty = true; } }

    public bool HasConnectedToPortal { get => _saveData.HasConnectedToPortal; set { _saveData.HasConnectedToPortal = value; _saveDirty = true; } }

    public byte DigitalMixesImageIndex { get => _saveData.DigitalMixesImageIndex; set { _saveData.DigitalMixesImageIndex = value; _saveDirty = true; } }

    public byte PhysicalMixesImageIndex { get => _saveData.PhysicalMixesImageIndex; set { _saveData.PhysicalMixesImageIndex = value; _saveDirty = true; } }

    public byte GarageCarSortOrder { get => _saveData.GarageCarSortOrder; set { _saveData.GarageCarSortOrder = value; _saveDirty = true; } }

    public DateTime LastDaySeenStoreScreen { get => _saveData.LastDaySeenStoreScreen; set { _saveData.LastDaySeenStoreScreen = value; _saveDirty = true; } }

    public string? LastPlayedPhysicalEventId { get => _saveData.LastPlayedPhysicalEventID; set { _saveData.LastPlayedPhysicalEventID = value; _saveDirty = true; } }

    public int NumberOfAgileModePlayed { get => _saveData.NumberOfAgileModePlayed; set { _saveData.NumberOfAgileModePlayed = value; _saveDirty = true; } }

    /// <summary>
    /// Prefers the manager given to Register; the argument is used only before registration or
    /// after DeInit.
    /// </summary>
    public void SaveDataToManager(SaveGameManager saveGameManager)
    {
        (_saveGameManager ?? saveGameManager).SaveData(SaveData.SaveDataKey, _saveData);
        // Cleared after the hand-over, so an exception there leaves the record marked for another
        // try.
        _saveDirty = false;
    }

    public bool NeedsSave() => _saveDirty;

    /// <summary>
    /// Does not save: a dirty record stays in memory unsaved. A second call does nothing, as the
    /// manager is already null.
    /// </summary>
    public void DeInit()
    {
        _saveGameManager?.Unregister(this);
        _saveGameManager = null;
    }
}
