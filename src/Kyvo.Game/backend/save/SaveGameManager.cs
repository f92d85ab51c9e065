using System.Collections;
using Quasmir.Services;

namespace Quasmir.Save;

/// <summary>
/// Passes records between the server save and the features that own them, and decides when the
/// whole store goes to the server: after collecting every participant that changed.
/// </summary>
public sealed class SaveGameManager
{
    private SaveData? _saveData;
    private bool _inited;
    private bool _saveDirty;
    private List<ILoadSave>? _loadSaveList;

    public SaveGameManager(SaveData? saveData = null)
    {
        _saveData = saveData ?? new SaveData();
        _loadSaveList = new List<ILoadSave>();
        _inited = true;
    }

    public bool IsInitialised => _inited;

    public bool IsDirty => _saveDirty;

    public SaveData? Store => _saveData;

    public IReadOnlyList<ILoadSave> Participants => _loadSaveList ?? (IReadOnlyList<ILoadSave>)[];

    public void Register(ILoadSave loadSave)
    {
        if (_loadSaveList is not null && !_loadSaveList.Contains(loadSave))
            _loadSaveList.Add(loadSave);
    }

    public void Unregister(ILoadSave loadSave) => _loadSaveList?.Remove(loadSave);

    public void SaveData<T>(string saveKey, T obj)
    {
        _saveData?.SetValue(saveKey, obj);
        _saveDirty = true;
    }

    /// <summary>The stored value when it is a T; none when absent or of another type.</summary>
    public T? LoadData<T>(string saveKey, T? defaultValue) where T : class
        => _saveData?.GetValue(saveKey, defaultValue) as T;

    public object? GetValue(string saveKey, object? defaultValue)
        => _saveData is null ? defaultValue : _saveData.GetValue(saveKey, defaultValue);

    public void RemoveKey(string saveKey)
    {
        _saveData?.RemoveKey(saveKey);
        _saveDirty = true;
    }

    public void SaveDataToManager()
    {
        if (_loadSaveList is null)
            return;
        foreach (var participant in _loadSaveList.ToArray())
            if (participant.NeedsSave())
                participant.SaveDataToManager(this);
    }

    public void RequestSaveToServer()
    {
        SaveDataToManager();
        if (_saveData is null || !_saveDirty)
            return;
        _saveData.Save();
        _saveDirty = false;
    }

    /// <summary>As <see cref="RequestSaveToServer()"/>, reporting whether the server has the save.</summary>
    public IEnumerator RequestSaveToServer(Action<bool>? onComplete)
    {
        SaveDataToManager();
        if (_saveData is null)
            yield break;
        if (!_saveDirty)
        {
            onComplete?.Invoke(true);
            yield break;
        }
        var saved = false;
        yield return RoutineRunner.StartRoutine(_saveData.Save(ok =>
        {
            saved = ok;
            onComplete?.Invoke(ok);
        }));
        // A save the server did not take is still owed: the next request sends it again rather than
        // reporting it as kept (a logout would otherwise give the account up without it).
        if (saved)
            _saveDirty = false;
    }

    public void DeInit()
    {
        _loadSaveList = null;
        _saveData = null;
        _inited = false;
    }
}
