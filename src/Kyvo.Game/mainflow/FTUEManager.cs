using Quasmir.Services;

namespace Quasmir;

/// <summary>The main game's first-time flow; a save participant when registered.</summary>
public sealed class FTUEManager
{
    private AccountManager? _accountManager;

    public Quasmir.Save.SaveGameManager? SaveManager { get; private set; }

    public void Register(Quasmir.Save.SaveGameManager saveManager, AccountManager accountManager)
    {
        SaveManager = saveManager;
        saveManager.Register(this);
        _accountManager = accountManager;
        accountManager.OnLogout += OnLogout;
    }

    public void DeInit()
    {
        SaveManager?.Unregister(this);
        SaveManager = null;
        if (_accountManager is not null)
            _accountManager.OnLogout -= OnLogout;
        _accountManager = null;
    }

    private void OnLogout() => SaveManager = null;
}
