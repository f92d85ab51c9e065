using Kyvo.Engine;
using Kyvo.Engine.Animation;

namespace Velmora;

/// <summary>Agile mode's portal piece: the booster plugs in and out with its sequences, and every car that passes lights it up.</summary>
public sealed class AgilePortalVelmoraPieceBehaviour : VelmoraPieceBehaviour, ICarPassedEffect
{
    public const string BoosterConnectedParameter = "BoosterConnected";

    public Animator? _boosterInstallAnimator;
    public SequencePlayer? _pluginPortal;
    public SequencePlayer? _unplugPortal;
    public SequencePlayer? _carPassed;

    public override void OnActivate()
    {
        Restart(_pluginPortal);
        SetBoosterConnectedAnim(true);
    }

    public override void OnDeactivate()
    {
        Restart(_unplugPortal);
        SetBoosterConnectedAnim(false);
    }

    public void PlayCarPassedVFX() => Restart(_carPassed);

    public void SetBoosterConnectedAnim(bool connected) => _boosterInstallAnimator?.SetBool(BoosterConnectedParameter, connected);

    private static void Restart(SequencePlayer? sequence)
    {
        if (sequence is null)
            return;
        sequence.Time = 0f;
        sequence.Play();
    }
}
