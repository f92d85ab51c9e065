using Kyvo.GameBackend;
using Kyvo.Platform.Analytics;
using Kyvo.ReleaseServer;
using Quasmir.Services;

namespace Kyvo.App.Settings;

/// <summary>
/// What the run's start made before its settings are put in place: the servers it started in this
/// process, each null where the settings name a service of their own (or, for the game backend, in
/// the companion shell), and the main game's definitions.
/// </summary>
public sealed record RunStart
{
    public LocalReleaseServer? ReleaseServer { get; init; }

    public LocalAnalyticsCollector? AnalyticsCollector { get; init; }

    public LocalGameBackend? GameBackend { get; init; }

    /// <summary>Read for the main game only.</summary>
    public Definitions? Definitions { get; init; }
}
