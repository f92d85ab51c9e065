using Kyvo.Engine;

namespace Tazu;

/// <summary>The addresses of the settings screen's pages; settings of the build, handed out by the run's settings.</summary>
public sealed class TazuWebPageAddresses
{
    /// <summary>The run's (see <see cref="RunSettings"/>).</summary>
    public static TazuWebPageAddresses Current => RunSettings.Current.Get<TazuWebPageAddresses>();

    public string LicenseAgreement { get; set; } = "";
    public string PrivacyStatement { get; set; } = "";
    public string AgeRating { get; set; } = "";
}
