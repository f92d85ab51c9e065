using System.Numerics;

namespace Kyvo.Engine.Rendering;

/// <summary>What a camera draws: objects on a layer of its culling mask, no farther than that layer's culling distance.</summary>
public static class Culling
{
    public static bool InMask(Camera camera, GameObject obj) => (camera.CullingMask & (1 << obj.Layer)) != 0;

    /// <summary>The nearest point of the mesh's bounding sphere must lie within the layer's distance (the far plane when none is set).</summary>
    public static bool IsVisible(Camera camera, MeshRenderer renderer)
    {
        if (!InMask(camera, renderer.GameObject) || renderer.GetComponent<MeshFilter>()?.SharedMesh is not { } mesh)
            return false;
        var t = renderer.Transform;
        var centre = t.TransformPoint(mesh.BoundsCenter);
        var scale = t.LossyScale;
        var radius = mesh.BoundingRadius * MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
        var distance = Vector3.Distance(camera.Transform.Position, centre) - radius;
        return distance <= camera.CullDistanceOf(renderer.GameObject.Layer);
    }

    /// <summary>
    /// The renderers a camera draws: those <see cref="IsVisible"/> passes, less those an enabled
    /// level-of-detail group holds at a level other than the one it shows that camera.
    /// </summary>
    public static List<MeshRenderer> VisibleRenderers(World world, Camera camera, IEnumerable<MeshRenderer> renderers)
    {
        var hidden = new HashSet<MeshRenderer>(ReferenceEqualityComparer.Instance);
        foreach (var group in world.FindObjectsOfType<LODGroup>())
        {
            if (!group.Enabled)
                continue;
            var level = group.LevelFor(camera);
            hidden.UnionWith(group.RenderersNotAt(level));
            hidden.ExceptWith(group.RenderersAt(level).Where(r => r is not null));
        }
        return renderers.Where(r => !hidden.Contains(r) && IsVisible(camera, r)).ToList();
    }
}
