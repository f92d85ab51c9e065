using Kyvo.Engine.Maths;

namespace Gameplay;

/// <summary>A car's boost timer; a boost given replaces what was left, and a boosted jump keeps the boost on until it lands.</summary>
public sealed class CarPhysicsSystemBoostModule
{
    public const float MaxBoostTime = 100f;

    public BoosterDefinition? boosterDefinition;
    public float boostTime;

    /// <summary>Zeroed by reset; no step uses it.</summary>
    public int boostLevel;

    public bool boostedJump;
    public bool boostingLastFrame;

    public CarPhysicsSystemBoostModule(BoosterDefinition? boosterDefinition) => this.boosterDefinition = boosterDefinition;

    /// <summary>Raised whenever a boost is given.</summary>
    public event Action BoostTriggered = delegate { };

    public bool Boosting => boostTime > 0f || boostedJump;

    /// <summary>True on the first step of a boost.</summary>
    public bool StartedBoost => Boosting && !boostingLastFrame;

    public void Update(float dt)
    {
        boostingLastFrame = Boosting;
        boostTime = Mathf.Clamp(boostTime - dt, 0f, MaxBoostTime);
    }

    public void Boost(float boostTime)
    {
        this.boostTime = boostTime;
        BoostTriggered();
    }

    public float DetermineSpeed(float dt, float targetSpeed, float currentSpeed, bool boostedJump)
    {
        this.boostedJump = boostedJump;
        return currentSpeed + (boosterDefinition?.boostAcceleration ?? 0f) * dt;
    }

    public void Reset()
    {
        boostTime = 0f;
        boostLevel = 0;
    }
}
