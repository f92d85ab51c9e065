using System.Numerics;
using Kyvo.Engine.Rendering;
using Kyvo.Engine;
using Kyvo.Engine.UI.Events;
using Kyvo.Engine.UI.Layout;

namespace Quasmir;

/// <summary>
/// Lets a control of irregular shape take touches only inside the 2D collider on its object, not
/// across its whole rectangle.
/// </summary>
public sealed class CustomButtonCollider : Behaviour, ICanvasRaycastFilter
{
    private Collider2D? myCollider;
    private RectTransform? rectTransform;

    protected override void Awake()
    {
        myCollider = GetComponent<Collider2D>();
        rectTransform = GetComponent<RectTransform>();
    }

    public bool IsRaycastLocationValid(Vector2 screenPosition, Camera? eventCamera)
    {
        if (myCollider is null || rectTransform is null)
            return false;
        // A rectangle squashed to nothing has no plane to put the point on.
        var onPlane = rectTransform.ScreenToLocal(screenPosition);
        if (!float.IsFinite(onPlane.X) || !float.IsFinite(onPlane.Y))
            return false;
        return myCollider.OverlapPoint(screenPosition);
    }
}
