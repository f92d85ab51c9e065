namespace Quasmir;

/// <summary>The garage attract camera's static events.</summary>
public static class AttractCameraBehaviour
{
    public static event Action OnAttractCamStart = () => { };
    public static event Action OnAttractCamEnd = () => { };
    public static event Action OnScreenChange = () => { };

    public static void RaiseAttractCamStart() => OnAttractCamStart();
    public static void RaiseAttractCamEnd() => OnAttractCamEnd();
    public static void RaiseScreenChange() => OnScreenChange();
}
