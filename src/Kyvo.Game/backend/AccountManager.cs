namespace Quasmir.Services;

/// <summary>The main game's account state. The application creates it first; it connects to nothing.</summary>
public sealed class AccountManager
{
    public AccountManager()
    {
        OnAccountChanged = _ => { };
        OnRequestChanged = _ => { };
        OnLogout = () => { };
        bootResult = new BootResult();
        credentials = new Credentials();
        previousActiveRequest = AccountRequests.Count;
    }

    public event Action<Accounts> OnAccountChanged;
    public event Action<AccountRequests> OnRequestChanged;
    public event Action OnLogout;

    public BootResult bootResult;
    public Credentials credentials;
    public AccountRequests previousActiveRequest;

    public AccountRequests ActiveRequest { get; set; } = AccountRequests.None;

    public Accounts Account => credentials.Account;
    public string DisplayName => credentials.DisplayName;
    public string PlayerId => credentials.PlayerId;
}
