namespace Quasmir.Save;

/// <summary>A feature whose record lives in the server save.</summary>
public interface ILoadSave
{
    bool NeedsSaving { get; }

    void StoreRecord();
}
