using Kyvo.Engine.Maths;
using Kyvo.Engine.UI.Layout;

namespace Kyvo.Engine.UI;

/// <summary>
/// Something drawn on a canvas and hit by pointer raycasts: a rectangle with a colour. Its draw
/// colour is <see cref="Color"/> times the tint a selectable gives it times the canvas groups' alpha.
/// </summary>
public abstract class Graphic : Behaviour
{
    [SerializeField]
    public Color Color { get; set; } = Color.White;

    [SerializeField]
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The shading this graphic draws with; null draws the default look.</summary>
    public UIMaterial? Material { get; set; }

    /// <summary>Set by a selectable's colour transition; white when none.</summary>
    public Color Tint { get; set; } = Color.White;

    public RectTransform RectTransform => (RectTransform)GameObject.AddComponent(typeof(RectTransform));

    /// <summary>The nearest canvas above (or on) this graphic's object.</summary>
    public Canvas? Canvas => GameObject.GetComponentInParent<Canvas>();

    /// <summary>Whether a screen point falls on this graphic (its rectangle by default).</summary>
    public virtual bool HitTest(System.Numerics.Vector2 screenPoint, Rect screenRect) => screenRect.Contains(screenPoint);

    /// <summary>Natural size for layout, or a negative value when the graphic has none.</summary>
    public virtual float PreferredWidth => -1f;

    public virtual float PreferredHeight => -1f;

    protected override void Awake() => GameObject.AddComponent(typeof(RectTransform));
}
