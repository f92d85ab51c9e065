using Quasmir.Save;

namespace Quasmir;

/// <summary>
/// The car mixes: which mix the server made active, and in the save record under "MixesManager"
/// whether the garage and the shop have been visited during it.
/// </summary>
public sealed partial class MixesManager : ILoadSave
{
    private SaveData _saveData = new();
    private bool _saveDirty;

    public SaveGameManager? SaveManager { get; private set; }

    /// <summary>The mix the server made active; its initialisation sets it from the server settings.</summary>
    public MixId ActiveMixId { get; set; } = MixId.Invalid;

    public SaveData Record => _saveData;

    /// <summary>The current mix's presentation; its initialisation loads it.</summary>
    public MixesDefinition? CurrentMix { get; set; }

    /// <summary>A mix is new from the active mix on.</summary>
    public bool IsMixNew(MixId mixId) => mixId >= ActiveMixId;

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
        saveGameManager.SaveData(SaveData.SaveDataKey, _saveData);
        _saveDirty = false;
    }

    public bool NeedsSave() => _saveDirty;

    public void DeInit()
    {
        SaveManager?.Unregister(this);
        SaveManager = null;
    }
}
