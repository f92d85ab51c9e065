/*
 * Checks that a renderer is culled by the camera's layer mask and by the cull distance set for its
 * layer.
 */
using System.Numerics;
using Kyvo.Engine.Rendering;

namespace Kyvo.Engine.Tests.Rendering;

public class CullingTests
{
    [Theory]
    [InlineData(0, 140f, true)]
    [InlineData(8, 140f, true)]
    [InlineData(8, 160f, false)]
    [InlineData(8, 150.4f, true)]
    [InlineData(0, 999f, true)]
    [InlineData(0, 1001f, false)]
    [InlineData(4, 10f, false)]
    public void LayersAreCulledByMaskThenByTheirDistance(int layer, float z, bool visible)
    {
        _ = new World();
        var camera = new GameObject("Camera").AddComponent<Camera>();
        // Clears the bit of layer 4, so that row is hidden at z 10 though it is well in range.
        camera.CullingMask = ~(1 << 4);
        var distances = new float[Camera.LayerCount];
        // The other entries stay 0, which sets no limit: layer 0 is still visible at 999. On layer
        // 8 the unit box at 150.4 counts as visible because its near side is at 149.9.
        distances[8] = 150f;
        camera.LayerCullDistances = distances;
        var shape = new GameObject("Shape") { Layer = layer };
        shape.Transform.Position = new Vector3(0, 0, z);
        shape.AddComponent<MeshFilter>().Primitive = PrimitiveType.Box;
        var renderer = shape.AddComponent<MeshRenderer>();

        Assert.Equal(visible, Culling.IsVisible(camera, renderer));
    }
}
