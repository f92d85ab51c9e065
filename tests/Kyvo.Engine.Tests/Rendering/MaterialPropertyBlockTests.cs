/*
 * Checks that a renderer stores its own copy of a property block for each material index, by
 * filling one block twice and reading the indexes back into another.
 */
using System.Numerics;
using Kyvo.Engine.Rendering;

namespace Kyvo.Engine.Tests.Rendering;

public class MaterialPropertyBlockTests
{
    [Fact]
    public void ARendererKeepsACopyPerMaterialIndex()
    {
        var world = new World();
        try
        {
            var renderer = new GameObject("Quad").AddComponent<MeshRenderer>();
            var id = MaterialPropertyBlock.PropertyToID(MaterialPropertyBlock.MainTextureScaleOffset);
            var block = new MaterialPropertyBlock();
            block.SetVector(id, new Vector4(1f, 1f, 0.5f, 0f));
            renderer.SetPropertyBlock(block, 0);
            // The same block is used again on purpose. If the renderer kept a reference, index 0
            // would now read this vector, and the Clear below would empty both.
            block.SetVector(id, new Vector4(1f, 1f, 0f, -0.5f));
            renderer.SetPropertyBlock(block, 1);
            block.Clear();

            var read = new MaterialPropertyBlock();
            renderer.GetPropertyBlock(read, 0);
            Assert.Equal(new Vector4(1f, 1f, 0.5f, 0f), read.GetVector(id));
            renderer.GetPropertyBlock(read, 1);
            Assert.Equal(new Vector4(1f, 1f, 0f, -0.5f), read.GetVector(id));
            // read still holds the vector of index 1, so asking for an index never set has to
            // empty it.
            renderer.GetPropertyBlock(read, 2);
            Assert.True(read.IsEmpty);
            Assert.False(renderer.HasPropertyBlock(2));
        }
        finally
        {
            world.Shutdown();
        }
    }
}
