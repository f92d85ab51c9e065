namespace Quasmir;

/// <summary>Base of the data a push hands to the pushed screen's controller.</summary>
public class UITransitionData
{
    public virtual UITransitionData Clone() => (UITransitionData)MemberwiseClone();
}
