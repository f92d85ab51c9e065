namespace Tazu;

/// <summary>The panel state to play when a panel is entered from the panel <see cref="FromId"/>.</summary>
public struct ExplicitTransitionOverride
{
    public string FromId { get; set; }

    public string PanelAnimationState { get; set; }
}
