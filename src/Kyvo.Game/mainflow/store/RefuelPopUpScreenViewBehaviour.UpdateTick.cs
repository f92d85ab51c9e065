namespace Quasmir;

public sealed partial class RefuelPopUpScreenViewBehaviour
{
    /// <summary>The pop-up's once-a-second notices.</summary>
    public delegate void UpdateTick();
}
