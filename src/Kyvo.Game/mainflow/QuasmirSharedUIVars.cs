namespace Quasmir;

/// <summary>The variables every main-game screen controller is given: the way to the contexts, the screen manager and the audio manager.</summary>
public sealed class QuasmirSharedUIVars : SharedUIVars
{
    private readonly IMetastateContextGetter? _metastateContextGetter;

    public QuasmirSharedUIVars(IMetastateContextGetter? metastateContextGetter, QuasmirUIScreenManager? screenManager, AudioManager? audioManager = null)
    {
        _metastateContextGetter = metastateContextGetter;
        ScreenManager = screenManager;
        AudioManager = audioManager;
    }

    public AudioManager? AudioManager { get; }

    public IMetastateContextGetter? MetastateContextGetter => _metastateContextGetter;

    /// <summary>The car-mix manager, whose current mix dresses screens with its art.</summary>
    public MixesManager? MixesManager { get; set; }

    /// <summary>The screen manager; the application sets it when it creates the manager these variables go to.</summary>
    public QuasmirUIScreenManager? ScreenManager { get; set; }
}
