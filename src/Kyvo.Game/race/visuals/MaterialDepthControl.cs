using System.Numerics;
using Kyvo.Engine;
using Kyvo.Engine.Maths;
using Kyvo.Engine.Rendering;

namespace Gameplay;

/// <summary>
/// Feeds the boost skin's material, every frame while a race camera runs, with the body's depth
/// and width as the race camera sees it: the nearest and furthest points of its bounds along the
/// view and its leftmost and rightmost points across it, in the body's own space.
/// </summary>
public sealed partial class MaterialDepthControl : Behaviour
{
    public const string NearestName = "_nearest";
    public const string PointName = "_point";
    public const string DepthName = "_depth";
    public const string LeftestName = "_leftest";
    public const string PointLRName = "_pointLR";
    public const string WidthName = "_width";

    private static readonly int NearestId = Material.PropertyToID(NearestName);
    private static readonly int PointId = Material.PropertyToID(PointName);
    private static readonly int DepthId = Material.PropertyToID(DepthName);
    private static readonly int LeftestId = Material.PropertyToID(LeftestName);
    private static readonly int PointLRId = Material.PropertyToID(PointLRName);
    private static readonly int WidthId = Material.PropertyToID(WidthName);

    private MeshRenderer? rend;
    private Material? mat;
    private GameObject? focus;
    private Vector3 far, farLeft, farRight, camPos;
    private Bounds worldbounds;
    private BoundsPoints framePoints;

    public Material? MaterialInstance => mat;

    public BoundsPoints FramePoints => framePoints;

    /// <summary>Every slot of the renderer gets the material; the copy casts and takes no shadows.</summary>
    public void SetMaterial(Material zMat, GameObject? focus)
    {
        this.focus = focus;
        rend = GetComponent<MeshRenderer>();
        mat = zMat;
        if (rend is null)
            return;
        var slots = new Material[rend.Materials.Length];
        Array.Fill(slots, zMat);
        rend.Materials = slots;
        rend.CastShadows = false;
        rend.ReceiveShadows = false;
    }

    public void SetMaterialColour(Color colour)
    {
        if (mat is not null)
            mat.Color = colour;
    }

    public void AssignTexture(Texture2D? texture)
    {
        if (mat is not null)
            mat.Texture = texture;
    }

    protected override void Update()
    {
        if (GameplayDirector.instance is not { cameraSystem: not null } director || rend is null || mat is null)
            return;
        camPos = director.cameraUpdate.position;
        worldbounds = WorldBounds();
        var points = CalculateBoundsPointsClosest();
        UploadNewMaterialVariables(points);
        framePoints = points;
    }

    /// <summary>The renderer's mesh bounds carried into world space, as a box around its eight corners.</summary>
    public Bounds WorldBounds()
    {
        if (rend?.GetComponent<MeshFilter>()?.SharedMesh is not { } mesh)
            return new Bounds(Transform.Position, Vector3.Zero);
        var toWorld = Transform.LocalToWorldMatrix;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var corner = 0; corner < 8; corner++)
        {
            var local = new Vector3((corner & 1) == 0 ? mesh.BoundsMin.X : mesh.BoundsMax.X,
                (corner & 2) == 0 ? mesh.BoundsMin.Y : mesh.BoundsMax.Y,
                (corner & 4) == 0 ? mesh.BoundsMin.Z : mesh.BoundsMax.Z);
            var world = Vector3.Transform(local, toWorld);
            min = Vector3.Min(min, world);
            max = Vector3.Max(max, world);
        }
        return Bounds.MinMax(min, max);
    }

    /// <summary>The points of the bounds closest to the camera, to a point as far behind the focus, and to points far to its left and right.</summary>
    public BoundsPoints CalculateBoundsPointsClosest()
    {
        SetFarPoints();
        return new BoundsPoints(Closest(camPos), Closest(far), Closest(farLeft), Closest(farRight));
    }

    /// <summary>The same four points found by casting rays into the bounds; a ray that misses gives zero.</summary>
    public BoundsPoints CalculateBoundsPointsRays()
    {
        SetFarPoints();
        var focusPosition = FocusPosition;
        return new BoundsPoints(RayPoint(camPos, focusPosition - camPos), RayPoint(far, focusPosition - far),
            RayPoint(farLeft, farRight - farLeft), RayPoint(farRight, farLeft - farRight));
    }

    /// <summary>Sets the six parameters from the points, in the renderer's own space.</summary>
    public void UploadNewMaterialVariables(BoundsPoints points)
    {
        if (mat is null)
            return;
        var n = Transform.InverseTransformPoint(points.nearest);
        var v = n - Transform.InverseTransformPoint(points.furthest);
        var l = Transform.InverseTransformPoint(points.leftest);
        var w = Transform.InverseTransformPoint(points.rightest) - l;
        mat.SetVector(NearestId, new Vector4(n, 0f));
        mat.SetVector(PointId, new Vector4(Normalised(v), 0f));
        mat.SetFloat(DepthId, v.Length());
        mat.SetVector(LeftestId, new Vector4(l, 0f));
        mat.SetVector(PointLRId, new Vector4(Normalised(w), 0f));
        mat.SetFloat(WidthId, w.Length());
    }

    /// <summary>Places the camera and the bounds directly, as the per-frame update does from the race camera.</summary>
    public void SetView(Vector3 cameraPosition, Bounds bounds)
    {
        camPos = cameraPosition;
        worldbounds = bounds;
    }

    private Vector3 FocusPosition => focus.IsAlive() ? focus!.Transform.Position : Transform.Position;

    private void SetFarPoints()
    {
        var focusPosition = FocusPosition;
        var d = focusPosition - camPos;
        far = camPos + 2f * d;
        var side = Normalised(Vector3.Cross(d, Vector3.UnitY));
        farLeft = focusPosition - 100f * side;
        farRight = focusPosition + 100f * side;
    }

    private Vector3 Closest(Vector3 point) => Vector3.Clamp(point, worldbounds.Min, worldbounds.Max);

    private Vector3 RayPoint(Vector3 origin, Vector3 direction)
    {
        if (direction.LengthSquared() == 0f)
            return Vector3.Zero;
        var dir = Vector3.Normalize(direction);
        var near = float.NegativeInfinity;
        var farHit = float.PositiveInfinity;
        for (var axis = 0; axis < 3; axis++)
        {
            var o = origin[axis];
            var d = dir[axis];
            var lo = worldbounds.Min[axis];
            var hi = worldbounds.Max[axis];
            if (MathF.Abs(d) < 1e-8f)
            {
                if (o < lo || o > hi)
                    return Vector3.Zero;
                continue;
            }
            var t1 = (lo - o) / d;
            var t2 = (hi - o) / d;
            near = MathF.Max(near, MathF.Min(t1, t2));
            farHit = MathF.Min(farHit, MathF.Max(t1, t2));
        }
        if (near > farHit || farHit < 0f)
            return Vector3.Zero;
        return origin + dir * MathF.Max(near, 0f);
    }

    private static Vector3 Normalised(Vector3 v) => v.LengthSquared() > 0f ? Vector3.Normalize(v) : Vector3.Zero;
}
