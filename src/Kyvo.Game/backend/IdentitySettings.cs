namespace Quasmir.Services;

/// <summary>Where the identity service and its login pages are, and the support page; the program sets them from its settings.</summary>
public sealed record IdentitySettings
{
    public static IdentitySettings Current { get; set; } = new();

    /// <summary>Base address of the identity platform's REST services.</summary>
    public string ZervEndPoint { get; init; } = "";

    /// <summary>Base address of the identity platform's login pages.</summary>
    public string ZervSSOEndPoint { get; init; } = "";

    public string SupportUrl { get; init; } = "";
}
