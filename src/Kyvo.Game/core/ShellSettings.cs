using Kyvo.Engine;

namespace Quasmir;

/// <summary>Which shell the application builds; the program sets it from its settings before the application starts.</summary>
public sealed record ShellSettings
{
    /// <summary>The run's (see <see cref="RunSettings"/>).</summary>
    public static ShellSettings Current
    {
        get => RunSettings.Current.Get<ShellSettings>();
        set => RunSettings.Current.Set(value);
    }

    public ApplicationShells Shell { get; init; } = ApplicationShells.Companion;
}
