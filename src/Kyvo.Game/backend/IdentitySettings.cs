using Kyvo.Engine;

namespace Quasmir.Services;

/// <summary>Where the identity service and its login pages are, and the support page; the program sets them from its settings.</summary>
public sealed record IdentitySettings
{
    /// <summary>The run's (see <see cref="RunSettings"/>).</summary>
    public static IdentitySettings Current
    {
        get => RunSettings.Current.Get<IdentitySettings>();
        set => RunSettings.Current.Set(value);
    }

    /// <summary>Base address of the identity platform's REST services.</summary>
    public string ZervEndPoint { get; init; } = "";

    /// <summary>Base address of the identity platform's login pages.</summary>
    public string ZervSSOEndPoint { get; init; } = "";

    /// <summary>The support page the player is sent to, also from a backend error.</summary>
    public string SupportUrl { get; init; } = "";
}
