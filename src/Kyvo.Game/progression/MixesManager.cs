namespace Quasmir;

/// <summary>The car-mix announcements; a save participant when registered.</summary>
public sealed class MixesManager
{
    public Quasmir.Save.SaveGameManager? SaveManager { get; private set; }

    public void Register(Quasmir.Save.SaveGameManager saveManager)
    {
        // It keeps no record of its own yet, so it takes no part in collecting.
        SaveManager = saveManager;
    }

    public void DeInit()
    {
        SaveManager = null;
    }
}
