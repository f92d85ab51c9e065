namespace Quasmir.Services;

/// <summary>The main game's authored definitions; never loaded in this configuration.</summary>
public sealed class Definitions
{
    public Dictionary<long, CarDefinition> Cars { get; } = new();
}
