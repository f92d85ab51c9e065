namespace Quasmir;

/// <summary>The car-mix announcements; a save participant when registered.</summary>
public sealed partial class MixesManager
{
    public Quasmir.Save.SaveGameManager? SaveManager { get; private set; }

    /// <summary>The mix the server made active; its initialisation sets it from the server settings.</summary>
    public MixId ActiveMixId { get; set; } = MixId.Invalid;

    /// <summary>A mix is new from the active mix on.</summary>
    public bool IsMixNew(MixId mixId) => mixId >= ActiveMixId;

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
