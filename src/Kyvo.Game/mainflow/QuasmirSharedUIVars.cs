namespace Quasmir;

/// <summary>The variables every main-game screen controller is given: the way to the contexts and to the screen manager.</summary>
public sealed class QuasmirSharedUIVars : SharedUIVars
{
    private readonly IMetastateContextGetter? _metastateContextGetter;
    private readonly QuasmirUIScreenManager? _screenManager;

    public QuasmirSharedUIVars(IMetastateContextGetter? metastateContextGetter, QuasmirUIScreenManager? screenManager)
    {
        _metastateContextGetter = metastateContextGetter;
        _screenManager = screenManager;
    }

    public IMetastateContextGetter? MetastateContextGetter => _metastateContextGetter;

    public QuasmirUIScreenManager? ScreenManager => _screenManager;
}
