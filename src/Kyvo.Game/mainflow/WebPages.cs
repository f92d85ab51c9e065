using Kyvo.Engine;

namespace Quasmir;

/// <summary>The addresses of the pages the main game opens in its in-app web view (legal pages, where to buy a kit, how to connect the portal, where to find a car's toy); settings of the run.</summary>
public sealed record WebPages
{
    /// <summary>The run's (see <see cref="RunSettings"/>).</summary>
    public static WebPages Current
    {
        get => RunSettings.Current.Get<WebPages>();
        set => RunSettings.Current.Set(value);
    }

    public string LicenseAgreement { get; init; } = "";

    public string PrivacyStatement { get; init; } = "";

    public string TermsOfUse { get; init; } = "";

    public string WhereToBuy { get; init; } = "";

    public string HowToConnect { get; init; } = "";

    /// <summary>Where the toy of a car the player does not have can be found.</summary>
    public string FindTheToy { get; init; } = "";
}
