using System.Numerics;
using Kyvo.Engine;
using Kyvo.Engine.Maths;
using Kyvo.Engine.Rendering;
using Color = Kyvo.Engine.Maths.Color;

namespace Quasmir;

/// <summary>
/// Outlines the part of the screen a marketing screenshot keeps, for every enabled camera tagged
/// "screenshotter" that draws this object's layer. The rectangle is in normalised screen
/// coordinates with y up from the bottom edge.
/// </summary>
public sealed class ScreenshotSafeRegion : Behaviour
{
    public const string CAMERA_TAG = "screenshotter";

    private Material? _material;

    public Rect SafeRect { get; set; } = new(0f, 0f, 1f, 1f);

    public Color BoxColor { get; set; }

    protected override void Awake() => BoxColor = Color.White;

    protected override void Start() => _material = new Material { Color = BoxColor };

    protected override void LateUpdate()
    {
        if (_material is null)
            return;
        foreach (var camera in World.Current.FindObjectsOfType<Camera>())
            if (camera.Enabled && (camera.CullingMask & (1 << GameObject.Layer)) != 0 && camera.GameObject.CompareTag(CAMERA_TAG))
                DrawOutline();
    }

    private void DrawOutline()
    {
        var r = SafeRect;
        Vector2[] corners = [new(r.X, r.Y), new(r.X + r.Width, r.Y), new(r.X + r.Width, r.Y + r.Height), new(r.X, r.Y + r.Height), new(r.X, r.Y)];
        for (var i = 0; i + 1 < corners.Length; i++)
            DebugGui.Line(ToPixels(corners[i]), ToPixels(corners[i + 1]), BoxColor);
    }

    private static Vector2 ToPixels(Vector2 normalised) => new(normalised.X * Screen.Width, (1f - normalised.Y) * Screen.Height);
}
