namespace Quasmir.Services;

/// <summary>The signed-in account; empty until the account is given one.</summary>
public sealed class Credentials
{
    public Accounts Account = Accounts.None;
    public string DisplayName = "";
    public string ZervAuthToken = "";
    public string ZervRefreshToken = "";
    public string OAuthClientId = "";
    public string BackendAuthToken = "0";
    public string GuestKey = "";
    public string PlayerId = "";
    public int OAuthType;
}
