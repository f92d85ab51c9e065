namespace Kyvo.Engine.Rendering;

/// <summary>
/// What compiles the host's shader programs ahead of their first draw. The window host sets one;
/// without it (headless) there is nothing to compile and a warm-up is done at once.
/// </summary>
public interface IShaderWarmer
{
    /// <summary>Compiles the named programs now; returns the names this host has no program for.</summary>
    IReadOnlyList<string> WarmUp(IReadOnlyList<string> shaderNames);
}
