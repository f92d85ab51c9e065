namespace Quasmir;

/// <summary>
/// The step-by-step guide for boxed track sets. Whoever opens it names the front-end screen its
/// back action returns to.
/// </summary>
public sealed class FennacBinMetaStateContext : QuasmirMetaStateContext
{
    public ScreenEnums ScreenToBackOut { get; set; } = ScreenEnums.RACEWAY_MENU;
}
