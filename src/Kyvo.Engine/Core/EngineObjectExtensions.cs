namespace Kyvo.Engine;

public static class EngineObjectExtensions
{
    /// <summary>The engine's "is none" test: false for null and for destroyed objects.</summary>
    public static bool IsAlive(this EngineObject? obj) => obj is not null && !obj.IsDestroyed;
}
