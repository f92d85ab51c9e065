namespace Quasmir;

#pragma warning disable CS8981 // The screens' authored views name the component so.
public sealed partial class tooltipData
#pragma warning restore CS8981
{
    /// <summary>What a step does with a tap: moves on, waits for its button, or goes away by itself.</summary>
    public enum BehaviourEnum
    {
        Clickthough = 0,
        HoldUntilButtonPressed = 1,
        Dismiss = 2,
    }
}
