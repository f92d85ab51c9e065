using System.Numerics;
using Kyvo.Engine.UI.Layout;

namespace Kyvo.Engine.UI;

/// <summary>
/// The surface UI is drawn on, above the 3D view. A root canvas covers the screen; its size in
/// canvas units is the screen size divided by the scale factor (from a <see cref="CanvasScaler"/>
/// when there is one). Root canvases draw in order of <see cref="SortingOrder"/>; inside a canvas,
/// hierarchy order decides (later siblings draw above earlier ones). A nested canvas groups its
/// graphics for its own raycaster; disabling any canvas hides what lies under it.
/// </summary>
public sealed class Canvas : Behaviour
{
    [SerializeField] private float _scaleFactor = 1f;

    [SerializeField]
    public int SortingOrder { get; set; }

    /// <summary>The canvas's own scale factor, used when no scaler sets it.</summary>
    public float ScaleFactor
    {
        get
        {
            if (!IsRootCanvas)
                return RootCanvas.ScaleFactor;
            return GetComponent<CanvasScaler>() is { Enabled: true } scaler ? scaler.ComputeScaleFactor() : _scaleFactor;
        }
        set => _scaleFactor = value > 0f ? value : 1f;
    }

    public bool IsRootCanvas => Transform.Parent?.GameObject.GetComponentInParent<Canvas>() is null;

    public Canvas RootCanvas => Transform.Parent?.GameObject.GetComponentInParent<Canvas>()?.RootCanvas ?? this;

    /// <summary>
    /// The camera that draws this root canvas into its target texture instead of the screen; while
    /// that camera has a target the canvas takes the texture's size and is neither drawn on the
    /// screen nor hit by the pointer.
    /// </summary>
    public Rendering.Camera? WorldCamera { get; set; }

    /// <summary>The texture this root canvas is drawn into, or none for the screen.</summary>
    public Rendering.RenderTexture? TargetTexture => IsRootCanvas && WorldCamera is { } camera && camera.IsAlive() ? camera.TargetTexture : null;

    /// <summary>Size of a root canvas in canvas units.</summary>
    public Vector2 CanvasSize
    {
        get
        {
            if (TargetTexture is { } target)
                return new Vector2(target.Width, target.Height) / ScaleFactor;
            var screen = World.Current.Screen;
            return new Vector2(screen.Width, screen.Height) / ScaleFactor;
        }
    }

    public RectTransform RectTransform => (RectTransform)GameObject.AddComponent(typeof(RectTransform));

    protected override void Awake() => GameObject.AddComponent(typeof(RectTransform));
}
