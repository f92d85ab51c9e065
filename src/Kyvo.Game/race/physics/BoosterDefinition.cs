using Kyvo.Engine;

namespace Gameplay;

/// <summary>The race's boosters: how many a car holds and regains, and what one boost (held or from a kicker) gives.</summary>
public sealed class BoosterDefinition : ScriptableAsset
{
    public const string ResourcePath = "Definitions/Gameplay/BoosterDefinition";

    /// <summary>The most boosters a car holds.</summary>
    public int maxHeldBoosters;

    /// <summary>Boosters at the start, capped at the maximum.</summary>
    public int initialHeldBoosters;

    /// <summary>Seconds to regain one booster.</summary>
    public float boosterRechargeTime = 3f;

    /// <summary>Seconds of boost per booster and per kicker.</summary>
    public float boostTime;

    /// <summary>Seconds after a held boost before the next request is heard.</summary>
    public float boostButtonCooldown;

    /// <summary>m/s² added while boosting.</summary>
    public float boostAcceleration;
}
