namespace Quasmir;

/// <summary>The long-lived services every main-game context shares; each joins as the code that creates it runs.</summary>
public sealed class QuasmirSharedMetastateContextVars : SharedMetastateContextVars
{
    public QuasmirUIScreenManager? ScreenManager { get; set; }

    public MixesManager? MixesManager { get; set; }

    public FTUEManager? FTUEManager { get; set; }

    public AudioManager? AudioManager { get; set; }

    public UIBackgroundController? UIBackgroundController => ScreenManager?.BackgroundController;
}
