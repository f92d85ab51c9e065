namespace Kyvo.Platform.Ble;

/// <summary>The virtual portal's battery: a level from 0 to 1 and whether it charges.</summary>
public sealed class PortalBattery
{
    /// <summary>Below this level the portal warns once, until the level rises above it again.</summary>
    public const float LowLevel = 0.1f;

    public float Level { get; private set; } = 1f;

    public bool Charging { get; set; }

    public bool WarnedLow { get; private set; }

    /// <summary>Sets the level (clamped to 0..1); true when this crossed below the low level.</summary>
    public bool SetLevel(float level)
    {
        Level = float.IsNaN(level) ? 0f : Math.Clamp(level, 0f, 1f);
        if (Level >= LowLevel)
        {
            WarnedLow = false;
            return false;
        }
        if (WarnedLow)
            return false;
        WarnedLow = true;
        return true;
    }
}
