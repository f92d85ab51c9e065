using System.Numerics;

namespace Gameplay;

public sealed partial class MaterialDepthControl
{
    /// <summary>The four points of the body's bounds the skin's shader reads.</summary>
    public readonly record struct BoundsPoints(Vector3 nearest, Vector3 furthest, Vector3 leftest, Vector3 rightest);
}
