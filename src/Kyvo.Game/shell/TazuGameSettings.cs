using Kyvo.Engine;

namespace Tazu;

/// <summary>The companion shell's switches from the settings.</summary>
public sealed record TazuGameSettings
{
    /// <summary>The run's (see <see cref="RunSettings"/>).</summary>
    public static TazuGameSettings Current
    {
        get => RunSettings.Current.Get<TazuGameSettings>();
        set => RunSettings.Current.Set(value);
    }

    /// <summary>Whether the shell keeps a portal connected by itself; runs whose script connects the portal turn it off.</summary>
    public bool PortalAutoConnect { get; init; } = true;
}
