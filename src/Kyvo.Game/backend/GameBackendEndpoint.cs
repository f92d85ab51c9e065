using Kyvo.Engine;

namespace Quasmir.Services;

/// <summary>Where the game backend is; the program sets it before the application starts, from its settings.</summary>
public sealed record GameBackendEndpoint
{
    /// <summary>The run's service base address; none when the program named none.</summary>
    public static Uri? Current
    {
        get => RunSettings.Current.Get<GameBackendEndpoint>().Address;
        set => RunSettings.Current.Set(new GameBackendEndpoint { Address = value });
    }

    public Uri? Address { get; init; }
}
