namespace Quasmir;

/// <summary>The car-mix announcements; a save participant when registered.</summary>
public sealed class MixesManager
{
    public Quasmir.Save.SaveGameManager? SaveManager { get; private set; }

    public void Register(Quasmir.Save.SaveGameManager saveManager)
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
