namespace Quasmir;

/// <summary>Base a main-game view may derive from; it adds nothing to the core's.</summary>
public abstract class QuasmirUIScreenViewBehaviour<T> : UIScreenViewBehaviour<T> where T : IUIScreenController, new();
