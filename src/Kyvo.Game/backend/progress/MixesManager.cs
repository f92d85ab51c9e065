using Quasmir.Save;
using Quasmir.Services;

namespace Quasmir;

/// <summary>
/// The car mixes: the mix the server made active, the newest one this client supports, the current
/// mix's presentation, and in the save record under "MixesManager" whether the garage and the shop
/// have been visited during the active mix.
/// </summary>
public sealed partial class MixesManager : ILoadSave
{
    public const string DefinitionsPath = "Assets/Definitions/MixesDefinitions/";

    private SaveData _saveData = new();
    private bool _saveDirty;
    private int _supportedProductSeries;
    private int _supportedProductSeason;
    private int _previousSupportedProductSeries;
    private int _previousSupportedProductSeason;
    private int _activeProductSeries;
    private int _activeProductSeason;

    public SaveGameManager? SaveManager { get; private set; }

    /// <summary>The mix the server made active; <see cref="Initialize"/> takes it from the server settings.</summary>
    public MixId ActiveMixId { get; set; } = MixId.Invalid;

    /// <summary>The newest mix this client supports; a tie with the active mix counts as supported.</summary>
    public MixId SupportedMixId { get; set; } = MixId.Invalid;

    public MixId PreviousSupportedMixId => new(_previousSupportedProductSeries, _previousSupportedProductSeason);

    public SaveData Record => _saveData;

    /// <summary>The current mix's presentation; its initialisation loads it.</summary>
    public MixesDefinition? CurrentMix { get; set; }

    /// <summary>
    /// Reads the record (a fresh one at version 1 when none reads, saved at the next save), takes the
    /// active mix from the server settings and the supported mixes from the client's configuration.
    /// </summary>
    public void Initialize(SaveGameManager saveManager, MixesDefinition? currentMix, MixId supported, MixId previousSupported)
    {
        Register(saveManager);
        CurrentMix = currentMix;
        (_supportedProductSeries, _supportedProductSeason) = (supported.Series, supported.Mix);
        (_previousSupportedProductSeries, _previousSupportedProductSeason) = (previousSupported.Series, previousSupported.Mix);
        SupportedMixId = supported;
        TakeActiveMix(PlayerInventory.GetSettingInt(Settings.ActiveCarProductSeries), PlayerInventory.GetSettingInt(Settings.ActiveCarProductSeason));
    }

    public void TakeActiveMix(int series, int season)
    {
        (_activeProductSeries, _activeProductSeason) = (series, season);
        ActiveMixId = new MixId(_activeProductSeries, _activeProductSeason);
    }

    /// <summary>A mix is new from the active mix on.</summary>
    public bool IsMixNew(MixId mixId) => mixId >= ActiveMixId;

    public bool IsMixOld(MixId mixId) => mixId < ActiveMixId;

    public bool IsActiveMixBiggerThanSupported() => ActiveMixId > SupportedMixId;

    /// <summary>Joins the save manager's participants and reads the stored record, or starts a new one to be saved.</summary>
    public void Register(SaveGameManager saveManager)
    {
        SaveManager = saveManager;
        saveManager.Register(this);
        if (saveManager.LoadData<SaveData>(SaveData.SaveDataKey, null) is { } stored)
        {
            _saveData = stored;
            return;
        }
        _saveData = new SaveData();
        _saveDirty = true;
    }

    public bool GarageVisitedThisMix() => _saveData.LastGarageVisitMixId == ActiveMixId;

    public bool ShopVisitedThisMix() => _saveData.LastShopVisitMixId == ActiveMixId;

    public void DoGarageVisit()
    {
        _saveData.LastGarageVisitMixId = ActiveMixId;
        _saveDirty = true;
    }

    public void DoShopVisit()
    {
        _saveData.LastShopVisitMixId = ActiveMixId;
        _saveDirty = true;
    }

    public void SaveDataToManager(SaveGameManager saveGameManager)
    {
        (SaveManager ?? saveGameManager).SaveData(SaveData.SaveDataKey, _saveData);
        _saveDirty = false;
    }

    public bool NeedsSave() => _saveDirty;

    public void DeInit()
    {
        SaveManager?.Unregister(this);
        SaveManager = null;
    }
}
