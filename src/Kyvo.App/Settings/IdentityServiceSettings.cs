namespace Kyvo.App.Settings;

/// <summary>
/// Where the identity platform is: its REST services and its login pages. Empty uses the game
/// backend's address (the local server by default), which serves both.
/// </summary>
public sealed class IdentityServiceSettings
{
    public string ZervEndPoint { get; set; } = "";

    public string ZervSSOEndPoint { get; set; } = "";
}
