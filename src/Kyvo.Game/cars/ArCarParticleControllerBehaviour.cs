/*
 * Passes the switches for boost, exhaust, scrapes, tire smoke and tire skid to the particle
 * controller found among its children. Start looks that controller up once and spawns its
 * particles; every switch then goes through Forward, which drops the call unless the controller is
 * alive and CanShowParticles is set. Disabling the behaviour turns the effects off along the same
 * path.
 */
using Kyvo.Engine;

namespace Quasmir;

/// <summary>
/// The augmented-reality car's particle switches: it spawns the AR set of the car's particle
/// controller when it starts and forwards each switch while particles may show.
/// </summary>
public sealed class ArCarParticleControllerBehaviour : Behaviour
{
    private CarParticleControllerBehaviour? particleController;

    /// <summary>
    /// Gates the Deactivate calls as well as the Activate ones, including those made by OnDisable.
    /// </summary>
    public bool CanShowParticles = true;

    public CarParticleControllerBehaviour? ParticleController => particleController;

    protected override void Start()
    {
        particleController = GetComponentInChildren<CarParticleControllerBehaviour>();
        particleController?.SpawnAllParticles(true);
    }

    protected override void OnDisable()
    {
        DeactivateBoost();
        DeactivateExhaust();
        DeactivateScrapeLeft();
        DeactivateScrapeRight();
        DeactivateTireSkid();
        DeactivateTireSmoke();
    }

    public void ActivateBoost() => Forward(c => c.ActivateBoost());
    public void ActivateExhaust() => Forward(c => c.ActivateExhaust());
    public void ActivateScrapeLeft() => Forward(c => c.ActivateScrapeLeft());
    public void ActivateScrapeRight() => Forward(c => c.ActivateScrapeRight());
    public void ActivateTireSmoke() => Forward(c => c.ActivateTireSmoke());
    public void AcvtivateTireSkid() => Forward(c => c.ActivateTireSkid());
    public void DeactivateBoost() => Forward(c => c.DeactivateBoost());
    public void DeactivateExhaust() => Forward(c => c.DeactivateExhaust());
    public void DeactivateScrapeLeft() => Forward(c => c.DeactivateScrapeLeft());
    public void DeactivateScrapeRight() => Forward(c => c.DeactivateScrapeRight());
    public void DeactivateTireSmoke() => Forward(c => c.DeactivateTireSmoke());
    public void DeactivateTireSkid() => Forward(c => c.DeactivateTireSkid());

    /// <summary>
    /// The IsAlive check lets a switch arrive before Start has run, or on a car without a
    /// controller, and do nothing.
    /// </summary>
    private void Forward(Action<CarParticleControllerBehaviour> operation)
    {
        if (particleController.IsAlive() && CanShowParticles)
            operation(particleController!);
    }
}
