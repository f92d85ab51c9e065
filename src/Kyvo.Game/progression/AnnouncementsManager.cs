using System.Collections;
using Quasmir.Save;

namespace Quasmir;

/// <summary>
/// The front end's announcements: it keeps the managers whose news it announces and its own record
/// in the server save. The front-end context creates it on its first entry, initialises it once and
/// takes it out of the save on each exit; a later entry registers it again.
/// </summary>
public sealed partial class AnnouncementsManager : ILoadSave
{
    private bool _inited;
    private MixesManager? _mixesManager;
    private ShowdownManager? _showdownManager;
    private TargetedMissionsManager? _targetedMissionsManager;
    private FTUEManager? _FTUEManager;
    private SaveGameManager? _saveGameManager;
    private SaveData _saveData = new();
    private bool _saveDirty;

    public bool IsInited => _inited;

    public SaveData Record => _saveData;

    public MixesManager? MixesManager => _mixesManager;

    public ShowdownManager? ShowdownManager => _showdownManager;

    public TargetedMissionsManager? TargetedMissionsManager => _targetedMissionsManager;

    public FTUEManager? FTUEManager => _FTUEManager;

    public SaveGameManager? SaveManager => _saveGameManager;

    /// <summary>Finishes in its first step: keeps the managers, joins the save and reads its record.</summary>
    public IEnumerator Initialize(MixesManager? mixesManager, ShowdownManager? showdownManager, TargetedMissionsManager? targetedMissionsManager,
        FTUEManager? ftueManager, SaveGameManager? saveGameManager)
    {
        _mixesManager = mixesManager;
        _showdownManager = showdownManager;
        _targetedMissionsManager = targetedMissionsManager;
        _FTUEManager = ftueManager;
        _saveGameManager = saveGameManager;
        if (saveGameManager is not null)
        {
            saveGameManager.Register(this);
            _saveData = saveGameManager.LoadData<SaveData>(SaveData.SaveDataKey, null) ?? new SaveData();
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

    public void SaveDataToManager(SaveGameManager saveGameManager)
    {
        saveGameManager.SaveData(SaveData.SaveDataKey, _saveData);
        _saveDirty = false;
    }

    public bool NeedsSave() => _saveDirty;
}
