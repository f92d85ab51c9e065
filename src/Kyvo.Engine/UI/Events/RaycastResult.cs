using System.Numerics;

namespace Kyvo.Engine.UI.Events;

/// <summary>A graphic under a pointer; a higher <see cref="Order"/> is drawn later, so it is on top.</summary>
public readonly record struct RaycastResult(GameObject? GameObject, Graphic? Graphic, GraphicRaycaster? Raycaster, int Order, Vector2 ScreenPosition)
{
    public bool IsValid => GameObject is not null;
}
