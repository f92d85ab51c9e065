using System.Numerics;
using Kyvo.Engine.Serialization;
using Kyvo.Engine.UI.Events;
using Kyvo.Engine.UI.Layout;
using Kyvo.Engine.UI.Typography;
using Kyvo.Engine.UI.Widgets;

namespace Kyvo.Engine;

/// <summary>
/// A flat shape in its object's x-y plane that answers whether a point lies on it. It takes no part
/// in the 3D physics world. On a UI rectangle the point is in screen pixels (y up), as taps arrive;
/// elsewhere it is a world point.
/// </summary>
public abstract class Collider2D : Behaviour
{
    [SerializeField] private Vector2 _offset;

    private protected Collider2D() { }

    /// <summary>The shape's centre relative to its object (a UI rectangle's pivot).</summary>
    public Vector2 Offset { get => _offset; set => _offset = value; }

    /// <summary>Whether the point lies on the shape; a switched-off collider, or one on an inactive object, overlaps nothing.</summary>
    public bool OverlapPoint(Vector2 point)
    {
        if (!IsActiveAndEnabled)
            return false;
        var local = Transform is RectTransform rect
            ? rect.ScreenToLocal(point)
            : ToPlane(Transform.InverseTransformPoint(new Vector3(point, 0f)));
        return ContainsLocal(local - _offset);
    }

    private static Vector2 ToPlane(Vector3 local) => new(local.X, local.Y);

    /// <summary>Whether a point relative to the shape's centre, in its object's own units, lies on it.</summary>
    private protected abstract bool ContainsLocal(Vector2 fromCentre);
}
