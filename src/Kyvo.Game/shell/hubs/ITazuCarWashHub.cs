using Kyvo.Engine;

namespace Tazu;

/// <summary>What the garage game mode feeds the car wash hub and reads back from it each frame.</summary>
public interface ITazuCarWashHub
{
    /// <summary>The car being washed, or none while no car stands still in the wash.</summary>
    GameObject? CarObject { set; }

    /// <summary>Foam covers the car: a hub change then waits with no car wanted.</summary>
    bool IsFoamActive { get; }
}
