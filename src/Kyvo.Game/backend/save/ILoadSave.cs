namespace Quasmir.Save;

/// <summary>A feature whose record lives in the server save.</summary>
public interface ILoadSave
{
    /// <summary>Stores the record under its key and clears the participant's dirty flag.</summary>
    void SaveDataToManager(SaveGameManager saveGameManager);

    bool NeedsSave();
}
