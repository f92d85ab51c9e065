using Kyvo.Engine;
using Quasmir.Services;

namespace Quasmir;

/// <summary>What the main game's boot starts from: the game definitions the program read before the world started, and its switches from the settings.</summary>
public sealed record MainGameStartSettings
{
    /// <summary>The run's (see <see cref="RunSettings"/>).</summary>
    public static MainGameStartSettings Current
    {
        get => RunSettings.Current.Get<MainGameStartSettings>();
        set => RunSettings.Current.Set(value);
    }

    /// <summary>The game definitions; the boot hands them to the backend manager.</summary>
    public Definitions? Definitions { get; init; }

    /// <summary>Every first-time screen counts as seen.</summary>
    public bool FtueDisabled { get; init; }

    /// <summary>No announcement is due: the home screen opens without them.</summary>
    public bool AnnouncementsDisabled { get; init; }

    /// <summary>
    /// A resource folder whose race definitions come before the game's own (a tuning run's physics
    /// definition with its speed override, say); empty for none.
    /// </summary>
    public string GameplayDefinitionsOverride { get; init; } = "";

    /// <summary>Features forced on or off by name, whatever the server asks.</summary>
    public IReadOnlyDictionary<string, bool> FeatureOverrides { get; init; } = new Dictionary<string, bool>();

    /// <summary>The newest car mix this client presents; a newer active mix is not announced.</summary>
    public MixId SupportedMix { get; init; } = new(1, 1);

    public MixId PreviousSupportedMix { get; init; } = new(1, 0);
}
