using Kyvo.Engine;

namespace Quasmir;

/// <summary>Base of the firmware-update screens' views: one layout for the portal, one for the booster and the track.</summary>
public abstract class OTAUpdateScreenViewBehaviour<TController> : QuasmirUIScreenViewBehaviour<TController>
    where TController : IUIScreenController, new()
{
    [SerializeField] public GameObject? _portalContainer;
    [SerializeField] public GameObject? _trackContainer;

    public void SetMode(bool isPortal)
    {
        _portalContainer?.SetActive(isPortal);
        _trackContainer?.SetActive(!isPortal);
    }
}
