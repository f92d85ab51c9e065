namespace Quasmir;

/// <summary>How the main game's top bar looks on a screen; read only by the main game.</summary>
public sealed class UIScreenTopBarProperties
{
    public string TopBarState { get; set; } = "";

    public UIIntentionIdentifier BackButtonOverrideIntention { get; set; }
}
