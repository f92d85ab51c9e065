namespace Quasmir.Save;

/// <summary>The main game's miscellaneous front-end values; a save participant when registered.</summary>
public sealed class GeneralSave
{
    public SaveGameManager? SaveManager { get; private set; }

    public void Register(SaveGameManager saveManager)
    {
        SaveManager = saveManager;
        saveManager.Register(this);
    }

    public void DeInit()
    {
        SaveManager?.Unregister(this);
        SaveManager = null;
    }
}
