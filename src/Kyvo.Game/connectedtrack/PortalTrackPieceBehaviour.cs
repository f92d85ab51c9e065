using Kyvo.Engine;
using Kyvo.Engine.Animation;

namespace Velmora;

/// <summary>The portal's piece: it shows its envelope while no booster is fitted and animates the booster going in.</summary>
public sealed class PortalTrackPieceBehaviour : VelmoraPieceBehaviour
{
    public const string BoosterConnectedParameter = "BoosterConnected";

    public Animator? BoosterInstallAnimator;
    public GameObject? PortalEnvelope;

    public override void OnInstantiate()
    {
        if (BoosterInstallAnimator is not null)
            BoosterInstallAnimator.Enabled = true;
    }

    public override void OnActivate()
    {
        SetPortalEnvelopeEnabled(false);
        SetBoosterConnectedAnim(true);
    }

    public override void OnDeactivate()
    {
        SetPortalEnvelopeEnabled(true);
        SetBoosterConnectedAnim(false);
    }

    public void SetPortalEnvelopeEnabled(bool enabled) => PortalEnvelope?.SetActive(enabled);

    /// <summary>A portal template without its animator is an authoring error.</summary>
    public void SetBoosterConnectedAnim(bool connected)
        => (BoosterInstallAnimator ?? throw new InvalidOperationException($"the portal piece '{GameObject.Name}' has no booster animator")).SetBool(BoosterConnectedParameter, connected);
}
