namespace Gameplay;

/// <summary>
/// The player's car driven by touch: holding the left half of the screen steers left, the right
/// half right (both at once straight on); lifting a thumb from each half within 0.1 s of each
/// other asks for a boost. Nothing is read before the race starts or once the car has finished.
/// </summary>
public sealed class PlayerCarController : ICarInput
{
    public const float BoostReleaseWindow = 0.1f;

    private readonly Car carParentEntity;
    private bool boostHeld;

    public PlayerCarController(Car carParentEntity) => this.carParentEntity = carParentEntity;

    /// <summary>A boost has been reported since the race began.</summary>
    public bool BoostHeld => boostHeld;

    public bool PlayerRacing => GameplayDirector.instance is { raceStarted: true }
                                && carParentEntity.CarRaceGameplayData is not { crossedFinish: true };

    public void StartCar()
    {
        if (carParentEntity.GetCarPhysicsModel() is { } model)
        {
            model.SpeedModule.activateSpeedPhysics = true;
            model.SpeedModule.CurrentSpeed = model.Definition.speedPhysics.normalSpeed;
        }
        carParentEntity.Start();
    }

    public void Update(float dt)
    {
    }

    public float Steering()
    {
        if (!PlayerRacing || InputScript.instance is not { } input)
            return 0f;
        var steering = 0f;
        if (input.LeftSideHoldingExcluded())
            steering -= 1f;
        if (input.RightSideHoldingExcluded())
            steering += 1f;
        return steering;
    }

    /// <summary>Takes a pair of lift-offs when there is one: whoever asks first gets it.</summary>
    public bool Boost()
    {
        if (!PlayerRacing || InputScript.instance is not { } input || !input.TwoFingerBoost(BoostReleaseWindow))
            return false;
        boostHeld = true;
        return true;
    }
}
