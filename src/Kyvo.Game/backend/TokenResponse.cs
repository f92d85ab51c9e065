namespace Quasmir.Services;

/// <summary>The identity service's answer when a login's code is traded for the account's tokens.</summary>
public sealed class TokenResponse
{
    public string access_token = "";
    public string refresh_token = "";
    public string display_name = "";
    public string player_id = "";
}
