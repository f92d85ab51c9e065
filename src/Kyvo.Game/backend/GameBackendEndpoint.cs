namespace Quasmir.Services;

/// <summary>Where the game backend is; the program sets it before the application starts, from its settings.</summary>
public static class GameBackendEndpoint
{
    /// <summary>The service's base address; none when the program named none.</summary>
    public static Uri? Current { get; set; }
}
